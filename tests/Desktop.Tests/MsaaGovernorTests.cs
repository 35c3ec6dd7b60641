using CrowdArena.Desktop.Rendering;

namespace CrowdArena.Desktop.Tests;

/// <summary>Automatic anti-aliasing on GL run by the CPU: off through a slow stretch, back after a long quick one, never flickering.</summary>
public sealed class MsaaGovernorTests
{
    private const double Target = 13.5, Frame = 1.0 / 60;

    /// <summary>Feeds frames of one drawing time for some seconds; how many times the choice changed.</summary>
    private static int Run(MsaaGovernor g, double drawMs, double seconds)
    {
        int changes = 0;
        for (double t = 0; t < seconds; t += Frame)
            if (g.Update(drawMs, Frame)) changes++;
        return changes;
    }

    [Fact]
    public void A_slow_stretch_turns_it_off_and_a_spike_does_not()
    {
        var g = new MsaaGovernor(Target);
        Assert.True(g.On);
        // Half a second of slow frames among quick ones: a hiccup, not a slow machine.
        for (int i = 0; i < 4; i++)
        {
            Run(g, 30, 0.5);
            Run(g, 8, 1);
        }
        Assert.True(g.On);
        Assert.Equal(1, Run(g, 20, MsaaGovernor.SlowSeconds + 0.5));
        Assert.False(g.On);
        // Without it the frames are in time but not quick enough to afford it again.
        Assert.Equal(0, Run(g, 10, 60));
        Assert.False(g.On);
    }

    [Fact]
    public void It_comes_back_after_a_quick_stretch_and_each_failed_try_waits_twice_as_long()
    {
        var g = new MsaaGovernor(Target);
        Run(g, 20, 2);
        Assert.False(g.On);
        Run(g, 4, MsaaGovernor.FirstWait - 1);
        Assert.False(g.On);
        Run(g, 4, 1.5);
        Assert.True(g.On);

        // Too slow with it: off again, and the next try waits twice the first wait.
        Run(g, 20, 2);
        Assert.False(g.On);
        Run(g, 4, MsaaGovernor.FirstWait * 2 - 1);
        Assert.False(g.On);
        Run(g, 4, 1.5);
        Assert.True(g.On);
        // Over a long stretch of mixed frames it changes a handful of times, not every few frames.
        int changes = 0;
        for (int i = 0; i < 20; i++) changes += Run(g, 20, 2) + Run(g, 4, 10);
        Assert.InRange(changes, 1, 8);
    }
}
