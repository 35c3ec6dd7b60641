/*
 * Starts the built game as a child process for one second and judges its sound start-up by what it
 * leaves behind: a single expected line in the engine log, and no audio messages on its console
 * streams. Each case pairs an ALSA configuration with the line it should produce. The
 * configuration and the game's data directory share one temporary folder, which is deleted whether
 * the case passes or fails.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// The window's sound device, with and without a sound card. ALSA is pointed at a card that does
/// not exist or at its null device through a private configuration, and the sound server is kept
/// out of reach, so the same machine shows both cases.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    private readonly ITestOutputHelper _out;

    public AudioDeviceTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("no card", "pcm.!default { type hw; card 99 }\nctl.!default { type hw; card 99 }\n", "Audio: no sound device could be opened; the game runs silent.")]
    [InlineData("a card", "pcm.!default { type null }\n", "Audio: playing through the sound device (48000 Hz stereo, 64 voices).")]
    public void The_window_says_once_whether_it_has_sound_and_nothing_more(string what, string alsaConfig, string line)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the sound devices are chosen through ALSA's configuration on Linux only");
        Assert.SkipUnless(NativeLibrary.TryLoad("libasound.so.2", out _), "no ALSA library on this machine");
        var display = VirtualDisplay.Need();

        var folder = Path.Combine(Path.GetTempPath(), "crowdarena-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // ALSA reads .asoundrc from the home directory, so this must be written before the
            // start and takes effect only because HOME points at this folder below.
            File.WriteAllText(Path.Combine(folder, ".asoundrc"), alsaConfig);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"), "--seconds", "1", "--data-dir", Path.Combine(folder, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["HOME"] = folder;
            psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server");
            // Sound server clients also look for a socket under this directory, so a bad
            // PULSE_SERVER alone could leave a way to the real server.
            psi.Environment.Remove("XDG_RUNTIME_DIR");
            using var p = Process.Start(psi)!;
            // Both streams are drained while the game runs; a full pipe would block it until the
            // wait below times out.
            var err = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not exit");
            _out.WriteLine(err.Result);
            Assert.True(p.ExitCode == 0, $"{what}: exit {p.ExitCode}: {err.Result}");

            var log = File.ReadAllLines(Path.Combine(folder, "data", "logs", "engine.log"));
            var sound = log.Where(l => l.Contains("Audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToArray();
            // Comparing whole arrays makes a second line about audio or sound fail as surely as a
            // missing one. The slice drops the log prefix up to and including the first "] ".
            Assert.Equal(new[] { line }, sound.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
            foreach (var output in new[] { err.Result, stdout.Result })
            {
                // These checks are case-sensitive, hence the separate spellings.
                Assert.DoesNotContain("ALSA", output);
                Assert.DoesNotContain("AUDIO", output);
                Assert.DoesNotContain("Audio", output);
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
