/*
 * Checks InstancedBody both as a resizable set of placements and as a cycle value that runs with
 * game time. The placement tests use the body on its own. The cycle tests attach it to an object
 * in the active scene, because engine steps are what move the cycle on.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class RenderingInstancedBodyTests
{
    [Fact]
    public void Resizing_keeps_the_placements_in_range_and_gives_fresh_ones_after_a_shrink()
    {
        var body = new InstancedBody();
        body.Resize(3);
        body[1].Position = new Vector3(1, 2, 3);
        body[2].Tint = Color.Red;
        // Drops the two placements changed above; growing to 40 brings back their indices, but
        // with default values.
        body.Resize(1);
        Assert.Throws<IndexOutOfRangeException>(() => body[1]);
        body.Resize(40);

        Assert.Equal(40, body.Count);
        // What the shrink dropped does not come back.
        Assert.Equal(Vector3.Zero, body[1].Position);
        Assert.Equal(Color.White, body[2].Tint);
        Assert.True(body[39].Visible);
        Assert.Equal((1f, Quaternion.Identity), (body[39].Scale, body[39].Rotation));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Resize(-1));
    }

    /// <summary>
    /// A range may be empty or end exactly at the count: 10 + 0 = 10 is accepted, while 8 + 3 = 11
    /// goes one past and is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(4, 3, true)]
    [InlineData(10, 0, true)]
    [InlineData(-1, 2, false)]
    [InlineData(8, 3, false)]
    [InlineData(2, -1, false)]
    public void A_range_of_placements_is_shown_or_hidden_inside_the_count_only(int start, int count, bool valid)
    {
        var body = new InstancedBody();
        body.Resize(10);
        if (!valid)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => body.SetRangeVisible(start, count, false));
            return;
        }
        body.SetRangeVisible(start, count, false);
        // For start 4 and count 3 only placements 4, 5 and 6 are hidden; with count 0 all ten stay
        // visible.
        for (int i = 0; i < 10; i++) Assert.Equal(i < start || i >= start + count, body[i].Visible);
    }

    [Theory]
    [InlineData(2f, 0.55f, 0.35f)]  // 0.55 + 2 × 0.4 = 1.35
    [InlineData(0f, 0.3f, 0.3f)]    // standing: the cycle stays where it is
    [InlineData(-1f, 0.1f, 0.7f)]   // backwards wraps below 0
    public void The_cycle_advances_with_game_time_and_wraps_into_one_turn(float rate, float start, float expected)
    {
        var e = TestEngine.Create();
        var o = new SceneObject("body");
        var body = o.AddComponent(new InstancedBody { CycleRate = rate, CycleTime = start });
        e.ActiveScene.Add(o);
        // Four steps make 0.4 s of game time, so a rate of -1 from 0.1 reaches -0.3, which wraps
        // to 0.7.
        for (int i = 0; i < 4; i++) e.Step(0.1f);
        Assert.Equal(expected, body.CycleTime, 4);
    }

    [Fact]
    public void The_cycle_stands_still_while_game_time_does()
    {
        var e = TestEngine.Create();
        var o = new SceneObject("body");
        var body = o.AddComponent(new InstancedBody { CycleRate = 1.5f });
        e.ActiveScene.Add(o);
        e.Step(0.1f);
        float t = body.CycleTime;
        // Steps still run at scale 0 but add no game time. The step before it moved the cycle to
        // about 0.15, so the exact comparison is not made against the starting value.
        e.Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++) e.Step(0.1f);
        Assert.Equal(t, body.CycleTime);
    }
}
