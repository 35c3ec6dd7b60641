using System.Diagnostics;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// A match the bot plays in a real window (frames of whatever length the window gives) replays
/// exactly: headless at full speed, and in the window at its pace, where Space pauses, 4 speeds it
/// up and Escape leaves once it has said how it went.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests
{
    [Fact]
    public void A_window_match_replays_headless_and_in_the_window()
    {
        var display = VirtualDisplay.Need();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display! };
        var folder = Directory.CreateTempSubdirectory("crowdarena-replay-window-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var (code, _, err) = ReplayCommandTests.Game(env, "--autoplay", "--level", "1", "--seed", "3", "--seconds", "5", "--data-dir", data);
            Assert.True(code == 0, err);
            var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.replay"));

            (code, _, err) = ReplayCommandTests.Game(null, "--replay", file, "--headless");
            Assert.True(code == 0, err);

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"), "--replay", file }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            using var x = FakeX11Input.Open(display!);
            try
            {
                // Keys go to the window under the pointer.
                Assert.True(SpinWait.SpinUntil(() => x.MoveOver("Crowd Arena replay"), TimeSpan.FromSeconds(30)), "no replay window came up");
                Thread.Sleep(2000);
                foreach (var key in new[] { "space", "space", "4" })
                {
                    x.Key(key, true);
                    Thread.Sleep(120);
                    x.Key(key, false);
                    Thread.Sleep(200);
                }
                // The window library writes its own lines to standard output too.
                var verdict = Task.Run(() =>
                {
                    for (string? l; (l = p.StandardOutput.ReadLine()) != null;)
                        if (l.StartsWith("Replay ", StringComparison.Ordinal)) return l;
                    return "";
                });
                Assert.True(verdict.Wait(TimeSpan.FromSeconds(60)), "the window replay never said how it went");
                Assert.Contains("it went as recorded", verdict.Result);
                Assert.False(p.HasExited, "the window closed by itself at the end of the replay");
                x.Key("Escape", true);
                Thread.Sleep(120);
                x.Key("Escape", false);
                Assert.True(p.WaitForExit(30_000), "Escape did not close the replay");
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            }
            finally
            {
                // A window left open would stand in the next window test's way.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
