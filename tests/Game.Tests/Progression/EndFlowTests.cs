/*
 * Follows a match from its end to the next level and checks what is paid and what reaches the save
 * file. Most tests start from Ended, which boots the game, sets level and cups and ends the match
 * by a direct call. PastTheRevive, used after a loss, and PastTheLadder then tap through the
 * screens, and Reloaded waits for the next scene. A win pays 20 + 10 × level coins and a loss half
 * of that, both with 20 cups. Amounts are mostly read back with SaveStore.Load, so they count only
 * once they are on disk.
 */
using CrowdArena.App;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.AdProbe;

namespace Game.Tests;

/// <summary>The whole end of a match in the booted game, tapped through as a player would.</summary>
public class EndFlowTests
{
    /// <summary>A booted game at a saved level and cup count, its match started and ended.</summary>
    private static GameHarness Ended(bool win, int level, int cups, AdPolicy ads = AdPolicy.Watch, bool rewardBeforeHidden = true)
    {
        var h = Harness(ads, settings: s => s.rewardBeforeHidden = rewardBeforeHidden);
        h.Boot();
        h.Seconds(1);
        // Set after the boot, which brings up the save record, and before the match starts, so
        // that the rewards are worked out from these values.
        SA.SaveData!.level = level;
        SA.SaveData.cups = cups;
        GameManager.scr!.AddCup(0);
        GameManager.scr.GameStart();
        // Ends the match at once with the wanted result; nothing has to be played out.
        SA.EndGame(win, 1f, false, true);
        return h;
    }

    /// <summary>
    /// False when the object does not exist as well as when it or a parent is switched off.
    /// </summary>
    private static bool Shown(GameHarness h, string name) => h.Engine.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    private static string Text(SceneObject o, string child) => o.FindDeep(child)!.GetComponent<UIText>()!.Text;

    /// <summary>Waits for the ladder's scroll to end and taps its next button.</summary>
    private static void PastTheLadder(GameHarness h)
    {
        // Six seconds is a limit and not a wait: Until goes on as soon as the button shows.
        Assert.True(h.Until(() => Shown(h, "NextButton"), 6), "the ladder's next button never showed");
        h.Seconds(0.3); // its pop-in
        h.Tap(h.Find("NextButton"));
        Assert.True(h.Until(() => Shown(h, "Reward"), 2), "the reward did not follow the ladder");
        h.Seconds(0.3); // the pop-ins
    }

    /// <summary>On the lose screen: waits out a revive offer if one is made, then continues to the results.</summary>
    private static void PastTheRevive(GameHarness h)
    {
        Assert.True(h.Until(() => Shown(h, "ContinueButton"), 4.5), "the lose screen never offered to continue");
        h.Seconds(0.3);
        h.Tap(h.Find("ContinueButton"));
    }

    /// <summary>
    /// A load is recognised by a new UICanvas object, so the caller must fetch the old canvas
    /// before the tap that leads to the load.
    /// </summary>
    private static void Reloaded(GameHarness h, SceneObject oldCanvas) =>
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != oldCanvas, 5), "the next level did not load");

    [Theory]
    [InlineData(true, 0.5, 50)]  // before the win screen opens
    [InlineData(true, 4.0, 50)]  // past the ladder, the reward not taken
    [InlineData(false, 2.0, 25)] // on the revive offer
    public void Closing_the_game_on_the_end_screen_keeps_what_the_match_earned(bool win, double after, int coins)
    {
        // Level 3 earns 20 + 10 × 3 = 50 coins for a win and 25 for a loss; the cups go from 130
        // to 150 in both cases.
        using var h = Ended(win, level: 3, cups: 130);
        int before = SA.SaveData!.currency;
        h.Seconds(after);
        // Saves as closing would, at a moment when the coins and perhaps the cups have not landed
        // yet; the save must hold them all the same.
        Assert.True(GameExit.Save(h.Engine));
        var saved = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal((before + coins, 150), (saved.currency, saved.cups));

        // The game goes on a moment longer: nothing is paid a second time.
        h.Seconds(3);
        Assert.Equal((before + coins, 150), (SA.SaveData.currency, SA.SaveData.cups));
    }

    [Fact]
    public void Closing_the_game_during_a_match_pays_nothing()
    {
        using var h = Harness();
        h.Boot();
        h.Seconds(1);
        int before = SA.SaveData!.currency;
        GameManager.scr!.GameStart();
        h.Seconds(1);
        // The match is still running, so there is no result to settle and the save keeps the coins
        // it had.
        Assert.True(GameExit.Save(h.Engine));
        var saved = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal((before, 0), (saved.currency, saved.cups));
    }

    [Fact]
    public void After_a_win_the_cups_fly_to_the_ladder_and_no_thanks_pays_the_plain_reward_once_then_the_next_level_loads()
    {
        using var h = Ended(win: true, level: 3, cups: 130);
        h.Seconds(0.5);
        Assert.False(Shown(h, "EndFlow")); // the end screen opens after a second of real time
        // 0.5 + 0.6 = 1.1 s, just past that second.
        h.Seconds(0.6);
        Assert.True(Shown(h, "pan_win") && Shown(h, "EndFlow"));

        var gm = GameManager.scr!;
        var row = gm.localLeaderboard!.place!;
        Assert.Equal(("YOU", "X20"), (row.txtName!.Text, row.txtCups!.Text));
        Assert.Equal((130, 150, 20), (GlobalLeaderboard.preCups, GlobalLeaderboard.finalCups, gm.localLeaderboard.addCups));

        // Ten cups of 2 land one by one on the ladder's row and in the save record.
        var cupCounts = new List<int>();
        // Steps one frame at a time and notes only changes, so each landing cup adds one entry.
        // The limit of 200 frames ends the loop if the cups never arrive.
        for (int i = 0; i < 200 && SA.SaveData!.cups < 150; i++)
        {
            h.Frames(1);
            if (cupCounts.Count == 0 || cupCounts[^1] != SA.SaveData.cups) cupCounts.Add(SA.SaveData.cups);
        }
        Assert.Equal(new[] { 130, 132, 134, 136, 138, 140, 142, 144, 146, 148, 150 }, cupCounts);
        Assert.Equal(150, gm.globalLeaderboard!.myPlace!.cups);
        Assert.Equal("150", gm.currencyCups!.txt!.Text);
        // The cups are on disk while the end screen is still open, before any coin is paid.
        Assert.Equal(150, SaveStore.Load(h.SavePath, h.Log).cups);

        PastTheLadder(h);
        Assert.Equal("50", gm.txtEndMoney!.Text); // 20 + 10 × 3
        Assert.True(Shown(h, "ButtonAd"));
        // The plain way out is held back for a while after the video button appears.
        Assert.False(Shown(h, "NoThanks"));
        Assert.True(h.Until(() => Shown(h, "NoThanks"), 2.5));
        h.Seconds(0.3);

        // Taken before the tap, so the shares below are counted from zero.
        int before = SA.SaveData!.currency;
        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("NoThanks"));
        // Whatever comes next pays nothing more: a second no-thanks, the video button, a late video reward.
        gm.multiRV!.ClickNoThanks();
        h.Tap(h.Find("ButtonAd"));
        gm.multiRV.Reward();
        var coins = new List<int>();
        // Runs until the old canvas is gone, so it also catches the share that lands as the next
        // level loads.
        for (int i = 0; i < 200 && h.Engine.ActiveScene.Find("UICanvas") == canvas; i++)
        {
            h.Frames(1);
            if (coins.Count == 0 || coins[^1] != SA.SaveData.currency) coins.Add(SA.SaveData.currency);
        }
        // Eight shares of 50 (7, 7, 6, 6, 6, 6, 6, 6), the last one loading the next level; the second tap paid nothing.
        Assert.Equal(new[] { 0, 7, 14, 20, 26, 32, 38, 44, 50 }, coins.Select(c => c - before));
        Reloaded(h, canvas);
        var saved = SaveStore.Load(h.SavePath, h.Log);
        // A win moves the saved level from 3 to 4.
        Assert.Equal((50, 150, 4), (saved.currency - before, saved.cups, saved.level));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_pays_the_dial_s_multiple_whichever_order_the_network_reports_in(bool rewardBeforeHidden)
    {
        using var h = Ended(win: true, level: 4, cups: 0, rewardBeforeHidden: rewardBeforeHidden);
        // The video must be ready before its button is tapped, since a tap does nothing until
        // then.
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        PastTheLadder(h);
        var multi = GameManager.scr!.multiRV!;
        // 20 + 10 × 4.
        Assert.Equal(60, multi.value);
        Assert.InRange(multi.CurrentMulti, 1.5f, 3f);

        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("ButtonAd"));
        Assert.False(multi.anim!.Enabled); // the arrow stops where it is
        float multiplier = multi.CurrentMulti;
        // The cast drops any fraction. The multiples 1.5, 2, 2.5 and 3 give 90, 120, 150 and 180.
        int expected = (int)(multiplier * 60);
        Assert.Equal(expected.ToString(), multi.txtValue!.Text);
        // The label uses a decimal point whatever the machine's culture, as in 2.5.
        Assert.Equal("GET X" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), multi.txtGet!.Text);

        var mover = GameManager.scr.uIMove!;
        // The counter keeps running, so the coins of this reward are the difference from here.
        int starts = mover.Started;
        Assert.True(h.Until(() => multi.Rewarded, 8), "the video's reward never came");
        Assert.Equal(0, SA.SaveData!.currency); // paid as the coins land, not before
        Reloaded(h, canvas);
        Assert.Equal((int)(multiplier * 4), mover.Started - starts); // 6, 8, 10 or 12 coins
        Assert.Equal(expected, SaveStore.Load(h.SavePath, h.Log).currency);
    }

    [Fact]
    public void A_closed_or_failed_video_sets_the_arrow_swinging_again_and_the_plain_reward_stays()
    {
        // With this policy the video is closed before it has earned its reward.
        using var h = Ended(win: true, level: 2, cups: 0, ads: AdPolicy.Close);
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        PastTheLadder(h);
        var multi = GameManager.scr!.multiRV!;
        h.Tap(h.Find("ButtonAd"));
        Assert.False(multi.anim!.Enabled);
        Assert.True(h.Until(() => multi.anim.Enabled, 8), "the arrow stayed frozen");
        Assert.False(multi.Rewarded);
        Assert.Equal(0, SA.SaveData!.currency);

        // Not ready: a tap does nothing at all.
        AdScript.isRewardReady = false;
        h.Tap(h.Find("ButtonAd"));
        Assert.True(multi.anim.Enabled);

        Assert.True(h.Until(() => Shown(h, "NoThanks"), 3));
        h.Seconds(0.3);
        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("NoThanks"));
        Reloaded(h, canvas);
        // The plain reward of level 2: 20 + 10 × 2.
        Assert.Equal(40, SaveStore.Load(h.SavePath, h.Log).currency);
    }

    [Fact]
    public void After_a_loss_the_lose_screen_continues_into_the_results_and_pays_half()
    {
        using var h = Ended(win: false, level: 3, cups: 40);
        h.Seconds(1.2);
        Assert.True(Shown(h, "pan_lose"));
        // After a loss the results wait for the player to continue; they do not open by
        // themselves.
        Assert.False(Shown(h, "EndFlow"));
        PastTheRevive(h);
        Assert.True(Shown(h, "EndFlow"));
        Assert.False(Shown(h, "LoseStage"));
        // A loss brings the 20 cups too, 40 + 20; only the coins are halved.
        Assert.Equal(60, GlobalLeaderboard.finalCups);

        PastTheLadder(h);
        Assert.Equal(25, GameManager.scr!.multiRV!.value); // (20 + 10 × 3) / 2
        Assert.True(h.Until(() => Shown(h, "NoThanks"), 3));
        h.Seconds(0.3);
        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("NoThanks"));
        Reloaded(h, canvas);
        var saved = SaveStore.Load(h.SavePath, h.Log);
        // The level stays at 3 after a loss.
        Assert.Equal((25, 60, 3), (saved.currency, saved.cups, saved.level));
    }

    [Fact]
    public void On_the_first_level_there_is_no_offer_and_the_plain_button_pays()
    {
        using var h = Ended(win: false, level: 0, cups: 0);
        h.Seconds(1.2);
        PastTheRevive(h);
        PastTheLadder(h);
        Assert.False(Shown(h, "Offer"));
        Assert.True(Shown(h, "NormalButton"));
        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("NormalButton"));
        // The second tap must add nothing: the save below holds 10, which is 20 / 2 for a loss on
        // level 0.
        h.Tap(h.Find("NormalButton"));
        Reloaded(h, canvas);
        Assert.Equal(10, SaveStore.Load(h.SavePath, h.Log).currency);
    }

    [Fact]
    public void A_match_lost_in_play_runs_the_whole_end_flow_and_the_save_holds_its_reward()
    {
        // The player stands still on a level with many opponents until the match takes its crowd.
        using var h = new GameHarness(configure: o => o.LevelOverride = 9);
        h.Boot();
        h.Seconds(1);
        GameManager.scr!.GameStart();
        // Here the match really plays out, for up to 240 seconds, so the result comes from the
        // game and not from a direct call.
        Assert.True(h.Until(() => !SA.IsGame, 240), "the match never ended");
        Assert.False(GameManager.scr.win);
        var player = PlayerScript.scr!;
        h.Seconds(1.1);
        PastTheRevive(h);
        PastTheLadder(h);
        Assert.Equal(10, GameManager.scr.multiRV!.value); // (20 + 10 × 0) / 2
        var canvas = h.Find("UICanvas");
        // Either button pays the plain reward, so the test takes the one the screen shows.
        if (Shown(h, "NormalButton")) h.Tap(h.Find("NormalButton"));
        else
        {
            Assert.True(h.Until(() => Shown(h, "NoThanks"), 3));
            h.Seconds(0.3);
            h.Tap(h.Find("NoThanks"));
        }
        Reloaded(h, canvas);
        var saved = SaveStore.Load(h.SavePath, h.Log);
        // The override chose only the layout: the saved level is still 0, which is why the reward
        // is 10. The loss also starts the losing streak at 1.
        Assert.Equal((10, 20, 0, 1), (saved.currency, saved.cups, saved.level, saved.loseStreak));
    }
}
