/*
 * Checks how coins and cups are paid out as flying icons, from the splitting of an amount to the
 * total in the save file. The icon tests use Pool, a bare UI scene with a small UIMoveManager,
 * where single flights can be timed. The others use Booted, a whole game, and go through the
 * multiplier offer, the results table and the closing or reloading of the game. They compare the
 * live SA.SaveData with what SaveStore reads back, since a payment has to reach the disk as well
 * as the screen.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class RewardTests
{
    /// <summary>
    /// Each icon gets the whole quotient and the first ones one more until the remainder is used
    /// up: 20 over 8 is 2 with 4 left, so four icons carry 3 and four carry 2. A negative amount
    /// gives zero shares, never negative ones.
    /// </summary>
    [Theory]
    [InlineData(8, 20, new[] { 3, 3, 3, 3, 2, 2, 2, 2 })]
    [InlineData(8, 5, new[] { 1, 1, 1, 1, 1, 0, 0, 0 })]
    [InlineData(6, 75, new[] { 13, 13, 13, 12, 12, 12 })]
    [InlineData(3, 0, new[] { 0, 0, 0 })]
    [InlineData(1, -4, new[] { 0 })]
    public void An_amount_spreads_over_the_icons_the_first_ones_carrying_the_rest(int count, int value, int[] shares) =>
        Assert.Equal(shares, UIMoveManager.SplitValue(count, value));

    /// <summary>A pool of three icons on a bare screen.</summary>
    private static (UiScene Ui, UIMoveManager Mover) Pool(int count = 3)
    {
        // The manager builds its icons through the prefObject factory, so no game content is
        // needed. The linear curve makes progress proportional to time, which keeps the landing
        // times predictable.
        var ui = new UiScene();
        var o = ui.Element("Mover");
        var mover = o.AddComponent(new UIMoveManager
        {
            count = count,
            speedCurve = ValueCurve.Linear(0f, 0f, 1f, 1f),
            prefObject = static () =>
            {
                var icon = new SceneObject("Icon");
                icon.AddComponent<UIRect>();
                icon.AddComponent(new UIMover { r = 0f });
                return icon;
            },
        });
        // One frame lets the new component start before a test asks it for a flight.
        ui.Host.Frame();
        return (ui, mover);
    }

    [Fact]
    public void Icons_are_taken_in_turn_a_delayed_one_when_its_delay_is_over_and_a_restarted_one_never_pays()
    {
        var (ui, mover) = Pool();
        var landed = new List<string>();
        EventHook Hook(string name) => new(() => landed.Add(name));

        // A waiting flight holds no icon yet: "late" is asked for first, but "now" gets icon 0 and
        // "late" takes icon 1 once its 0.1 seconds are over.
        mover.StartMove(Vector3.Zero, new Vector3(100, 0, 0), 1f, 0.1f, Hook("late"));
        mover.StartMove(Vector3.Zero, new Vector3(100, 0, 0), 1f, 0f, Hook("now"));
        Assert.True(mover.Pool!.IsBusy(0));
        Assert.False(mover.Pool.IsBusy(1));
        ui.At(0.2);
        Assert.True(mover.Pool.IsBusy(1)); // the delayed flight took the next icon when its wait was over

        // Two more: the third icon, then the first again, cutting the "now" flight short.
        mover.StartMove(Vector3.Zero, Vector3.One, 1f, 0f, Hook("third"));
        // With three icons the fourth flight wraps round to icon 0, which is still carrying "now".
        // That flight's hook is dropped, so "now" must be missing from the landed list.
        mover.StartMove(Vector3.Zero, Vector3.One, 1f, 0f, Hook("restart"));
        // "late" left at about 0.1 and lands first. The other two left together at 0.2 and land
        // together, so "restart" on icon 0 pays before "third" on icon 2, although it was asked
        // for later.
        ui.At(3);
        // Icons that land in the same frame pay in pool order.
        Assert.Equal(new[] { "late", "restart", "third" }, landed);
        Assert.Equal(0, mover.Pool.BusyCount);
    }

    [Fact]
    public void Flights_run_on_real_time_follow_a_moving_end_and_carry_on_from_where_a_vanished_start_was()
    {
        var (ui, mover) = Pool();
        // Game time stands still for the whole test, so any movement or landing below must come
        // from unscaled time.
        ui.Engine.Time.TimeScale = 0f;
        var start = ui.Element("Start");
        var end = ui.Element("End");
        start.Transform.Position = new Vector3(100, 100, 0);
        end.Transform.Position = new Vector3(400, 700, 0);
        bool landed = false;
        mover.StartMove(start.Transform, end.Transform, 1f, 0f, new EventHook(() => landed = true));
        var icon = mover.Pool!.ObjectAt(0).Transform;

        ui.Host.Seconds(0.4);
        var before = icon.Position;
        // The start object goes: the icon keeps to its path from the start's last place, not from the origin.
        ui.Engine.Destroy(start);
        ui.Host.Frame();
        // At 0.4 of the way, a start that fell back to the origin would shift the icon by 0.6 ×
        // (100, 100), about 85 units. The limit of 40 allows one frame of normal travel but not
        // that jump.
        Assert.True(Vector3.Distance(before, icon.Position) < 40f, $"the icon jumped from {before} to {icon.Position}");

        // The end moves in mid-flight. About 0.4 + 0.62 seconds complete the one-second flight,
        // and the icon must land exactly on the new place.
        end.Transform.Position = new Vector3(500, 300, 0);
        ui.Host.Seconds(0.62);
        Assert.True(landed, "a flight on real time lands while the game is paused");
        Assert.Equal(new Vector3(500, 300, 0), icon.Position);
        Assert.False(icon.Owner.ActiveSelf);
    }

    /// <summary>
    /// The caller owns the harness and has to dispose of it.
    /// </summary>
    private static GameHarness Booted()
    {
        var h = new GameHarness();
        h.Boot();
        return h;
    }

    /// <summary>
    /// The rows agree with three conditions that must all hold: a value above zero, a level of at
    /// least levelNeed, and a level divisible by levelMod. With levelMod 3, levels 3 and 6 get the
    /// offer while 4 and 5 do not.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 50, false)]  // the first level: no offer
    [InlineData(1, 1, 1, 50, true)]
    [InlineData(1, 1, 5, 0, false)]   // nothing to multiply
    [InlineData(3, 1, 3, 50, true)]
    [InlineData(3, 1, 6, 50, true)]
    [InlineData(3, 1, 4, 50, false)]
    [InlineData(3, 1, 5, 50, false)]
    [InlineData(1, 0, 0, 50, true)]   // an offer from the very first level: 0 always counts as a multiple
    public void The_offer_is_made_by_level_and_counts_every_offer_in_the_save(int levelMod, int levelNeed, int level, int value, bool offered)
    {
        using var h = Booted();
        var multi = GameManager.scr!.multiRV!;
        multi.levelMod = levelMod;
        multi.levelNeed = levelNeed;
        SA.SaveData!.level = level;
        // Read before SetValue, which raises the counter when it makes an offer. The later check
        // loads the file, so the new count must already be written.
        int index = SA.SaveData.rvFreeIndex;
        multi.SetValue(value);
        Assert.Equal((offered, !offered), (multi.Owner.ActiveSelf, multi.normalButton!.ActiveSelf));
        Assert.Equal(value.ToString(), GameManager.scr.txtEndMoney!.Text);
        Assert.Equal(offered ? index + 1 : index, SaveStore.Load(h.SavePath, h.Log).rvFreeIndex);
    }

    [Fact]
    public void The_arrow_s_angle_picks_the_multiplier_and_a_granted_video_flies_its_multiple_in_icons()
    {
        using var h = Booted();
        var multi = GameManager.scr!.multiRV!;
        SA.SaveData!.level = 5;
        multi.SetValue(50);
        // Turns the arrow and has the multiplier worked out at once, without waiting for a frame.
        float At(float degrees)
        {
            multi.rotate!.LocalEulerAngles = new Vector3(0, 0, degrees);
            multi.CheckRotation();
            return multi.CurrentMulti;
        }
        // Each pair tests both sides of a zone border: 298 still gives 1.5 and 297.9 gives 2, so
        // the lower bound belongs to the zone above it.
        Assert.Equal(new[] { 1.5f, 1.5f, 2f, 2f, 2.5f, 2.5f, 3f, 3f, 3f },
            new[] { 359.9f, 298f, 297.9f, 253f, 252.9f, 208f, 207.9f, 180f, 179.9f }.Select(At));
        // The last angle tried was 179.9, so the texts show X3 and 50 × 3 = 150.
        Assert.Equal(("GET X3", "150"), (multi.txtGet!.Text, multi.txtValue!.Text));

        At(300f);
        Assert.Equal(("GET X1.5", 75), (multi.txtGet.Text, multi.multiValue));
        int before = SA.SaveData.currency;
        var shares = new List<int>();
        var canvas = h.Find("UICanvas");
        // Grants the reward directly, without playing a video.
        multi.Reward();
        // Compares the coins frame by frame to catch each icon's share as it lands, and stops when
        // the next level has replaced the canvas or after 200 frames. 75 over six icons is 12 with
        // 3 left, hence three shares of 13.
        for (int i = 0; i < 200 && h.Engine.ActiveScene.Find("UICanvas") == canvas; i++)
        {
            int c = SA.SaveData.currency;
            h.Frames(1);
            if (SA.SaveData.currency != c) shares.Add(SA.SaveData.currency - c);
        }
        Assert.Equal(new[] { 13, 13, 13, 12, 12, 12 }, shares);
        Assert.Equal(before + 75, SaveStore.Load(h.SavePath, h.Log).currency);
        // The event numbers levels from one, so the saved level 5 is reported as 6.
        Assert.True(h.Log.Contains("multiRV\nlevel_number = 6\nx_value = 1.5\nwithAd = True\n"));
        Assert.True(h.Log.Contains("multiRV_withAD_true\n"));
    }

    [Fact]
    public void A_tap_before_the_arrow_has_reached_the_dial_asks_for_no_video_and_pays_nothing()
    {
        using var h = Booted();
        // With a video ready, the refusal below can only come from the arrow's position.
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        var multi = GameManager.scr!.multiRV!;
        SA.SaveData!.level = 5;
        multi.SetValue(50);
        int coins = SA.SaveData.currency;
        int events = AdProbe.Events(h).Count;

        multi.rotate!.LocalEulerAngles = new Vector3(0, 0, 90f); // below the dial's lowest zone
        multi.Click();
        h.Seconds(3);
        Assert.Equal((0f, false, coins, events), (multi.CurrentMulti, multi.Paid, SA.SaveData.currency, AdProbe.Events(h).Count));

        // Once the arrow is over a zone the same tap takes the video and pays that multiple.
        multi.rotate.LocalEulerAngles = new Vector3(0, 0, 200f);
        multi.Click();
        Assert.True(h.Until(() => SA.SaveData.currency == coins + 150, 10), "the X3 video never paid");
    }

    /// <summary>
    /// The number of icons is the award capped at ten, but at least one: an award of 3 sends three
    /// icons with one cup each, and an award of 0 still sends a single empty one.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 3, 3, 3, 3, 3, 2, 2, 2, 2, 2 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(0, new[] { 0 })]
    public void The_cup_award_flies_as_up_to_ten_icons_each_adding_its_share(int award, int[] shares)
    {
        using var h = Booted();
        var gm = GameManager.scr!;
        // The first entry is the one paid here; the 99 would show up in the totals if another
        // place were used.
        gm.localLeaderboard!.giveCups = new[] { award, 99 };
        SA.SaveData!.cups = 7;
        var arrived = new List<int>();
        int bounces = 0;
        int starts = gm.uIMoveCups!.Started;
        PanelManager.manager!.WinPanel();
        h.Find("pan_win").FindDeep("Results")!.GetComponent<EndFlowHost>()!.ShowResults();
        h.Frames(1);
        for (int i = 0; i < 300; i++)
        {
            int c = SA.SaveData.cups;
            h.Frames(1);
            // A bounce lasts many frames, so it is counted only while its state has just begun.
            if (gm.currencyCups!.anim!.CurrentStateName == "bounce" && gm.currencyCups.anim.StateTime < 0.02f) bounces++;
            if (SA.SaveData.cups != c) arrived.Add(SA.SaveData.cups - c);
        }
        Assert.Equal(shares.Length, gm.uIMoveCups.Started - starts);
        // A share of zero doesn't change the cups, so the loop above can't see it land.
        Assert.Equal(shares.Where(s => s > 0), arrived);
        Assert.Equal(7 + award, SA.SaveData.cups);
        Assert.Equal(7 + award, gm.globalLeaderboard!.myPlace!.cups);
        Assert.Equal(award == 0 ? 0 : shares.Length, bounces);

        // Shown a second time in the same match, the results award nothing more.
        h.Find("pan_win").FindDeep("Results")!.GetComponent<EndFlowHost>()!.ShowResults();
        gm.localLeaderboard.Owner.SetActive(false);
        gm.localLeaderboard.Owner.SetActive(true);
        h.Seconds(3);
        Assert.Equal((7 + award, 7 + award), (SA.SaveData.cups, GlobalLeaderboard.finalCups));
    }

    /// <summary>
    /// Covers both kinds of icon in flight against both ways of ending. Each share must be paid
    /// exactly once, whether by its landing or by the early end.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Coins_and_cups_still_in_the_air_are_the_player_s_when_the_game_closes_or_the_scene_goes(bool cups, bool gameCloses)
    {
        using var h = Booted();
        var gm = GameManager.scr!;
        SA.SaveData!.currency = 100;
        SA.SaveData.cups = 7;
        gm.multiRV!.SetValue(50);
        PanelManager.manager!.WinPanel();
        h.Find("pan_win").FindDeep("Results")!.GetComponent<EndFlowHost>()!.ShowResults();
        if (cups) h.Seconds(0.6); // the table hands the cups over after half a second; none has landed yet
        else
        {
            h.Seconds(3.5); // the cups have landed
            gm.multiRV.ClickNoThanks();
            h.Seconds(0.3);
        }
        // Confirms that the icons are still in the air: no coins have arrived, and cups are either
        // at the starting 7 or, in the coins case, already at 7 + 20.
        Assert.Equal((100, cups ? 7 : 27), (SA.SaveData.currency, SA.SaveData.cups));

        if (gameCloses) Assert.True(GameExit.Save(h.Engine));
        else
        {
            SA.LoadScene(GameSetup.GameSceneIndex);
            h.Frames(2);
            Assert.NotSame(gm, GameManager.scr);
        }
        // The shares in the air are in; closing the game also pays the reward not taken yet.
        var expected = (cups && !gameCloses ? 100 : 150, 27);
        var saved = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal(expected, (saved.currency, saved.cups));

        // Icons landing after that pay nothing more.
        h.Seconds(2);
        Assert.Equal(expected, (SA.SaveData.currency, SA.SaveData.cups));
    }

    /// <summary>
    /// The totals are held at the limits: 5 - 300 stops at 0, and adding 100 just below
    /// int.MaxValue stops there instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, -300, 0)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(300, -300, 0)]
    public void Coins_and_cups_stay_between_zero_and_the_largest_count(int start, int add, int expected)
    {
        using var h = Booted();
        var gm = GameManager.scr!;
        SA.SaveData!.currency = start;
        SA.SaveData.cups = start;
        gm.AddMoney(add);
        gm.AddCup(add);
        Assert.Equal((expected, expected), (SA.SaveData.currency, SA.SaveData.cups));
        var saved = SaveStore.Load(h.SavePath, h.Log);
        Assert.Equal((expected, expected), (saved.currency, saved.cups));
    }
}
