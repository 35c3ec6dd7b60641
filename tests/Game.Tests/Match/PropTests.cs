/*
 * Walks crowds into breakable props and checks what happens to the prop, its pieces and the
 * stickmen it drops. Crate boots an arena with one prop at z = 6 and no loose stickmen, WalkInto
 * steers the player into it, and TheProp finds it again. After a break two things run side by
 * side: the dropped stickmen fly for a second, while the pieces tumble for a second and then
 * shrink. The waiting times in the tests are chosen around those spans. The last tests steer an
 * opponent through movePointAI instead of the stick.
 */
using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using static Game.Tests.MatchReads;

namespace Game.Tests;

/// <summary>Props on the real game scene: the break threshold, the burst of pieces, the shrink, and the stickmen they drop.</summary>
public class PropTests
{
    /// <summary>A crate straight ahead of the player (who stands at the centre and walks up the screen).</summary>
    private static MatchGame Crate(int need, int drop, bool magnet = true, string kind = "wood", string model = "crate")
    {
        // No loose stickmen on the ground: what the crowd gains comes from the prop.
        var arena = new TestArena { Magnet = magnet, Pool = 60 }.OnlyWaves((100, 39f, 1f, 0, 1), (100, 30f, 1f, 0, 1));
        arena.Props.Add(TestArena.Prop(kind, model, 0, 6, need, drop));
        var g = arena.Boot();
        g.Start();
        return g;
    }

    /// <summary>
    /// The z position singles out the test's own prop, and Assert.Single fails if none or more than
    /// one stands there. It searches afresh on each call.
    /// </summary>
    private static PropScript TheProp() => Assert.Single(PropsOf(), p => p.Transform.Position.Z == 6f);

    /// <summary>
    /// Inactive objects are included, so a prop is still found when it has been switched off.
    /// </summary>
    private static IEnumerable<PropScript> PropsOf() => LevelSpawnManager.currentLevel!.GetComponentsInChildren<PropScript>(true);

    private static void WalkInto(MatchGame g, double seconds = 1.5)
    {
        g.Stick(0f, 1f);
        g.Seconds(seconds);
        g.Stick(0f, 0f);
    }

    [Fact]
    public void A_crowd_one_short_of_the_threshold_is_stopped_by_the_prop()
    {
        using var g = Crate(need: 11, drop: 7);
        // The crowd starts with 10 stickmen, one below the threshold of 11. The other tests pick
        // their thresholds around this number.
        Assert.Equal(10, g.Player.currentValue);
        WalkInto(g);
        var prop = TheProp();
        Assert.False(prop.broken);
        Assert.True(prop.col!.Enabled);
        // Kinematic pieces are not moved by physics, which is what holds an unbroken prop
        // together.
        Assert.All(prop.rb, b => Assert.True(b.IsKinematic));
        // It stands against the crate, not inside it.
        Assert.True(g.Player.Transform.Position.Z < 6f - 1f, $"the crowd is at {g.Player.Transform.Position}");
        Assert.Empty(EffectReads.SoundsPlayed(g.Engine));
    }

    [Fact]
    public void A_crowd_with_exactly_the_threshold_breaks_it_and_its_stickmen_fly_into_the_crowd()
    {
        using var g = Crate(need: 10, drop: 7);
        // The threshold itself is enough: 10 against 10 breaks the prop.
        WalkInto(g, 1.2);
        var prop = TheProp();
        Assert.True(prop.broken);
        // The collider has to go at the break, or the crowd would stay blocked by a prop that is
        // no longer there.
        Assert.False(prop.col!.Enabled);
        Assert.All(prop.rb, b => Assert.False(b.IsKinematic));
        // One moving or lifted piece is enough as proof of the burst, since some may already have
        // come to rest.
        Assert.Contains(prop.rb, b => b.Velocity.Length() > 0.5f || b.Transform.Position.Y > 0.5f);
        Assert.Equal(new[] { SoundManager.SoundType.Wood }, EffectReads.SoundsPlayed(g.Engine));

        g.Seconds(1.2);
        // Seven stickmen of value 1 arrived within the second of their flight.
        Assert.Equal(17, g.Player.currentValue);
        Assert.Empty(g.Gm.moveManager!.moveList);
        // None of the pool's stickmen may stay active after arriving, or it could be collected a
        // second time.
        Assert.All(g.Gm.pool!.collectScripts, c => Assert.False(c.active));
    }

    [Fact]
    public void The_pieces_tumble_for_a_second_then_shrink_away_in_half_a_second()
    {
        using var g = Crate(need: 5, drop: 0);
        g.Stick(0f, 1f);
        // Waits for the break itself instead of a fixed time, because the times below are counted
        // from that moment.
        Assert.True(g.Until(() => TheProp().broken, 2));
        g.Stick(0f, 0f);
        var prop = TheProp();
        g.Seconds(0.9);
        Assert.False(prop.scale);
        Assert.All(prop.rb, b => Assert.Equal(1f, b.Transform.LocalScale.X));
        // 1.25 s after the break the shrink is about halfway through. The range is wide because
        // the exact frame of its start does not matter.
        g.Seconds(0.35);
        Assert.True(prop.scale);
        Assert.All(prop.rb, b => Assert.InRange(b.Transform.LocalScale.X, 0.4f, 0.95f));
        // At 1.6 s the second of tumbling and the half second of shrinking are both over, so the
        // flag is down and the pieces are switched off.
        g.Seconds(0.35);
        Assert.False(prop.scale);
        Assert.All(prop.rb, b => Assert.False(b.Owner.ActiveSelf));
        // Nothing was released.
        Assert.Equal(10, g.Player.currentValue);
        Assert.Empty(g.Gm.moveManager!.moveList);
    }

    [Fact]
    public void Pieces_fall_onto_the_ground_and_stay_on_it()
    {
        using var g = Crate(need: 5, drop: 0, kind: "tree", model: "pine");
        g.Stick(0f, 1f);
        Assert.True(g.Until(() => TheProp().broken, 2));
        g.Stick(0f, 0f);
        float highest = 0f;
        // Fifty frames are about 0.83 s, so the watch ends before the pieces start to shrink.
        for (int i = 0; i < 50; i++)
        {
            g.Frames(1);
            foreach (var b in TheProp().rb) highest = MathF.Max(highest, b.Transform.Position.Y);
            Assert.All(TheProp().rb, b => Assert.True(b.Transform.Position.Y > -0.5f, $"{b.Owner.Name} sank to {b.Transform.Position}"));
        }
        // Shows that the burst threw at least one piece up; without it the check against sinking
        // would also pass for pieces that never moved.
        Assert.True(highest > 1f);
        Assert.Equal(new[] { SoundManager.SoundType.Tree }, EffectReads.SoundsPlayed(g.Engine));
        Assert.Equal(TheProp().Transform.Position.X, EffectReads.LeavesAt().X, 3);
        Assert.Equal(TheProp().Transform.Position.Z, EffectReads.LeavesAt().Z, 3);
    }

    [Fact]
    public void Without_the_magnet_the_stickmen_land_around_the_prop_inside_the_arena_for_anyone()
    {
        using var g = Crate(need: 10, drop: 12, magnet: false);
        WalkInto(g, 1.2);
        Assert.True(TheProp().broken);
        g.Seconds(1.2);
        // Any that landed on the player were taken at once; the rest lie on the ground.
        var landed = g.Gm.pool!.collectScripts.Where(c => c.active).ToList();
        // The 10 at the start plus the 12 dropped must all be accounted for, either in the crowd
        // or on the ground.
        Assert.Equal(22, g.Player.currentValue + landed.Count);
        // At most four may have been taken on landing, so most of the drop has to scatter and not
        // go to the player.
        Assert.True(landed.Count >= 8);
        var q = TheProp().Transform.Position;
        foreach (var c in landed)
        {
            var p = c.Transform.Position;
            // Heights are set to 0, so only the distance along the ground counts.
            float d = Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(q.X, 0, q.Z));
            Assert.True(d <= 50f + 1e-3f && Flat(p) <= Arena.Radius - 1f + 1e-3f, $"{p}");
            // With its collider on, a landed stickman can be picked up by whichever crowd touches
            // it.
            Assert.True(c.col!.Enabled);
            Assert.Equal(0f, p.Y, 3);
        }
    }

    /// <summary>
    /// The flags are tried in the order tree, wood, rock. In the first two rows rock is set as well
    /// and must lose to the earlier material.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, SoundManager.SoundType.Tree)]
    [InlineData(false, true, true, SoundManager.SoundType.Wood)]
    [InlineData(false, false, true, SoundManager.SoundType.Rock)]
    public void A_prop_sounds_like_its_first_material(bool tree, bool wood, bool rock, SoundManager.SoundType sound) =>
        Assert.Equal(sound, new PropScript { tree = tree, wood = wood, rock = rock }.BreakSound());

    [Fact]
    public void A_prop_of_no_material_breaks_silently() => Assert.Null(new PropScript().BreakSound());

    [Fact]
    public void An_opponent_breaking_a_prop_gets_its_stickmen_without_a_sound()
    {
        var arena = new TestArena();
        arena.Props.Add(TestArena.Prop("rock", "stones", 20, 0, 5, 6));
        using var g = arena.Boot();
        g.Start();
        var enemy = g.Enemy(1);
        Place(enemy, new Vector3(14, 0, 0));
        int before = enemy.currentValue;
        // The target is the prop's own place, so the opponent walks the 6 units into it by its own
        // steering.
        enemy.movePointAI = new Vector3(20, 0, 0);
        g.Until(() => PropsOf().First(p => p.Transform.Position.X == 20f).broken, 3);
        Assert.True(PropsOf().First(p => p.Transform.Position.X == 20f).broken);
        g.Seconds(1.2);
        // A lower bound, because this arena may hold other stickmen for the opponent to collect on
        // its way.
        Assert.True(enemy.currentValue >= before + 6, $"{enemy.currentValue}");
        // The prop did break, so the silence comes from who broke it: the same act by the player
        // plays a sound.
        Assert.Empty(EffectReads.SoundsPlayed(g.Engine));
    }

    [Fact]
    public void An_opponent_that_cannot_break_a_prop_turns_five_units_away_and_forgets_whom_it_fled()
    {
        var arena = new TestArena();
        arena.Props.Add(TestArena.Prop("rock", "boulder", 20, 0, 500, 6));
        using var g = arena.Boot();
        g.Start();
        var enemy = g.Enemy(1);
        Place(enemy, new Vector3(15, 0, 0));
        enemy.movePointAI = new Vector3(20, 0, 0);
        // Set beforehand so that its clearing can serve as the signal: once it is null, the
        // opponent has run into the prop.
        enemy.runawayTarget = g.Player;
        Assert.True(g.Until(() => enemy.runawayTarget == null, 3), "the opponent never reached the prop");
        var pos = enemy.Transform.Position;
        var away = Vector3.Normalize(new Vector3(pos.X - 20f, 0, pos.Z));
        // The new target lies on the line from the prop through the opponent. Stopped at x = 18,
        // for example, it would head for x = 13. The tolerance covers movement between the turn
        // and this check.
        Assert.True(Vector3.Distance(enemy.movePointAI, pos + 5f * away) < 0.4f, $"{enemy.movePointAI} from {pos}");
        Assert.False(PropsOf().First(p => p.Transform.Position.X == 20f).broken);
    }
}
