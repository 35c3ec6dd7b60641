/*
 * Checks how opponents choose where to walk, on a real scene whose stats and zone are written for
 * the case. Started boots the arena and starts the match; SetValue and Place then give the crowds
 * known sizes and places, and Hold is used on those that should not wander off. After that a test
 * either calls the choosing method directly or lets frames run, and reads followTarget,
 * runawayTarget and movePointAI. Sizes must be set before the search or flee check runs, because
 * the choice rests on comparing them.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;
using static Game.Tests.MatchReads;

namespace Game.Tests;

/// <summary>How opponents steer on the real game scene: wandering, hunting, fleeing and keeping inside the zone.</summary>
public class OpponentTests
{
    /// <summary>
    /// A format string: {0} takes onlyPlayer as "true" or "false". The object's own braces are left
    /// out, as string.Format would need them doubled. Fleeing is off, so it cannot interrupt a
    /// hunt.
    /// </summary>
    private const string Hunter = "\"startLevel\": 1, \"speedLevel\": 1, \"collectLevel\": 1, \"sameStatsAsPlayerPlus\": false, \"searchTarget\": true, \"ifBigger\": true, \"startToSearchTarget\": 5, \"searchTargetTime\": 2, \"followTargetTime\": 3, \"onlyPlayer\": {0}, \"runaway\": false, \"runAwayCheckTime\": 0.5";
    /// <summary>
    /// The reverse of Hunter: it never searches and only flees, checking every half second. It is
    /// passed on as it stands, without string.Format.
    /// </summary>
    private const string Coward = "\"startLevel\": 1, \"speedLevel\": 1, \"collectLevel\": 1, \"sameStatsAsPlayerPlus\": false, \"searchTarget\": false, \"ifBigger\": true, \"startToSearchTarget\": 10, \"searchTargetTime\": 10, \"followTargetTime\": 3, \"onlyPlayer\": false, \"runaway\": true, \"runAwayCheckTime\": 0.5";

    /// <summary>
    /// The zone tests count on the default radii of 39 and 25: wander points keep five units
    /// inside, so within 34 at first and within 20 once the second wave is called.
    /// </summary>
    private static MatchGame Started(string stats, int enemies = 1, params (int, float, float, int, int)[] waves)
    {
        var arena = new TestArena { Enemies = enemies, Stats = stats };
        if (waves.Length > 0) arena.OnlyWaves(waves);
        else arena.OnlyWaves((100, 39f, 1f, 0, 1), (100, 25f, 1f, 0, 1));
        var g = arena.Boot();
        g.Start();
        return g;
    }

    /// <summary>
    /// AddValue takes a difference, so from 10 a value of 30 adds 20 and a value of 8 takes 2 away.
    /// </summary>
    private static void SetValue(PlayerScript crowd, int value) => crowd.AddValue(value - crowd.currentValue);

    [Fact]
    public void A_wanderer_walks_straight_at_its_speed_to_points_inside_the_zone_and_replans_when_the_zone_shrinks()
    {
        // With the search switched off too, nothing but wandering is left to steer it.
        using var g = Started(string.Format(Hunter, "false").Replace("\"searchTarget\": true", "\"searchTarget\": false"), enemies: 3);
        var enemy = g.Enemy(1);
        float speed = enemy.joystickMovement!.speed;
        Assert.Equal(4f, speed);
        Place(enemy, new Vector3(0, 0, 20));
        enemy.movePointAI = new Vector3(0, 0, 0);
        g.Frames(30);
        // Thirty frames are half a second: 2 units at speed 4, from z = 20 to 18.
        Assert.Equal(20f - speed * 0.5f, enemy.Transform.Position.Z, 1);
        Assert.Equal(0f, enemy.Transform.Position.X, 3);

        var points = new List<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            enemy.SetMovePoint();
            points.Add(enemy.movePointAI);
        }
        Assert.All(points, p => Assert.True(Flat(p) <= 39f - 5f + 1e-4f && p.Y == 0f));
        // A point beyond 25 shows that the outer part of the zone is used as well, not just its
        // middle.
        Assert.Contains(points, p => Flat(p) > 25f);

        foreach (var e in new[] { g.Enemy(1), g.Enemy(2), g.Enemy(3) }) e.movePointAI = new Vector3(0, 0, 30);
        // Ten is already within the coming limit of 20, so this plan must survive while the two at
        // 30 are replaced.
        g.Enemy(3).movePointAI = new Vector3(0, 0, 10);
        g.Level.NextWave();
        Assert.True(Flat(g.Enemy(1).movePointAI) <= 20f + 1e-4f);
        Assert.True(Flat(g.Enemy(2).movePointAI) <= 20f + 1e-4f);
        Assert.Equal(new Vector3(0, 0, 10), g.Enemy(3).movePointAI);
    }

    [Fact]
    public void A_hunter_goes_after_the_nearest_smaller_crowd_never_one_of_its_size()
    {
        using var g = Started(string.Format(Hunter, "false"), enemies: 3);
        var (hunter, near, far) = (g.Enemy(1), g.Enemy(2), g.Enemy(3));
        foreach (var e in new[] { near, far }) { e.searchTarget = false; Hold(e); }
        // Only far qualifies: near is equal at 30 and the player is bigger at 40. Near stands 5
        // units away and far about 32, so choosing by distance alone would pick the wrong one.
        SetValue(hunter, 30);
        SetValue(near, 30);
        SetValue(far, 12);
        SetValue(g.Player, 40);
        Place(hunter, new Vector3(0, 0, -20));
        Place(near, new Vector3(5, 0, -20));
        Place(far, new Vector3(-25, 0, 0));
        // Just under the search interval of 2, so the ten frames (0.17 s) carry it over.
        hunter.followTimer = 1.9f;
        g.Frames(10);
        Assert.Same(far, hunter.followTarget);
        var before = Vector3.Distance(hunter.Transform.Position, far.Transform.Position);
        g.Seconds(1);
        Assert.True(Vector3.Distance(hunter.Transform.Position, far.Transform.Position) < before - 3f);
        // The hunt lasts its three seconds, then the hunter wanders again.
        g.Seconds(2.2);
        // Ten frames, one second and 2.2 seconds make about 3.37, past the follow time of 3.
        Assert.Null(hunter.followTarget);
    }

    [Fact]
    public void Only_the_player_is_hunted_when_it_qualifies_however_far()
    {
        using var g = Started(string.Format(Hunter, "true"), enemies: 2);
        var (hunter, other) = (g.Enemy(1), g.Enemy(2));
        other.searchTarget = false;
        Hold(other);
        SetValue(hunter, 30);
        SetValue(other, 8);
        Place(hunter, new Vector3(0, 0, 20));
        Place(other, new Vector3(3, 0, 20));
        Place(g.Player, new Vector3(0, 0, -25));
        // The player is 45 units away and the other crowd 3, yet the player is taken because it is
        // smaller than 30.
        hunter.FindTarget();
        Assert.Same(g.Player, hunter.followTarget);

        // At equal size the player no longer qualifies, and the search falls back to the other
        // crowd: onlyPlayer is a preference, not a ban on other prey.
        SetValue(g.Player, 30);
        hunter.followTarget = null;
        hunter.FindTarget();
        Assert.Same(other, hunter.followTarget);
    }

    [Fact]
    public void A_hunted_crowd_that_dies_stops_the_hunter_for_a_frame_then_it_walks_on_to_where_it_fell()
    {
        using var g = Started(string.Format(Hunter, "false"), enemies: 2);
        var (hunter, prey) = (g.Enemy(1), g.Enemy(2));
        prey.searchTarget = false;
        Hold(prey);
        SetValue(hunter, 30);
        SetValue(prey, 8);
        Place(hunter, new Vector3(-10, 0, 0));
        Place(prey, new Vector3(10, 0, 0));
        hunter.followTarget = prey;
        g.Frames(5);
        var fell = prey.Transform.Position;
        // Taking away the whole value kills the crowd.
        prey.AddValue(-prey.currentValue);
        var at = hunter.Transform.Position;
        float timer = hunter.followTimer;
        g.Frames(1);
        Assert.Null(hunter.followTarget);
        Assert.Equal(new Vector2(at.X, at.Z), new Vector2(hunter.Transform.Position.X, hunter.Transform.Position.Z));
        // The timer runs on even in the frame in which the hunter stands still.
        Assert.True(hunter.followTimer > timer);
        g.Frames(5);
        Assert.Equal(fell, hunter.movePointAI);
        Assert.True(hunter.Transform.Position.X > at.X);
    }

    [Fact]
    public void An_opponent_flees_straight_from_a_crowd_of_its_size_nearby()
    {
        using var g = Started(Coward, enemies: 1);
        var enemy = g.Enemy(1);
        SetValue(enemy, 15);
        SetValue(g.Player, 15);
        Place(g.Player, new Vector3(0, 0, 0));
        Place(enemy, new Vector3(6, 0, 0));
        // Longer than the check interval of 0.5, so a flee check is sure to fall inside.
        g.Seconds(0.6);
        Assert.Same(g.Player, enemy.runawayTarget);
        var from = enemy.Transform.Position;
        var away = Vector3.Normalize(from - g.Player.Transform.Position);
        g.Seconds(0.5);
        // Half a second at 4 units a second, straight away from the threat.
        var moved = enemy.Transform.Position - from;
        Assert.Equal(2f, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), away) > 0.98f, $"{moved} is not away along {away}");

        // Smaller crowds and crowds 11 or more away are not fled from.
        SetValue(g.Player, 10);
        g.Seconds(0.6);
        Assert.Null(enemy.runawayTarget);
    }

    [Fact]
    public void Fleeing_at_the_zone_edge_steps_sideways_toward_the_middle_instead_of_out()
    {
        using var g = Started(Coward, enemies: 1);
        var enemy = g.Enemy(1);
        SetValue(enemy, 15);
        SetValue(g.Player, 20);
        // Running straight on along X would soon cross the edge at 39. The way out is a step of 10
        // along Z, to about -7 or 13, and -7 lies nearer the middle.
        Place(enemy, new Vector3(36, 0, 3));
        Place(g.Player, new Vector3(30, 0, 3));
        // The flee check comes in the next frame.
        enemy.runAwayTimer = enemy.runAwayCheckTime;
        g.Frames(2);
        Assert.Same(g.Player, enemy.runawayTarget);
        var pos = enemy.Transform.Position;
        Assert.Equal(4f, enemy.overD);
        Assert.True(MathF.Abs(enemy.movePointAI.X - pos.X) < 0.5f, $"{enemy.movePointAI} from {pos}");
        // Compared as whole units, because the opponent has walked a little since the point was
        // set.
        Assert.Equal(10f, MathF.Abs(enemy.movePointAI.Z - pos.Z), 0);
        // Of the two sides, the one nearer the arena's middle.
        Assert.True(enemy.movePointAI.Z < pos.Z);
        Assert.True(Flat(enemy.Transform.Position) < 39f);
    }
}
