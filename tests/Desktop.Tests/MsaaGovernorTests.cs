using CrowdArena.Desktop.Rendering;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// Automatic anti-aliasing on GL run by the CPU: it gives way to slow frames before the bodies'
/// detail does, comes back only when there is room and the bodies are whole, changes at most once
/// in a while, and never in the held first seconds of a scene or a match.
/// </summary>
public sealed class MsaaGovernorTests
{
    private const double Target = 13.5, Frame = 1.0 / 60;

    /// <summary>Feeds frames of one drawing time for some seconds; how many times the choice changed.</summary>
    private static int Run(MsaaGovernor g, double drawMs, double seconds, bool fullDetail = true)
    {
        int changes = 0;
        for (double t = 0; t < seconds; t += Frame)
            if (g.Update(drawMs, Frame, fullDetail)) changes++;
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

    [Theory]
    // A scene loading or a match starting: however slow its first seconds, nothing changes in them.
    [InlineData(MsaaGovernor.HoldSeconds - 0.2, true)]
    // Slow on past the hold: it goes off, a whole slow stretch after the hold ended.
    [InlineData(MsaaGovernor.HoldSeconds + MsaaGovernor.SlowSeconds + 0.5, false)]
    public void Nothing_changes_while_held(double slowSeconds, bool stillOn)
    {
        var g = new MsaaGovernor(Target);
        g.Hold(MsaaGovernor.HoldSeconds);
        Run(g, 40, slowSeconds);
        Assert.Equal(stillOn, g.On);
    }

    [Fact]
    public void It_comes_back_only_with_the_bodies_whole_and_each_failed_try_waits_twice_as_long()
    {
        var g = new MsaaGovernor(Target);
        Run(g, 20, 3);
        Assert.False(g.On);
        // Quick, but the bodies are still drawn coarser than the budget's base: detail comes back first.
        Assert.Equal(0, Run(g, 4, MsaaGovernor.MinSecondsBetweenChanges + MsaaGovernor.FirstWait + 5, fullDetail: false));
        Assert.False(g.On);
        Assert.Equal(0, Run(g, 4, MsaaGovernor.FirstWait - 1));
        Assert.Equal(1, Run(g, 4, 1.5));
        Assert.True(g.On);

        // Too slow with it: off again (once the least time between changes has passed), and the next try waits twice the first wait.
        Assert.Equal(0, Run(g, 20, MsaaGovernor.MinSecondsBetweenChanges - 1));
        Assert.Equal(1, Run(g, 20, 2));
        Assert.False(g.On);
        Run(g, 10, MsaaGovernor.MinSecondsBetweenChanges);
        Assert.Equal(0, Run(g, 4, MsaaGovernor.FirstWait * 2 - 1));
        Assert.Equal(1, Run(g, 4, 1.5));
        Assert.True(g.On);
    }

    [Fact]
    public void Over_a_session_of_matches_it_settles_instead_of_flipping_at_every_start()
    {
        // Twelve matches, each a scene load and a slow start, then frames a little over the target, then a quick menu.
        var g = new MsaaGovernor(Target);
        var changesPerMatch = new List<int>();
        for (int match = 0; match < 12; match++)
        {
            g.Hold(MsaaGovernor.HoldSeconds);
            Assert.Equal(0, Run(g, 30, MsaaGovernor.HoldSeconds - 0.1));
            changesPerMatch.Add(Run(g, 15, 60) + Run(g, 5, 20));
        }
        // Off in the first match; each try to come back that fails makes the next wait longer, so
        // after a few tries it stays off.
        Assert.False(g.On);
        Assert.InRange(changesPerMatch[0], 1, 2);
        Assert.All(changesPerMatch.Skip(4), c => Assert.Equal(0, c));
    }
}
