using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;
using static Game.Tests.MatchReads;

namespace Game.Tests;

/// <summary>Loose stickmen on the real game scene: the spawner's limit, placement, coming back, the zone clean-up and the flight pool.</summary>
public class CollectTests
{
    [Fact]
    public void The_wave_limit_decides_how_many_stand_and_each_stands_inside_the_disc_clear_of_the_player()
    {
        using var g = new TestArena().OnlyWaves((100, 39f, 1f, 30, 1), (100, 30f, 1f, 30, 1)).Boot();
        var spawner = Spawner;
        Assert.Equal(50, spawner.allCollectScript.Length);
        Assert.Equal(30, spawner.activeCollectScript.Count);
        Assert.Equal(30, OnGround().Count);
        Assert.Equal(20, spawner.allCollectScript.Count(c => !c.Owner.ActiveSelf));
        // Every placement says so in the engine's own log.
        Assert.Equal(30, Replaces(g));
        var player = g.Player;
        float clear = player.currentFormation!.radiusSize + 2f;
        foreach (var c in OnGround())
        {
            var p = c.Transform.Position;
            Assert.Equal(0f, p.Y);
            Assert.True(Flat(p) <= 39f * 0.8f + 1e-4f, $"{p} is outside the placement disc");
            Assert.True(Vector3.Distance(p, player.Transform.Position) > clear, $"{p} is on the player");
            Assert.Equal("Collect", c.Owner.Tag);
            Assert.True(c.col!.Enabled && c.col.IsTrigger);
        }
    }

    [Fact]
    public void With_a_square_area_the_points_fill_the_square_not_the_disc()
    {
        var arena = new TestArena { Round = false, Count = 400 };
        using var g = arena.OnlyWaves((100, 30f, 1f, 390, 1)).Boot();
        var points = OnGround().Select(c => c.Transform.Position).ToList();
        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 24f + 1e-4f && MathF.Abs(p.Z) <= 24f + 1e-4f, $"{p}"));
        // The corners of the square lie outside its inscribed disc; a square area reaches into them.
        Assert.Contains(points, p => Flat(p) > 24f);
    }

    [Fact]
    public void A_taken_stickman_stands_again_elsewhere_one_second_later()
    {
        using var g = new TestArena().Boot();
        g.Start();
        var c = OnGround()[0];
        var before = c.Transform.Position;
        c.Collect();
        Assert.False(c.active);
        Assert.False(c.col!.Enabled);
        Assert.True(c.anim!.GetBool("scaleDown"));
        Assert.True(c.Owner.ActiveSelf);
        Assert.Equal(9, Spawner.activeCollectScript.Count);
        int replaced = Replaces(g);

        g.Seconds(0.95);
        Assert.False(c.active);
        g.Seconds(0.1);
        Assert.True(c.active);
        Assert.True(c.col.Enabled);
        Assert.False(c.anim.GetBool("scaleDown"));
        Assert.NotEqual(before, c.Transform.Position);
        Assert.Equal(10, Spawner.activeCollectScript.Count);
        Assert.Equal(replaced + 1, Replaces(g));
    }

    private static int Replaces(MatchGame g) => g.Engine.Log.Entries.Count(e => e.Message == "replace" && e.Level == LogLevel.Info);

    [Fact]
    public void The_shrink_plays_then_the_stickman_is_not_drawn_and_its_animator_rests()
    {
        using var g = new TestArena().Boot();
        var c = OnGround()[0];
        var body = c.Owner.Find(LooseStickman.BodyName)!;
        var look = body.GetComponentInChildren<MeshRenderer>()!;
        c.Collect();
        g.Frames(2);
        Assert.True(c.anim!.Enabled);
        g.Seconds(0.5);
        Assert.Equal(0f, body.Transform.LocalScale.X, 3);
        Assert.False(look.Enabled);
        Assert.False(c.anim.Enabled);
        g.Seconds(1);
        Assert.True(look.Enabled);
        Assert.Equal(1f, body.Transform.LocalScale.X, 3);
        Assert.False(c.anim.Enabled);
    }

    [Fact]
    public void With_no_stickmen_allowed_none_stands_and_a_taken_one_stays_away()
    {
        using var g = new TestArena().OnlyWaves((100, 39f, 1f, 0, 1)).Boot();
        Assert.Empty(OnGround());
        var c = Spawner.allCollectScript[0];
        c.Collect();
        g.Seconds(3);
        Assert.Empty(OnGround());
        Assert.Empty(Spawner.activeCollectScript);
    }

    [Fact]
    public void A_lower_limit_keeps_those_standing_and_a_higher_one_adds_one_a_second()
    {
        using var g = new TestArena().OnlyWaves((100, 39f, 1f, 10, 1), (100, 39f, 1f, 4, 1), (100, 39f, 1f, 7, 1)).Boot();
        g.Start();
        g.Level.NextWave();
        Assert.Equal(10, Spawner.activeCollectScript.Count);
        var taken = OnGround().Take(7).ToList();
        foreach (var c in taken) c.Collect();
        g.Seconds(2);
        // Three stand, below the limit of four: the refill adds one a second up to it, the taken ones wait.
        Assert.Equal(4, Spawner.activeCollectScript.Count);

        // The refill's clock stood just short of a second while the ground was full, so the first
        // one comes at once; then one a second up to the new limit of seven.
        g.Level.NextWave();
        g.Seconds(0.1);
        Assert.Equal(5, Spawner.activeCollectScript.Count);
        g.Seconds(0.8);
        Assert.Equal(5, Spawner.activeCollectScript.Count);
        g.Seconds(0.3);
        Assert.Equal(6, Spawner.activeCollectScript.Count);
        g.Seconds(1);
        Assert.Equal(7, Spawner.activeCollectScript.Count);
        g.Seconds(3);
        Assert.Equal(7, Spawner.activeCollectScript.Count);
    }

    [Fact]
    public void Stickmen_the_zone_leaves_outside_vanish_and_come_back_inside()
    {
        using var g = new TestArena { Count = 80 }.OnlyWaves((1, 39f, 1f, 60, 1), (100, 12f, 100f, 60, 1)).Boot();
        g.Start();
        Assert.Contains(OnGround(), c => Flat(c.Transform.Position) > 12f);
        g.Seconds(1.5);
        Assert.Equal(12f, g.Gm.zone!.zoneCircle!.radius, 3);
        g.Frames(10);
        Assert.All(Spawner.activeCollectScript, c => Assert.True(Flat(c.Transform.Position) <= 12f));
        var outside = Spawner.allCollectScript.Where(c => !c.active).ToList();
        g.Seconds(1.2);
        Assert.Equal(60, Spawner.activeCollectScript.Count);
        Assert.All(Spawner.activeCollectScript, c => Assert.True(Flat(c.Transform.Position) <= 12f));
        // Those put back are placed in the new wave's area.
        Assert.All(outside.Where(c => c.active), c => Assert.True(Flat(c.Transform.Position) <= 12f * 0.8f + 1e-4f));
    }

    [Fact]
    public void A_player_covering_the_whole_area_does_not_stall_the_placement()
    {
        using var g = new TestArena().OnlyWaves((100, 39f, 1f, 10, 1), (100, 5f, 1f, 10, 1)).Boot();
        g.Level.NextWave();
        Place(g.Player, Vector3.Zero);
        var c = Spawner.allCollectScript[0];
        // A Snake leaves a thin band of the area clear: the search finds a point in it.
        Spawner.Replace(c);
        Assert.InRange(Flat(c.Transform.Position), g.Player.currentFormation!.radiusSize + 2f, 4f + 1e-4f);

        // A Helicopter covers all of it: the first point is taken at once, and nothing is logged as a fault.
        g.Player.AddValue(130 - g.Player.currentValue);
        Assert.True(g.Player.currentFormation.radiusSize + 2f > 4f);
        for (int i = 0; i < 20; i++)
        {
            Spawner.Replace(c);
            Assert.True(Flat(c.Transform.Position) <= 4f + 1e-4f);
        }
        Assert.Equal(0, Spawner.safePlace);
        Assert.False(g.H.Log.Contains("BUG!!"));
    }

    [Fact]
    public void A_stickman_put_back_early_by_the_refill_is_listed_once_when_its_own_call_comes()
    {
        using var g = new TestArena().Boot();
        g.Start();
        var ground = OnGround();
        var (c, d) = (ground[0], ground[1]);
        c.Collect();
        d.Collect();
        // The refill takes c back before the call it got when it was taken comes due.
        c.ResetCollect();
        g.Seconds(1.1);
        var listed = Spawner.activeCollectScript;
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Equal(10, listed.Count);
        c.Collect();
        Assert.DoesNotContain(c, listed);
        Assert.Equal(9, listed.Count);
    }

    [Fact]
    public void The_pool_hands_out_the_next_free_stickman_and_when_all_fly_one_still_in_play()
    {
        using var g = new TestArena { Pool = 4 }.Boot();
        var pool = g.Gm.pool!;
        Assert.Equal(4, pool.collectScripts.Length);
        Assert.All(pool.collectScripts, c => Assert.True(c.dropped && !c.Owner.ActiveSelf));
        var first = pool.GetCollectScript()!;
        first.active = true;
        var second = pool.GetCollectScript()!;
        Assert.NotSame(first, second);
        foreach (var c in pool.collectScripts) c.active = true;

        var busy = pool.GetCollectScript();
        Assert.NotNull(busy);
        Assert.Single(g.H.Log.Entries, e => e.Message == "BUG!!" && e.Level == LogLevel.Error);
        // The search starts afresh: the next one gives up after its own thousand tries, not at once and not never.
        Assert.Equal(0, pool.safe);
        pool.collectScripts[2].active = false;
        Assert.Same(pool.collectScripts[2], pool.GetCollectScript());
    }

    [Fact]
    public void A_pool_stickman_taken_by_a_crowd_shrinks_and_waits_for_its_next_flight()
    {
        using var g = new TestArena().Boot();
        var c = g.Gm.pool!.GetCollectScript()!;
        c.Owner.SetActive(true);
        c.ResetCollect();
        Assert.True(c.active);
        c.Collect();
        g.Seconds(3);
        Assert.False(c.active);
        Assert.Equal(10, Spawner.activeCollectScript.Count);
        Assert.DoesNotContain(c, Spawner.activeCollectScript);
    }
}
