/*
 * Plays whole matches on the booted game and checks how they begin, which crowds count and how
 * they end. MatchGame supplies a layout with a chosen number of opponents, and its Start presses
 * the joystick area as a player would. The tests then change crowd values through AddValue or let
 * crowds meet, and read the outcome from the game's statics, the panels, the save data and the
 * analytics records. The order matters: opponents are inactive until the match has started, and
 * the end panels come up only some time after the match is over.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.MatchReads;

namespace Game.Tests;

/// <summary>The match controller on the real game scene: the start, the crowds it counts and the end by the last opponent.</summary>
public class MatchControllerTests
{
    /// <summary>
    /// The numbers are a wave's time, radius and zone speed. The first time, 30, is what the match
    /// timer must start from.
    /// </summary>
    private static readonly (int, float, float)[] ThreeWaves = { (30, 39, 2), (20, 25, 2), (10, 15, 2) };

    [Fact]
    public void A_press_on_the_arena_starts_the_match_and_brings_in_only_this_levels_opponents()
    {
        // The scene holds 14 crowds whatever the layout says: slot 0 is the player, and with two
        // enemies only slots 1 and 2 may wake up at the start.
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves, enemies: 2));
        var crowds = g.Gm.allPlayers;
        Assert.Equal(14, crowds.Length);
        Assert.True(crowds[0].Owner.ActiveSelf);
        Assert.All(crowds.Skip(1), c => Assert.False(c.Owner.ActiveSelf));
        var button = g.Player.joystickMovement!.joystick!.GetComponent<ButtonClick>()!;
        Assert.True(button.Enabled);

        g.Start();

        Assert.True(PanelManager.manager!.IsShown(PanelType.game));
        // The start button lies on the joystick itself, so it has to be off during the match, when
        // presses there steer.
        Assert.False(button.Enabled);
        Assert.True(crowds[1].Owner.ActiveSelf && crowds[2].Owner.ActiveSelf);
        Assert.All(crowds.Skip(3), c => Assert.False(c.Owner.ActiveSelf));
        var timer = g.Gm.timerScript!;
        Assert.True(timer.timer);
        Assert.Equal(30f, timer.startTime);
        Assert.True(timer.active!.ActiveSelf);
        Assert.Equal(1, SA.SaveData!.levelTotal);
        Assert.True(g.H.Log.Contains("levelStart_0001\n"));
        // The first fill of the progress bar: value 10 of the Snake (1) on the way to the Spider (20).
        Assert.Equal(9f / 19f, g.Fill, 1e-6f);
    }

    [Theory]
    [InlineData("stick")]
    [InlineData("wasd")]
    public void Steering_with_keys_or_a_gamepad_on_the_start_screen_starts_the_match(string how)
    {
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves));
        var input = g.H.Host.Input;
        // The arrows move the menu's focus; they start nothing.
        input.KeyDown(Key.Up);
        // Three frames give a wrongly wired arrow key time to start the match before the check.
        g.Frames(3);
        Assert.False(SA.IsGame);
        input.KeyUp(Key.Up);
        if (how == "stick") g.Stick(0f, 1f);
        else input.KeyDown(Key.W);
        g.Frames(2);

        Assert.True(SA.IsGame);
        Assert.False(g.Player.joystickMovement!.joystick!.GetComponent<ButtonClick>()!.Enabled);
    }

    [Fact]
    public void Keys_do_not_start_a_match_behind_the_settings_panel()
    {
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves));
        // The panel is opened first, so the same key that starts a match from the start screen now
        // has to be ignored.
        PanelManager.manager!.SettingsPanel();
        g.H.Host.Input.KeyDown(Key.W);
        g.Frames(3);
        Assert.False(SA.IsGame);
    }

    [Fact]
    public void Counting_and_the_win_look_only_at_this_levels_crowds()
    {
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves, enemies: 2));
        g.Start();
        var crowds = g.Gm.allPlayers;
        // The player and two opponents make three.
        Assert.Equal(3, g.Gm.StickmanAliveCount());
        crowds[5].currentValue = 40; // a slot above enemyCount does not take part
        Assert.Equal(3, g.Gm.StickmanAliveCount());

        // Taking away exactly its value brings the crowd to 0, which already counts as dead.
        crowds[1].AddValue(-crowds[1].currentValue);
        Assert.False(crowds[1].Owner.ActiveSelf);
        Assert.Equal(2, crowds[1].place); // two crowds were still alive when it died
        Assert.True(SA.IsGame);

        // This goes 3 below zero, so a death must not depend on hitting 0 exactly. With the last
        // opponent gone the match ends inside this call, before another frame runs.
        crowds[2].AddValue(-crowds[2].currentValue - 3);
        Assert.False(SA.IsGame);
        Assert.True(g.Gm.win);
        Assert.False(PanelManager.manager!.IsShown(PanelType.win));
        // The win is decided at once but its panel is delayed, so it is hidden right after the
        // death and shown 1.05 s later.
        g.Seconds(1.05);
        Assert.True(PanelManager.manager.IsShown(PanelType.win));
    }

    [Fact]
    public void Opponents_edge_markers_show_from_the_start_in_their_colour_with_their_value()
    {
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves, enemies: 3));
        var crowds = g.Gm.allPlayers;
        Assert.All(crowds.Skip(1), c => Assert.False(c.myTargetIndicator!.Owner.ActiveSelf));
        Assert.Null(g.Player.myTargetIndicator);
        g.Start();

        // Slots 1 to 3 take part. The expected colour is looked up through the crowd's own colour
        // changer, so the marker is checked against the crowd and not against a fixed colour.
        for (int i = 1; i <= 3; i++)
        {
            var marker = crowds[i].myTargetIndicator!;
            Assert.True(marker.Owner.ActiveSelf);
            Assert.Equal(crowds[i].currentValue, marker.Value);
            Assert.Equal(crowds[i].colorChanger!.GetColor(crowds[i].colorChanger!.color)!.colorUI, marker.Color);
        }
        Assert.All(crowds.Skip(4), c => Assert.False(c.myTargetIndicator!.Owner.ActiveSelf));

        crowds[2].AddValue(7);
        Assert.Equal(crowds[2].currentValue, crowds[2].myTargetIndicator!.Value);
        // A crowd's death has to take its marker along, or the marker would go on pointing at
        // nothing.
        crowds[3].AddValue(-crowds[3].currentValue);
        Assert.False(crowds[3].myTargetIndicator!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_players_death_loses_the_match_and_lets_go_of_the_joystick()
    {
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves, enemies: 2));
        g.Start();
        g.Player.AddValue(-g.Player.currentValue);

        Assert.False(SA.IsGame);
        Assert.False(g.Gm.win);
        Assert.False(g.Player.Owner.ActiveSelf);
        // Two opponents were still alive when the player fell, and the place is taken from that
        // number.
        Assert.Equal(2, g.Player.place);
        Assert.Equal(1, SA.SaveData!.loseStreak);
        g.Seconds(1.05);
        Assert.True(PanelManager.manager!.IsShown(PanelType.lose));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_start_and_level_end_report_the_match_key_by_key(bool win)
    {
        using var g = new MatchGame(MatchGame.Layout(ThreeWaves, enemies: 2));
        var progression = (ProgressionAnalyticsLayer)g.Engine.Services.Get<IProgressionAnalytics>()!;
        var (player, a, b) = (g.Player, g.Enemy(1), g.Enemy(2));
        // Starting from 2 tells both outcomes apart: a win sets the streak to 0, a loss raises it
        // to 3.
        SA.SaveData!.loseStreak = 2;
        g.Start();
        // The opponents are parked at (-22, 0, -20) and (-14, 0, -20) and held there, so no fight
        // happens before the test stages it.
        for (int i = 1; i <= 2; i++)
        {
            Place(g.Enemy(i), new Vector3(-30 + 8 * i, 0, -20));
            Hold(g.Enemy(i));
        }
        player.ChangeColor(ColorChanger.ColorType.Orange);
        player.canLose = 0;
        // Two steps on from the first of three waves give the "wave 3" expected in the report.
        g.Level.NextWave();
        g.Level.NextWave();

        // Puts y 0.3 units beside x, close enough to touch, and runs three frames for the fight to
        // be noticed. The caller sets both values beforehand, since the bigger crowd wins.
        void Meet(PlayerScript x, PlayerScript y, Vector3 at)
        {
            Place(x, at);
            Place(y, at + new Vector3(0.3f, 0, 0));
            g.Frames(3);
        }
        // AddValue takes a difference, so subtracting the current value sets the crowd to exactly
        // 50, and b to 1.
        player.AddValue(50 - player.currentValue);
        b.AddValue(1 - b.currentValue);
        Meet(player, b, new Vector3(5, 0, 5));
        // Leaves time for what b dropped to reach the player, which brings it to 56 before the
        // second meeting.
        g.Seconds(1.6);
        // Against the player's 56, a value of 1 makes a the prey and 200 makes it the killer.
        a.AddValue((win ? 1 : 200) - a.currentValue);
        Meet(player, a, new Vector3(-5, 0, 5));
        Assert.False(SA.IsGame);

        // Layouts played through the developer override report layout 0, and the opponents' ids follow it.
        object?[] level = { 1, 1, 0, 1, 1, "False" };
        // Single also fails on a second start record, so this checks that the start is reported
        // once.
        var start = progression.Records.Single(r => r.Status == "Start");
        Assert.Equal(new[] { "level_number", "level_name", "level_prefabName", "level_count", "level_loop", "level_random" }, start.Fields.Select(f => f.Key));
        Assert.Equal(level, start.Fields.Select(f => f.Value));

        var end = progression.Records.Single(r => r.Status == (win ? "Complete" : "Fail"));
        Assert.Equal(win ? "levelCompleted" : "levelFail", end.Name);
        Assert.Equal(new[] { "level_number", "level_name", "level_prefabName", "level_count", "level_loop", "level_random",
            "result", "killedBy", "kills", "stickmanAmount", "enemyMinusStats", "revive", "color", "wave", "time" }, end.Fields.Select(f => f.Key));
        // Eating b: 50 + 5 and its one stickman; eating a: 5 more, and the match ends at once.
        object?[] match = win
            ? new object?[] { "win", "null", 2, 61, 10, "false", "orange", "wave 3" }
            : new object?[] { "lose", "0_0", 1, 0, 10, "false", "orange", "wave 3" };
        // Six level fields and eight match fields make the 14 compared here. The fifteenth, the
        // time, depends on how long the run took, so only its type is checked below.
        Assert.Equal(level.Concat(match), end.Fields.Take(14).Select(f => f.Value));
        Assert.IsType<int>(end.Fields[14].Value);
        Assert.Equal(win ? 0 : 3, SA.SaveData.loseStreak);
    }
}
