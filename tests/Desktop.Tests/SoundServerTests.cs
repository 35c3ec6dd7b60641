/*
 * Takes away what a running game depends on and measures how it copes, using signals to kill or
 * freeze a private sound server or X server. The first test follows the engine log through sound
 * found, lost and regained, then freezes the server and asks the game to end. The second freezes
 * the display so that a frame cannot finish, and expects a forced exit. Frozen processes are
 * resumed in finally blocks, and both tests hold the exit to 3.5 seconds.
 */
using System.Diagnostics;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// A real sound server of the test's own (PulseAudio with a null output) that dies, comes back and
/// then hangs under a running game; and a game whose frame is stuck when it is asked to end.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundServerTests
{
    private readonly ITestOutputHelper _out;

    public SoundServerTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_server_that_dies_is_noticed_once_tried_again_and_one_that_hangs_does_not_hold_the_exit()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the sound server is PulseAudio's");
        var pulse = new[] { "/usr/bin/pulseaudio", "/usr/local/bin/pulseaudio" }.FirstOrDefault(File.Exists);
        Assert.SkipWhen(pulse == null, "no PulseAudio server here to take away from the game (apt-get install pulseaudio, or run .ci/run)");
        var display = VirtualDisplay.Need();
        var folder = Directory.CreateTempSubdirectory("crowdarena-pulse-").FullName;
        Process? server = null;
        try
        {
            var socket = Path.Combine(folder, "pulse.sock");
            var log = Path.Combine(folder, "data", "logs", "engine.log");
            // Without the server the game has no other way to sound: ALSA points at a card that is not there.
            File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type hw; card 99 }\nctl.!default { type hw; card 99 }\n");
            // The server has to be listening before the game starts, because the first check is
            // for sound at start.
            server = StartServer(pulse!, folder, socket);
            using var game = GameProcess.Start(new[] { "--seconds", "600", "--data-dir", Path.Combine(folder, "data") }, new Dictionary<string, string?>
            {
                ["DISPLAY"] = display, ["HOME"] = folder, ["PULSE_SERVER"] = "unix:" + socket, ["XDG_RUNTIME_DIR"] = null,
            });
            Assert.True(game.Until(() => GameLog.Contains(log, "Audio: playing through the sound device")), "no sound at start: " + (game.HasExited ? game.Errors : ""));

            server.Kill();
            server.WaitForExit();
            Assert.True(game.Until(() => GameLog.Contains(log, "Audio: the sound device was lost"), 15), "the loss went unnoticed");
            // The new server listens on the same socket path, so the running game can reach it
            // through the PULSE_SERVER value it was started with.
            server = StartServer(pulse!, folder, socket);
            Assert.True(game.Until(() => GameLog.Contains(log, "Audio: the sound device is back"), 20), "the sound did not come back with the server");

            // A server that stops answering: the device's own shutdown would wait on it for ever.
            Assert.Equal(0, Kill(server.Id, GameProcess.SIGSTOP));
            Thread.Sleep(500);
            var asked = Stopwatch.StartNew();
            game.Signal(GameProcess.SIGTERM);
            // The wait is far longer than the permitted 3.5 seconds, so a slow exit is still
            // measured and reported with its real time.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end with the server hung");
            _out.WriteLine($"ended {asked.Elapsed.TotalSeconds:0.00} s after SIGTERM");
            _out.WriteLine(File.ReadAllText(log));
            // A hung sound server must still allow an ordinary exit with status 0, unlike the
            // stuck frame in the next test.
            Assert.Equal(0, game.ExitCode);
            Assert.True(asked.Elapsed.TotalSeconds < 3.5, $"the exit took {asked.Elapsed.TotalSeconds:0.0} s");
            // One line for the whole run: the kill is logged once however long the server was
            // away, and the later freeze adds no second loss.
            Assert.Single(File.ReadAllLines(log), l => l.Contains("the sound device was lost", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(folder, "data", "save.data")));
        }
        finally
        {
            if (server != null && !server.HasExited)
            {
                // The server may still be frozen here, so it is resumed and then killed before the
                // folder holding its socket is deleted.
                Kill(server.Id, GameProcess.SIGCONT);
                server.Kill();
            }
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_frame_stuck_when_the_game_is_asked_to_end_ends_within_the_limit()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the stuck frame is a frozen X server");
        // The test needs a display of its own, since freezing a shared one would stall other
        // windows on it.
        using var x = OwnXServer.Start(800, 1000);
        var data = Directory.CreateTempSubdirectory("crowdarena-stuck-").FullName;
        try
        {
            var log = Path.Combine(data, "logs", "engine.log");
            using var game = GameProcess.Start(new[] { "--seconds", "600", "--data-dir", data }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
            Assert.True(game.Until(() => GameLog.Contains(log, "menu ready")), "the menu never came up: " + (game.HasExited ? game.Errors : ""));
            // The display stops answering: the next frame waits on it inside the window library.
            Assert.Equal(0, Kill(x.ProcessId, GameProcess.SIGSTOP));
            // The inner finally resumes the X server before the game and the server are disposed,
            // so their cleanup does not face a frozen display.
            try
            {
                // Gives the game a second to run into a frame that waits on the display; a signal
                // sent at once might arrive between frames and test an ordinary exit.
                Thread.Sleep(1000);
                var asked = Stopwatch.StartNew();
                game.Signal(GameProcess.SIGTERM);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game ignored SIGTERM in a stuck frame");
                _out.WriteLine($"ended {asked.Elapsed.TotalSeconds:0.00} s after SIGTERM: {game.Errors}");
                Assert.True(asked.Elapsed.TotalSeconds < 3.5, $"the exit took {asked.Elapsed.TotalSeconds:0.0} s");
                // The main thread cannot return from the frame, so the status must be the forced
                // one. The message names a 2-second limit, and 3.5 leaves room for process
                // shutdown.
                Assert.Equal(DesktopHost.ExitForced, game.ExitCode);
                Assert.Contains("did not finish within 2 s", game.Errors);
            }
            finally
            {
                Kill(x.ProcessId, GameProcess.SIGCONT);
            }
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Returns a server that is ready for clients, or throws if it exits or shows no socket within
    /// 20 seconds. The caller owns the process and must end it.
    /// </summary>
    private static Process StartServer(string pulse, string folder, string socket)
    {
        var psi = new ProcessStartInfo(pulse) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // "-n" skips the default start-up script, so the null output and the socket module are
        // loaded explicitly. Staying in the foreground makes the returned process the server
        // itself, which the signals need, and the idle time of -1 keeps it alive without clients.
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--use-pid-file=no", "-L", "module-null-sink", "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1" })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = folder;
        psi.Environment["XDG_RUNTIME_DIR"] = folder;
        var p = Process.Start(psi)!;
        // The output is discarded but still has to be drained, or a talkative server would block
        // on a full pipe.
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!SpinWait.SpinUntil(() => File.Exists(socket) || p.HasExited, TimeSpan.FromSeconds(20)) || p.HasExited)
            throw new InvalidOperationException("the sound server did not start");
        return p;
    }

    private static int Kill(int pid, int signal) => GameProcessSignals.Send(pid, signal);
}
