/*
 * Follows a crowd's value to everything that depends on it. Tests set the save data or an
 * opponent's levels and call RefreshValue or RefreshSpeed, or they call AddValue, which picks the
 * formation and with it the body, colliders, camera, label height, banner, haptics and progress
 * icons. The Game helper builds a fresh match with two opponents by default, and can edit the
 * content tables first. Several tests act before Start on purpose, since formations already change
 * then while the banner stays quiet. SA.SaveData, DamageIndicator.scr and similar statics are
 * reached globally, so they are read after the match has been built.
 */
using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace Game.Tests;

/// <summary>A crowd's value, the formation it selects, and what the player sees of it.</summary>
public class CrowdGrowthTests
{
    private static readonly (int, float, float)[] Waves = { (60, 39, 2), (30, 20, 2) };

    private static MatchGame Game(int enemies = 2, Action<string>? editContent = null, int savedLevel = 0) =>
        new(MatchGame.Layout(Waves, enemies), editContent, savedLevel);

    /// <summary>The Start upgrade gives 5 stickmen at level 0 and 35 at level 1.</summary>
    private static void StartCurve(string root) =>
        File.WriteAllText(Path.Combine(root, "Upgrades.json"), File.ReadAllText(Path.Combine(root, "Upgrades.json"))
            .Replace("[[0, 10], [1, 13], [2, 16],", "[[0, 5], [1, 35], [2, 36],"));

    [Theory]
    [InlineData(0, 5, 20)]
    [InlineData(1, 35, 35)]
    public void The_start_value_comes_from_the_start_upgrade_and_the_highest_value_is_never_below_20(int level, int start, int highest)
    {
        using var g = Game(editContent: StartCurve);
        SA.SaveData!.upgradeLevelStart = level;
        // The level is changed after the match was built, so the value has to be refreshed before
        // it shows.
        g.Player.RefreshValue();
        Assert.Equal(start, g.Player.currentValue);
        Assert.Equal(highest, g.Player.highestValue);
        g.Player.AddValue(30);
        // At level 0 the crowd goes from 5 to 35 and passes the floor of 20, so the highest
        // becomes 35; at level 1 it goes from 35 to 65.
        Assert.Equal(Math.Max(highest, start + 30), g.Player.highestValue);
    }

    [Fact]
    public void Speeds_follow_the_upgrade_curves_and_opponents_that_copy_the_player_gain_per_saved_level()
    {
        using var g = Game();
        var save = SA.SaveData!;
        save.upgradeLevelSpeed = 3;
        save.upgradeLevelStart = 2;
        g.Player.RefreshSpeed();
        // Saved speed level 3 adds 1.0 to the player's base speed of 7.
        Assert.Equal(7f + 1.0f, g.Player.joystickMovement!.speed, 1e-5f);

        var foe = g.Gm.allPlayers[1];
        foe.speedLevel = 2;
        foe.startLevel = 3;
        foe.sameStatsAsPlayerPlus = false;
        foe.RefreshSpeed();
        foe.RefreshValue();
        Assert.Equal(4f + 0.35f, foe.joystickMovement!.speed, 1e-5f);
        // A startLevel of 3 gives 16, the number the shipped start curve lists at level 2.
        Assert.Equal(16, foe.currentValue);

        foe.sameStatsAsPlayerPlus = true;
        foe.RefreshSpeed();
        foe.RefreshValue();
        // The opponent's own levels stay in force and the player's saved ones come on top: 3 speed
        // levels at 0.1 each make 4.65, and 2 start levels at one stickman each make 18.
        Assert.Equal(4f + 0.35f + 3 * 0.1f, foe.joystickMovement.speed, 1e-5f);
        Assert.Equal(16 + 2, foe.currentValue);
    }

    [Theory]
    [InlineData(3, "+3", true)]
    [InlineData(0, "0", false)]
    [InlineData(-3, "-3", false)]
    public void The_players_gains_and_losses_pop_up_white_or_red(int v, string text, bool white)
    {
        using var g = Game();
        g.Start();
        g.Player.AddValue(v);

        var popup = Assert.Single(g.Popups);
        Assert.Equal(text, popup.Text);
        var colors = DamageIndicator.scr!.colors;
        Assert.Equal(colors.Single(c => c.colorType == (white ? DamageIndicator.ColorType.White : DamageIndicator.ColorType.Red)).color, popup.Color);
        // With two opponents the first three entries are the whole field, so the rank script's
        // leader must already match the new values, with no frame run in between.
        Assert.Same(g.Gm.rankScript!.preFirst, g.Gm.allPlayers.Take(3).MaxBy(c => c.currentValue));

        g.Gm.allPlayers[1].AddValue(5);
        Assert.Single(g.Popups); // opponents show none
    }

    [Fact]
    public void A_value_equal_to_a_threshold_selects_that_formation_and_equal_thresholds_take_the_earlier()
    {
        using var g = Game();
        var p = g.Player;
        Assert.Equal(FormationType.Snake, p.currentFormation!.type);
        // Stops at 19, one short of the spider's 20, so that the next single stickman shows the
        // threshold itself counts.
        p.AddValue(20 - p.currentValue - 1);
        Assert.Equal(FormationType.Snake, p.currentFormation.type);
        p.AddValue(1);
        Assert.Equal(FormationType.Spider, p.currentFormation.type);

        p.formations[2].valueNeed = 20;
        // Lowering the bird's threshold to 20 makes a tie with the spider. Going to 19 and back to
        // 20 makes the crowd choose again with the tie in place.
        p.AddValue(-1);
        p.AddValue(1);
        Assert.Equal(FormationType.Spider, p.currentFormation.type);
    }

    [Fact]
    public void A_new_formation_shows_its_body_sizes_the_colliders_and_moves_the_camera()
    {
        using var g = Game();
        var p = g.Player;
        p.AddValue(130 - p.currentValue);

        Assert.Equal(FormationType.Helicopter, p.currentFormation!.type);
        float r = p.currentFormation.radiusSize;
        var cc = p.joystickMovement!.characterController!;
        // The centre sits at half the height, so the capsule stands on the crowd's origin: a
        // radius of 2 gives height 8 and centre 4. The trigger keeps that centre but is 0.1 larger
        // in radius and height, 2.1 and 8.1.
        Assert.Equal((r, 4 * r, new Vector3(0, 2 * r, 0)), (cc.Radius, cc.Height, cc.Center));
        Assert.Equal((r + 0.1f, 4 * r + 0.1f, new Vector3(0, 2 * r, 0)), (p.trigger!.Radius, p.trigger.Height, p.trigger.Center));
        Assert.Equal(p.currentFormation.cameraDistance, g.Gm.virtualCamera!.FollowDistance);
        Assert.Equal(p.currentFormation.displayHeight, p.displayHeight);
        // Checks both directions: the current body is shown and each other body is hidden.
        foreach (var f in p.formations) Assert.Equal(f == p.currentFormation, f.activate[0].ActiveSelf);
    }

    [Fact]
    public void Growing_plays_the_banner_and_a_haptic_unless_the_banner_is_busy()
    {
        using var g = Game();
        var device = (ShakeHaptics)g.Engine.Services.Get<IHaptics>()!;
        g.Start();
        g.Seconds(0.3);
        g.Player.AddValue(25);
        Assert.True(g.Banner.isMoving);
        // The cheer is one of several, so the test accepts any member of the list instead of a
        // fixed text.
        Assert.Contains(g.Banner.feedbackText!.Text, MatchHudUI.Cheers);
        Assert.Equal(Color.White, g.Banner.feedbackText.Color);
        Assert.Contains("MediumImpact", device.Played);

        g.Seconds(0.3);
        g.Banner.StartFeedback("BUSY", FeedbackScript.ColorSet.ColorType.Green);
        // Counted after the banner is made busy, so a haptic from the coming growth would show as
        // a higher number.
        int played = device.Played.Count;
        g.Player.AddValue(40);
        Assert.Equal(FormationType.Bird, g.Player.currentFormation!.type);
        // The busy banner holds back the text and the haptic alone; formation, camera distance and
        // icons still change.
        Assert.Equal(25f, g.Gm.virtualCamera!.FollowDistance);
        Assert.Equal("BUSY", g.Banner.feedbackText.Text);
        Assert.Equal(played, device.Played.Count);
        Assert.Equal((CreatureIcons.For(FormationType.Bird), CreatureIcons.For(FormationType.Ant)), g.Icons);
    }

    [Fact]
    public void Shrinking_says_oh_no_in_red_only_once_the_match_has_run_a_frame()
    {
        using var g = Game();
        // Grows to the spider and shrinks back to the snake before Start, so a real change of
        // formation takes place without a banner.
        g.Player.AddValue(30);
        g.Player.AddValue(-25);
        Assert.Equal(FormationType.Snake, g.Player.currentFormation!.type);
        Assert.False(g.Banner.isMoving);

        g.Start();
        g.Player.AddValue(25);
        // Read between the growth and the drop, so the later OH NO! can come from nothing but the
        // drop.
        Assert.NotEqual("OH NO!", g.Banner.feedbackText!.Text);
        g.Player.AddValue(-25);
        Assert.True(g.Banner.isMoving);
        Assert.Equal("OH NO!", g.Banner.feedbackText.Text);
        Assert.Equal(g.Banner.colors.Single(c => c.colorType == FeedbackScript.ColorSet.ColorType.Red).color, g.Banner.feedbackText.Color);
        Assert.Equal(20f, g.Gm.virtualCamera!.FollowDistance);
    }

    [Fact]
    public void Mini_pieces_follow_the_value_and_the_label_height_stays_where_a_mini_put_it()
    {
        using var g = Game();
        var p = g.Player;
        var snake = p.formations[0];
        // At 14 both of the snake's mini groups are on. Taking 5 away leaves 9, which keeps the
        // first and hides the second, so groups are switched off again as the value falls.
        p.AddValue(14 - p.currentValue);
        Assert.True(snake.miniFormations[0].miniActivate.All(o => o.ActiveSelf) && snake.miniFormations[1].miniActivate.All(o => o.ActiveSelf));
        p.AddValue(-5);
        Assert.True(snake.miniFormations[0].miniActivate.All(o => o.ActiveSelf));
        Assert.True(snake.miniFormations[1].miniActivate.All(o => !o.ActiveSelf));

        p.AddValue(62 - p.currentValue);
        Assert.Equal(FormationType.Bird, p.currentFormation!.type);
        // The bird's mini raises the label above the body's own height.
        float raised = p.currentFormation.miniFormations[0].displayHeight;
        Assert.True(raised > p.currentFormation.displayHeight);
        Assert.Equal(raised, p.displayHeight);
        // From 62 to 52 the crowd is still a bird but loses its mini. The label keeps the raised
        // height, so hiding a mini does not bring back the body's own.
        p.AddValue(-10);
        Assert.False(p.currentFormation.miniFormations[0].miniActivate[0].ActiveSelf);
        Assert.Equal(raised, p.displayHeight);
    }

    [Fact]
    public void At_the_top_formation_the_progress_bar_keeps_its_last_fill_and_icons()
    {
        using var g = Game();
        g.Start();
        g.Player.AddValue(690 - g.Player.currentValue);
        // Fill and icons are noted at 690 and must survive the steps to 710 and 1010. At the top
        // CheckNextFormation returns null, so there is no next threshold to fill towards.
        float fill = g.Fill;
        var icons = g.Icons;
        g.Player.AddValue(20);
        Assert.Equal(FormationType.Huggy, g.Player.currentFormation!.type);
        Assert.Null(g.Player.CheckNextFormation());
        g.Player.AddValue(300);
        Assert.Equal(fill, g.Fill);
        Assert.Equal(icons, g.Icons);
    }

    [Theory]
    [InlineData(ColorChanger.ColorType.Blue, 13)]
    [InlineData(ColorChanger.ColorType.White, 14)]
    public void Every_opponent_gets_a_colour_of_its_own(ColorChanger.ColorType player, int available)
    {
        using var g = new MatchGame(MatchGame.Layout(Waves, enemies: 13));
        g.Player.ChangeColor(player);

        Assert.Equal(player, SA.SaveData!.color);
        Assert.Equal(available - 13, g.Player.avaiableColors.Count);
        // Entry 0 is the player, so it is skipped and the opponents alone are compared.
        var colours = g.Gm.allPlayers.Skip(1).Select(c => c.colorChanger!.color).ToList();
        Assert.Equal(13, colours.Distinct().Count());
        Assert.DoesNotContain(player, colours);
        Assert.DoesNotContain(ColorChanger.ColorType.White, colours);
    }
}
