/*
 * Runs the self-test window on the test's own thread while a background task sends it real key
 * taps. The two share the probe: the task waits for its Ready, slows the frames, taps, and
 * releases it at the end.
 */
using Bench;

namespace CrowdArena.Desktop.Tests;

/// <summary>Keys tapped faster than the window draws, through real X key events.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyTapWindowTests
{
    [Fact]
    public void A_tap_that_starts_and_ends_between_two_frames_is_one_press()
    {
        var display = VirtualDisplay.Need();
        var dir = Path.Combine(Path.GetTempPath(), "crowdarena-taps-" + Guid.NewGuid().ToString("N"));
        const int taps = 4;
        try
        {
            var probe = new SelfTestProbe();
            var fingers = Task.Run(() =>
            {
                try
                {
                    if (!probe.Ready.Wait(TimeSpan.FromSeconds(30))) return "the window never came up";
                    probe.SlowFrames = true;
                    using var x = FakeX11Input.Open(display);
                    for (int i = 0; i < taps; i++)
                    {
                        x.Tap("Escape");
                        // Two slow frames apart, so each tap is a frame of its own.
                        Thread.Sleep(300);
                    }
                    // A timeout here is not reported; the count compared at the end shows it.
                    SpinWait.SpinUntil(() => probe.EscapePresses >= taps, TimeSpan.FromSeconds(5));
                    return null;
                }
                finally
                {
                    probe.SlowFrames = false;
                    probe.Release();
                }
            });
            int code = WindowSelfTest.Run(Path.Combine(dir, "last.png"), 0.5, probe, null, null, out _);
            // Checked first, so a window that never came up fails with its own message; Result
            // also rethrows the task's exception.
            Assert.Null(fingers.Result);
            Assert.Equal(DesktopHost.ExitOk, code);
            // Exact on purpose: 3 would mean a lost tap, 5 one counted twice.
            Assert.Equal(taps, probe.EscapePresses);
        }
        finally
        {
            // The test only names this folder, so it may not exist if the run ended early.
            try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
        }
    }
}
