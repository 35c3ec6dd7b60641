/*
 * Plays the menu's StartBigger offer in a running game, from the tap to the end of the video, and
 * checks StartBigger.plus, the player's current value, the button and the log against each other.
 * The tests start from Menu, which boots the game, sets the saved level and gives a video time to
 * load. The bonus sits in static state that outlives a scene's objects, so the last test checks
 * that a scene change puts it back to 0.
 */
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.AdProbe;

namespace Game.Tests;

public class StartBiggerTests
{
    private static GameHarness Menu(AdPolicy ads = AdPolicy.Watch, bool rewardBeforeHidden = true, int level = 6)
    {
        // Both settings go in before the engine starts, so they already hold for the first video.
        var h = new GameHarness(configure: o => o.Ads = ads, beforeStart: e => Layer(e).Settings.rewardBeforeHidden = rewardBeforeHidden);
        h.Boot();
        SA.SaveData!.level = level;
        h.Seconds(1);
        // The wait of up to 3 seconds runs under each policy, but only Watch has to end it with a
        // loaded video.
        Assert.True(h.Until(() => AdScript.isRewardReady, 3) || ads != AdPolicy.Watch);
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_adds_ten_stickmen_hides_the_offer_and_keeps_the_bonus_through_an_upgrade(bool rewardBeforeHidden)
    {
        using var h = Menu(rewardBeforeHidden: rewardBeforeHidden);
        var player = PlayerScript.scr!;
        int before = player.currentValue;
        var button = h.Find("StartBigger");
        h.Tap(button);
        Assert.True(h.Until(() => StartBigger.plus == 10, 8), "the bonus never came");
        Assert.Equal(before + 10, player.currentValue);
        Assert.False(button.ActiveSelf);
        Assert.True(h.Log.Contains("startBigger\nlevel_number = 7\n")); // the saved level index 6, plus one
        Assert.True(h.Log.Contains("startBigger_" + LevelSpawnManager.scr!.levelNumber.ToString("0000") + "\n"));

        // A Start upgrade recomputes the start size with the bonus still in it, also when bought by video.
        SA.SaveData!.currency = 0;
        var start = GameManager.scr!.upgradeButtons.Single(b => b.upgradeType == UpgradeButton.UpgradeType.Start);
        // Redrawn after the coins went to 0, so that the card offers the video whose CanAD child
        // is tapped below.
        start.Refresh();
        Assert.True(h.Until(() => Layer(h).IsRewardedAdReady(AdScript.rewardedAdUnitId), 3), "the next video did not load");
        h.Tap(start.Owner.FindDeep("CanAD")!);
        Assert.True(h.Until(() => SA.SaveData.upgradeLevelStart == 1, 8), "the upgrade's video never paid");
        // The curve's value is cut to a whole number before the 10 is added.
        Assert.Equal((int)start.valueCurve.Evaluate(1) + 10, player.currentValue);

        // Shown again, the taken offer hides at once.
        button.SetActive(true);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_level_number_of_the_second_event_has_four_digits_at_least()
    {
        using var h = Menu(level: 6);
        // The scene was built for the saved level 0 (a new record); a scene built for level 7 names it 0007.
        LevelSpawnManager.scr!.levelNumber = 7;
        h.Tap(h.Find("StartBigger"));
        Assert.True(h.Until(() => StartBigger.plus == 10, 8));
        Assert.True(h.Log.Contains("startBigger_0007\n"));
    }

    [Theory]
    [InlineData(AdPolicy.Close)]
    [InlineData(AdPolicy.Fail)]
    public void A_video_that_does_not_finish_leaves_the_offer_as_it_was(AdPolicy ads)
    {
        using var h = Menu(ads);
        int before = PlayerScript.scr!.currentValue;
        h.Tap(h.Find("StartBigger"));
        // As long as the passing tests allow for the bonus to come, so a late grant would show
        // here.
        h.Seconds(8);
        Assert.Equal((0, before), (StartBigger.plus, PlayerScript.scr.currentValue));
        Assert.True(h.Find("StartBigger").ActiveSelf);
    }

    [Fact]
    public void The_bonus_ends_with_the_scene()
    {
        using var h = Menu();
        h.Tap(h.Find("StartBigger"));
        Assert.True(h.Until(() => StartBigger.plus == 10, 8));
        var canvas = h.Find("UICanvas");
        PanelManager.manager!.NextScene();
        // Both scenes have a UICanvas, so only a different object proves that the next scene is
        // in.
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != canvas, 5));
        h.Frames(2);
        Assert.Equal(0, StartBigger.plus);
        Assert.True(h.Find("StartBigger").ActiveInHierarchy);
    }
}
