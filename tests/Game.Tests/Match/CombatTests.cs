using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;
using static Game.Tests.MatchReads;

namespace Game.Tests;

/// <summary>Crowd contacts on the real game scene: collecting, eating and being eaten, streaks, death and the zone's damage.</summary>
public class CombatTests
{
    /// <summary>
    /// Owns the running game, so a test that declares it with "using" also disposes of the game at
    /// its end.
    /// </summary>
    private sealed record Match(MatchGame G) : IDisposable
    {
        /// <summary>What the in-match kill feed and the end screen's line show.</summary>
        public (string Name, Color Color) Kills => EffectReads.Line(G.Gm.killDisplay);
        public (string Name, Color Color) End => EffectReads.Line(G.Gm.killDisplayEnd);

        public void Dispose() => G.Dispose();
    }

    /// <summary>A started match with opponents standing still and no loose stickmen (unless asked for).</summary>
    private static Match Started(int enemies = 1, int spawn = 0, int waves = 2, bool magnet = true, int savedLevel = 0)
    {
        var arena = new TestArena { Enemies = enemies, Magnet = magnet, Pool = 80 };
        var list = new List<(int, float, float, int, int)>();
        // The safe zone ends inside the floor's edge by more than the smallest body's radius, so a crowd can stand outside it.
        for (int i = 0; i < waves; i++) list.Add((100, 38f - i, 1f, spawn, 5));
        arena.OnlyWaves(list.ToArray());
        var g = arena.Boot(savedLevel);
        var m = new Match(g);
        g.Start();
        for (int i = 1; i <= enemies; i++)
        {
            Place(g.Enemy(i), new Vector3(-30 + 8 * i, 0, -20));
            Hold(g.Enemy(i));
        }
        g.Frames(2);
        return m;
    }

    /// <summary>
    /// The value is reached by adding the difference, so the crowd goes through its normal growing
    /// or shrinking and its formation follows. Do not use it with 0 for a crowd that should live:
    /// reaching 0 kills it.
    /// </summary>
    private static void SetValue(PlayerScript crowd, int value) => crowd.AddValue(value - crowd.currentValue);

    /// <summary>Puts two crowds on one spot so their triggers meet in the next physics step.</summary>
    private static void Meet(MatchGame g, PlayerScript a, PlayerScript b, Vector3 at)
    {
        Place(a, at);
        Place(b, at + new Vector3(0.3f, 0, 0));
        // Three frames are enough for the contact to be settled but too few for thrown stickmen to
        // land, so a value read next holds the bonus of five and nothing more.
        g.Frames(3);
    }

    /// <summary>Drops a loose stickman on a crowd.</summary>
    private static void Feed1(MatchGame g, PlayerScript crowd, CollectScript c)
    {
        // Pool stickmen start switched off, and being collected clears both the active flag and
        // the collider. Setting all three here lets the same stickman be fed again and again.
        c.Owner.SetActive(true);
        c.active = true;
        c.col!.Enabled = true;
        c.Transform.Position = crowd.Transform.Position;
        g.Frames(3);
    }

    [Fact]
    public void A_tie_goes_to_the_player_who_gains_five_and_the_stickmen_that_fly_in()
    {
        using var m = Started();
        var (g, enemy, player) = (m.G, m.G.Enemy(1), m.G.Player);
        SetValue(player, 20);
        SetValue(enemy, 20);
        Meet(g, player, enemy, new Vector3(5, 0, 5));

        // The winner gets five at once, 20 to 25. Half of the loser's 20 fly over as ten stickmen
        // and bring it to 35 once they have landed.
        Assert.Equal(25, player.currentValue);
        Assert.Equal(0, enemy.currentValue);
        Assert.False(enemy.Owner.ActiveSelf);
        Assert.Equal(player.playerID, enemy.killedByPlayerID);
        Assert.Equal(1, player.kills);
        Assert.Equal(10, g.Gm.moveManager!.moveList.Count);
        Assert.Equal((enemy.playerName, enemy.UiColor), m.Kills);
        g.Seconds(1.2);
        Assert.Equal(35, player.currentValue);
        // The last opponent is gone: the match is won.
        Assert.False(SA.IsGame);
        Assert.True(g.Gm.win);
    }

    [Fact]
    public void A_crowd_that_has_just_fought_cannot_fight_again_for_a_second_and_a_half()
    {
        using var m = Started(enemies: 2);
        var (g, a, c, player) = (m.G, m.G.Enemy(1), m.G.Enemy(2), m.G.Player);
        SetValue(a, 20);
        SetValue(c, 1);
        Meet(g, a, c, new Vector3(10, 0, 10));
        // 20 and the bonus of five; the single stickman c was worth is still in the air and makes
        // it 26 later.
        Assert.Equal(25, a.currentValue);
        Assert.False(a.canHitPlayer);

        // c's one stickman flies in; a is still disarmed, so the tie with the player comes to
        // nothing (the player wins ties but never starts them).
        g.Seconds(1.05);
        Assert.Equal(26, a.currentValue);
        SetValue(player, 26);
        Meet(g, player, a, new Vector3(-10, 0, 10));
        Assert.Equal((26, 26), (player.currentValue, a.currentValue));

        // The two are parted before a can fight again. Crowds left touching would settle the fight
        // by themselves at that moment, and the check of canHitPlayer would come too late.
        Place(a, new Vector3(20, 0, -10));
        // With the 1.05 seconds above, this takes the time since the first fight just past one and
        // a half seconds.
        g.Seconds(0.5);
        Assert.True(a.canHitPlayer);
        Meet(g, player, a, new Vector3(-10, 0, 10));
        Assert.Equal(0, a.currentValue);
        Assert.Equal(31, player.currentValue);
    }

    [Fact]
    public void Crowds_that_met_while_one_could_not_fight_settle_it_once_it_can()
    {
        using var m = Started(enemies: 3);
        var (g, a, b, c) = (m.G, m.G.Enemy(1), m.G.Enemy(2), m.G.Enemy(3));
        SetValue(a, 30);
        SetValue(c, 2);
        // Eating c is only the means to disarm a for a while.
        Meet(g, a, c, new Vector3(10, 0, 10));
        Assert.False(a.canHitPlayer);
        // b, bigger, walks into a while a cannot fight, and the two stay together.
        SetValue(b, 60);
        Place(b, a.Transform.Position + new Vector3(0.4f, 0, 0));
        g.Frames(3);
        // b is armed and far bigger, yet nothing happens: one disarmed crowd is enough to hold off
        // the fight.
        Assert.True(a.currentValue > 0);
        // Nobody moves during this wait, so no new contact begins. The fight has to come out of
        // the contact that already exists, not only from the moment two crowds first touch.
        g.Seconds(1.6);
        Assert.Equal(0, a.currentValue);
        Assert.Equal(b.playerID, a.killedByPlayerID);
    }

    [Fact]
    public void Of_two_armed_opponents_of_the_same_size_exactly_one_is_eaten()
    {
        using var m = Started(enemies: 2);
        var (g, a, b) = (m.G, m.G.Enemy(1), m.G.Enemy(2));
        SetValue(a, 20);
        SetValue(b, 20);
        Meet(g, a, b, new Vector3(-10, 0, 10));
        // Which of the two wins is left open, so the test counts results: one crowd at 0 and the
        // other at 20 + 5.
        Assert.Equal(1, new[] { a, b }.Count(c => c.currentValue == 0));
        Assert.Equal(1, new[] { a, b }.Count(c => c.currentValue == 25));
        // An opponent's kill is not the player's, and the eater goes back to wandering.
        Assert.Equal(0, g.Player.kills);
        Assert.Equal("", m.Kills.Name);
        Assert.True(SA.IsGame);
    }

    /// <summary>
    /// Half the value, rounded down and then kept between one and ten: 25 gives 12 and is cut to
    /// 10, 19 gives 9, and 1 gives 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(19, 9)]
    [InlineData(1, 1)]
    [InlineData(100, 10)]
    [InlineData(3, 1)]
    public void An_eaten_crowd_throws_half_its_value_of_stickmen_one_to_ten(int value, int flying)
    {
        using var m = Started(enemies: 2);
        var (g, enemy) = (m.G, m.G.Enemy(1));
        // At 200 the player outweighs every value in the table, so it wins by size and not by the
        // tie rule.
        SetValue(g.Player, 200);
        SetValue(enemy, value);
        Meet(g, g.Player, enemy, new Vector3(0, 0, 12));
        Assert.Equal(flying, g.Gm.moveManager!.moveList.Count);
        g.Seconds(1.2);
        Assert.Equal(200 + 5 + flying, g.Player.currentValue);
    }

    [Fact]
    public void A_player_who_can_lose_once_keeps_half_the_first_time_and_nothing_the_second()
    {
        using var m = Started(enemies: 2);
        var (g, player, a, b) = (m.G, m.G.Player, m.G.Enemy(1), m.G.Enemy(2));
        // The player's crowd comes with one such escape; opponents have none.
        Assert.Equal((1, 0), (player.canLose, a.canLose));
        SetValue(player, 31);
        SetValue(a, 60);
        Meet(g, player, a, new Vector3(10, 0, 0));
        // 31 is halved and rounded down to 15. The 8 stickmen thrown are half of the 16 lost.
        Assert.Equal(15, player.currentValue);
        var flights = g.Gm.moveManager!.moveList;
        Assert.Equal(8, flights.Count);
        Assert.Equal(0, player.canLose);
        // They leave from the Snake the Spider shrank into: within its radius around a point its radius up.
        Assert.Equal(FormationType.Snake, player.currentFormation!.type);
        float r = player.currentFormation.radiusSize;
        var from = player.Transform.Position + new Vector3(0, r, 0);
        Assert.All(flights, f => Assert.True(Vector3.Distance(f.start, from) <= r + 1e-3f, $"{f.start} is more than {r} from {from}"));
        Assert.True(player.Owner.ActiveSelf);
        // The end screen's line already names a, although the player survived this meeting.
        Assert.Equal((a.playerName, a.UiColor), m.End);

        // Away from a: still touching it when it may fight again, the player would meet it anew.
        Place(player, new Vector3(-20, 0, -5));
        // Two seconds outlast the second and a half for which a fight disarms a crowd, so the next
        // meeting counts. With canLose now at 0, that one is final.
        g.Seconds(2);
        SetValue(b, 60);
        Meet(g, player, b, new Vector3(-10, 0, 5));
        Assert.Equal(0, player.currentValue);
        Assert.False(player.Owner.ActiveSelf);
        Assert.False(SA.IsGame);
        Assert.False(g.Gm.win);
        Assert.Equal(b.playerID, player.killedByPlayerID);
        // Two crowds were left alive when the player went: it placed third.
        Assert.Equal(2, player.place);
        Assert.Equal("#3", g.Gm.losePlace!.Text);
    }

    [Fact]
    public void Kills_less_than_four_seconds_apart_make_one_streak()
    {
        using var m = Started();
        var (g, player) = (m.G, m.G.Player);
        var banners = new List<(string Text, Color Color)>();
        // The banner is read right after each kill because the next kill overwrites its text.
        void KillAndRead()
        {
            player.Kill();
            var text = g.Banner.feedbackText!;
            banners.Add((text.Text, text.Color));
        }
        KillAndRead();
        // 3.9 seconds keeps the streak going and 4.05 breaks it, so the third kill starts a new
        // streak and gets an ordinary cheer again.
        g.Seconds(3.9);
        KillAndRead();
        g.Seconds(4.05);
        KillAndRead();
        Assert.Contains(banners[0].Text, MatchHudUI.Cheers);
        Assert.Equal("DOUBLE KILL!", banners[1].Text);
        Assert.Contains(banners[2].Text, MatchHudUI.Cheers);
        Assert.All(banners, b => Assert.Equal(Color.White, b.Color));

        banners.Clear();
        // These five carry on the streak begun by the third kill, so they are its second to sixth.
        // From the fifth on the text stays the same.
        for (int i = 0; i < 5; i++)
        {
            g.Seconds(1);
            KillAndRead();
        }
        Assert.Equal(new[] { "DOUBLE KILL!", "TRIPLE KILL!", "QUADRA KILL!", "UNSTOPPABLE!!", "UNSTOPPABLE!!" }, banners.Select(b => b.Text).ToArray());
        Assert.Equal(8, player.kills);
    }

    [Fact]
    public void The_zone_takes_its_damage_a_second_after_leaving_and_the_last_of_it_ends_the_match()
    {
        using var m = Started(enemies: 2);
        var (g, player) = (m.G, m.G.Player);
        SetValue(player, 8);
        // The first wave's zone has a radius of 39, so 39.5 lies just outside it.
        Place(player, new Vector3(39.5f, 0, 0));
        g.Frames(1);
        Assert.True(player.outside);
        // The warning shows and the screen's edge turns red with it.
        Assert.True(g.Gm.objWarn!.ActiveSelf);
        Assert.True(g.Gm.cameraAnim!.GetBool("dangerZone"));
        g.Frames(30);
        Assert.Equal("On", g.Gm.cameraAnim.CurrentStateName);
        Assert.True(g.Gm.cameraAnim.Owner.GetComponent<UIGroup>()!.Alpha > 0.2f);
        // Together with the frames already run, this stops just short of a full second outside;
        // the 0.15 seconds that follow carry it over.
        g.Seconds(0.4);
        Assert.Equal(8, player.currentValue);
        g.Seconds(0.15);
        Assert.Equal(3, player.currentValue);
        // Damage that the player survives writes no line for the end screen; only the fatal hit
        // does.
        Assert.Equal("", m.End.Name);
        g.Seconds(1);
        // Five more would make it -2: the zone takes what is left and the crowd dies at 0.
        Assert.Equal(0, player.currentValue);
        Assert.Equal("zone", player.killedByPlayerID);
        Assert.Equal(("ZONE", new Color(1, 0, 0, 1)), m.End);
        Assert.False(SA.IsGame);
        Assert.False(g.Gm.win);
    }

    [Fact]
    public void Outside_the_zone_a_red_arrow_points_the_way_back_until_the_ring_is_in_view()
    {
        using var m = Started(waves: 2);
        var (g, player) = (m.G, m.G.Player);
        SetValue(player, 60);
        var pointer = g.H.Find("Markers").GetComponent<ZonePointer>()!;
        var arrow = pointer.marker!;
        Assert.False(arrow.Owner.ActiveSelf);

        // A small zone and the crowd far out to its right: the ring is off the screen, to the left.
        g.Gm.zone!.zoneCircle!.SetRadius(4f);
        Place(g.Enemy(1), new Vector3(0, 0, -3f));
        Hold(g.Enemy(1));
        Place(player, new Vector3(36f, 0, 0));
        g.Frames(40);
        Assert.True(g.Gm.objWarn!.ActiveSelf);
        Assert.True(arrow.Owner.ActiveInHierarchy);
        Assert.True(arrow.IsVisible && !arrow.IsOnScreen);
        Assert.True(arrow.Direction.X < -0.9f, $"points {arrow.Direction}");
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), pointer.aim!.Position) < 1e-4f, $"aims at {pointer.aim.Position}");

        // Near enough that the ring's nearest point is in view: the ring shows the way, the arrow goes.
        Place(player, new Vector3(8f, 0, 0));
        g.Seconds(3);
        Assert.True(player.outside);
        Assert.False(arrow.IsVisible, $"at {arrow.ScreenPosition} on screen {arrow.IsOnScreen} crowd {player.Transform.Position}");

        // Back inside: the warning and the arrow are gone.
        Place(player, new Vector3(2.5f, 0, 2f));
        g.Frames(2);
        Assert.False(g.Gm.objWarn.ActiveSelf, $"outside {player.outside} at {player.Transform.Position} radius {g.Gm.zone.zoneCircle.radius} value {player.currentValue}");
        Assert.False(arrow.Owner.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_zone_for_less_than_a_second_costs_nothing()
    {
        using var m = Started();
        var (g, player) = (m.G, m.G.Player);
        int before = player.currentValue;
        Place(player, new Vector3(39.5f, 0, 0));
        g.Seconds(0.9);
        Place(player, new Vector3(20f, 0, 0));
        g.Frames(1);
        Assert.False(player.outside);
        Assert.False(g.Gm.objWarn!.ActiveSelf);
        Assert.False(g.Gm.cameraAnim!.GetBool("dangerZone"));
        // The wait shows that coming back inside cancels the pending damage and does not merely
        // delay it.
        g.Seconds(2);
        Assert.Equal(before, player.currentValue);
    }

    [Fact]
    public void An_opponent_counts_every_third_stickman_in_the_second_to_last_wave()
    {
        using var m = Started(waves: 3);
        var (g, enemy) = (m.G, m.G.Enemy(1));
        // One step on from the first of three waves is the second to last, where the reduced
        // counting for opponents applies.
        g.Level.NextWave();
        int before = enemy.currentValue;
        var gains = new List<int>();
        foreach (var c in g.Gm.pool!.collectScripts.Take(6))
        {
            int v = enemy.currentValue;
            Feed1(g, enemy, c);
            gains.Add(enemy.currentValue - v);
        }
        // The first of each group of three counts and the next two add nothing, so six stickmen
        // are worth two.
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 0 }, gains.ToArray());
        Assert.Equal(before + 2, enemy.currentValue);
    }

    [Fact]
    public void The_collect_upgrade_is_the_chance_of_one_more()
    {
        // Saved Collect level 9 is a 36 % chance of an extra stickman.
        using var m = Started();
        var g = m.G;
        SA.SaveData!.upgradeLevelCollect = 9;
        Assert.Equal(36f, UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Collect, -1));
        var pool = g.Gm.pool!.collectScripts;
        var gains = new List<int>();
        // At 36 % about 108 of 300 tries should give an extra stickman, with a standard deviation
        // of roughly 8. The range of 80 to 140 allows more than three deviations either way, so
        // chance alone will hardly ever fail it.
        for (int i = 0; i < 300; i++)
        {
            int v = g.Player.currentValue;
            Feed1(g, g.Player, pool[i % pool.Length]);
            gains.Add(g.Player.currentValue - v);
        }
        Assert.All(gains, x => Assert.InRange(x, 1, 2));
        Assert.InRange(gains.Count(x => x == 2), 80, 140);
    }

    [Fact]
    public void A_crowd_walking_into_a_loose_object_nudges_it_away_from_itself()
    {
        using var m = Started();
        var g = m.G;
        var ball = new SceneObject("Ball") { Tag = PlayerScript.KickTag };
        ball.Transform.LocalPosition = g.Player.Transform.Position + new Vector3(0.3f, 0.5f, 3f);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        // Without drag or friction the ball keeps the speed the nudge gave it until it is read.
        var body = ball.AddComponent(new RigidBody { Drag = 0f, Friction = 0f });
        g.Engine.ActiveScene.Add(ball);
        g.Stick(0f, 1f);
        Assert.True(g.Until(() => body.Velocity.Z > 0.5f, 2), "the ball was never nudged");
        g.Stick(0f, 0f);
        var v = body.Velocity;
        // Along the ground, from the crowd toward the ball: forward and a little to the right.
        Assert.True(v.Z > 0f && v.X > 0f && v.X < v.Z, $"{v}");
    }

    [Fact]
    public void Stickmen_flying_to_a_crowd_that_dies_on_the_way_land_on_the_ground()
    {
        using var m = Started(enemies: 3);
        var (g, a, b) = (m.G, m.G.Enemy(1), m.G.Enemy(2));
        SetValue(a, 20);
        SetValue(b, 12);
        SetValue(g.Player, 100);
        Meet(g, a, b, new Vector3(-15, 0, 15));
        Assert.Equal(25, a.currentValue);
        // Half of b's 12 are on their way to a, whose 25 does not include them yet.
        Assert.Equal(6, g.Gm.moveManager!.moveList.Count);
        // a dies before b's stickmen reach it.
        a.AddValue(-a.currentValue);
        Assert.False(a.Owner.ActiveSelf);
        g.Seconds(1.2);
        // A dead crowd gains nothing from stickmen that were on their way to it.
        Assert.Equal(0, a.currentValue);
        var left = g.Gm.pool!.collectScripts.Where(c => c.active).ToList();
        // None of the six is lost: they end up active with their colliders on, so they can be
        // collected.
        Assert.Equal(6, left.Count);
        Assert.All(left, c => Assert.True(c.col!.Enabled));
    }
}
