/*
 * Plays matches and level changes in the headless harness with an ad open, and compares clocks,
 * positions, coins and scene before, during and after it. Tests that need to look behind the ad
 * turn AutoSettle off and call Close themselves; the others let the ad end on its own. Game
 * objects are reached through static fields such as GameManager.scr, so they are usable only after
 * Boot. The harness's seconds go on passing while the engine's game time is held, which is what
 * lets a test wait behind an ad.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.AdProbe;

namespace Game.Tests;

/// <summary>A full-screen ad holds the game as a pause does: nothing moves, counts or pays behind it, and no key reaches it.</summary>
public class AdHoldTests
{
    /// <summary>A match on layout 9 whose player's crowd, grown to 120, has just been eaten; the lose screen with its revive offer is up.</summary>
    private static GameHarness Died(AdPolicy ads = AdPolicy.Watch, bool settle = true)
    {
        // The order matters: the rewarded ad must be ready before the crowd dies, and AutoSettle
        // must be set before a test opens the ad.
        var h = new GameHarness(configure: o => { o.Ads = ads; o.LevelOverride = 9; });
        h.Boot();
        h.Seconds(1);
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        Layer(h).AutoSettle = settle;
        GameManager.scr!.GameStart();
        EventScript.eventScript!._levelTime = 45f;
        var player = PlayerScript.scr!;
        player.AddValue(100);
        // Taking away the whole current value empties the crowd, which loses the match whatever
        // size it started with.
        player.AddValue(-player.currentValue);
        h.Seconds(1.3);
        Assert.True(h.Find("ReviveButton").ActiveInHierarchy);
        return h;
    }

    /// <summary>
    /// Counts down during play, so elapsed play is the earlier reading minus the later one.
    /// </summary>
    private static float WaveClock => GameManager.scr!.timerScript!.t;

    /// <summary>
    /// Skips the first entry, the player. ToArray takes the positions now; a lazy query would read
    /// them again when compared and could never show a move.
    /// </summary>
    private static Vector3[] Opponents() => GameManager.scr!.allPlayers.Skip(1).Take(LevelManager.scr!.enemyCount).Select(p => p.Transform.Position).ToArray();

    [Fact]
    public void A_revive_granted_behind_the_video_waits_for_it_to_close_and_its_shield_counts_from_then()
    {
        using var h = Died(settle: false);
        var player = PlayerScript.scr!;
        var probe = h.Find("GameManager").AddComponent<PauseProbe>();
        h.Seconds(0.6);
        h.Tap(h.Find("ReviveButton"));
        Assert.NotNull(Layer(h).Display);
        // All of these must come out identical after the ad has been up for more than seven
        // seconds: clocks, physics steps, and finished waits and calls.
        var before = (WaveClock, EventScript.eventScript!._levelTime, h.Engine.Time.Time, probe.PhysicsSteps, probe.WaitsDone, probe.CallsDone);
        var opponents = Opponents();

        // The video grants its reward after five seconds and stays up until the player closes it.
        h.Seconds(5.5);
        // The reward is already granted although the ad is still open, so the checks below cover a
        // revived match that has to wait.
        Assert.True(GameManager.scr!.revive!.useRevive);
        Assert.True(SA.IsGame);
        // Read after the grant, so that only movement following the revive would count.
        var at = player.Transform.Position;
        // Steering keys reach nothing behind it (Escape would close it once its X shows, as a
        // click on the X does).
        h.Host.Input.KeyDown(Key.Up);
        h.Host.Input.KeyDown(Key.W);
        h.Seconds(2);
        Assert.Equal(Vector2.Zero, player.joystickMovement!.joystick!.Direction);
        // Let go before the ad closes, so that no held key steers the player once play resumes.
        h.Host.Input.KeyUp(Key.Up);
        h.Host.Input.KeyUp(Key.W);
        h.Frames(1);
        Assert.Equal(before, (WaveClock, EventScript.eventScript._levelTime, h.Engine.Time.Time, probe.PhysicsSteps, probe.WaitsDone, probe.CallsDone));
        Assert.Equal(opponents, Opponents());
        Assert.Equal(at, player.Transform.Position);
        Assert.True(h.Engine.Audio.Paused);
        // The ad's hold is separate from the pause menu's own state, which must not read as
        // paused.
        Assert.False(PauseMenu.scr!.IsPaused);
        Assert.False(player.canHitPlayer);

        Layer(h).Close();
        h.Frames(2);
        Assert.False(h.Engine.Time.Paused);
        Assert.False(h.Engine.Audio.Paused);
        Assert.False(h.Engine.Input.Blocked);
        // Shielded for a second and a half of the play the player sees.
        h.Seconds(1.4);
        // The shield lasts 1.5 seconds: still on after 1.4 seconds of play, gone after 1.6. Time
        // spent behind the video would have used it up already.
        Assert.False(player.canHitPlayer);
        h.Seconds(0.2);
        Assert.True(player.canHitPlayer);
        // 1.4 + 0.2 seconds of play plus the few frames around the close; the seconds behind the
        // video would push this far over 1.7.
        Assert.InRange(before.Item1 - WaveClock, 1.55f, 1.7f);
        Assert.NotEqual(opponents, Opponents());
    }

    [Theory]
    [InlineData(AdPolicy.Watch, true)]
    [InlineData(AdPolicy.Close, false)]
    public void Headless_a_video_that_runs_its_seconds_leaves_the_match_clocks_where_they_were(AdPolicy policy, bool revived)
    {
        using var h = Died(policy);
        h.Seconds(0.6);
        h.Tap(h.Find("ReviveButton"));
        Assert.NotNull(Layer(h).Display);
        var clocks = (WaveClock, EventScript.eventScript!._levelTime, h.Engine.Time.Time);
        // Real time runs on through the ad, so it proves that the video took its seconds while the
        // match clocks stood still.
        double real = h.Engine.Time.RealTime;
        Assert.True(h.Until(() => Layer(h).Display == null, 8));
        Assert.True(h.Engine.Time.RealTime - real > 2.4);
        Assert.Equal(clocks, (WaveClock, EventScript.eventScript._levelTime, h.Engine.Time.Time));
        // Watching to the end grants the revive, closing early does not; the clocks must hold in
        // both cases.
        Assert.Equal(revived, GameManager.scr!.revive!.useRevive);
    }

    [Fact]
    public void The_multiplied_coins_fly_and_the_next_level_loads_only_once_the_video_is_closed()
    {
        using var h = new GameHarness(configure: o => o.Ads = AdPolicy.Watch);
        h.Boot();
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        Layer(h).AutoSettle = false;
        var multi = GameManager.scr!.multiRV!;
        SA.SaveData!.level = 5;
        multi.SetValue(50);
        // The wheel's angle picks the multiplier: at 300° the 50 coins pay 75, the amount expected
        // at the end.
        multi.rotate!.LocalEulerAngles = new Vector3(0, 0, 300f);
        multi.CheckRotation();
        int coins = SA.SaveData.currency;
        var scene = h.Engine.ActiveScene;
        multi.Click();
        Assert.NotNull(Layer(h).Display);

        h.Seconds(8);
        // Paid is already true while the balance is unchanged: the reward is settled, but the
        // coins wait for the close.
        Assert.True(multi.Paid);
        Assert.Equal(coins, SA.SaveData.currency);
        Assert.Same(scene, h.Engine.ActiveScene);

        Layer(h).Close();
        Assert.True(h.Until(() => SA.SaveData.currency == coins + 75, 3), "the coins never came");
        Assert.True(h.Until(() => h.Engine.ActiveScene != scene, 5), "the next level never loaded");
    }

    [Fact]
    public void The_next_level_loaded_behind_the_interstitial_stands_still_and_a_key_does_not_start_its_match()
    {
        using var h = new GameHarness(configure: o => o.Ads = AdPolicy.Watch);
        h.Boot();
        // The wait also ends after 40 seconds of real time; the Display check below is what proves
        // that an ad came up.
        Assert.True(h.Until(() => AdScript.interReady || h.Engine.Time.RealTime > 40, 45));
        Layer(h).AutoSettle = false;
        SA.SaveData!.level = 3;
        var scene = h.Engine.ActiveScene;
        PanelManager.manager!.NextScene();
        Assert.True(h.Until(() => h.Engine.ActiveScene != scene, 5));
        Assert.NotNull(Layer(h).Display);
        h.Frames(2);
        Assert.True(PauseMenu.scr!.HeldByAd);
        Assert.True(h.Engine.Time.Paused);

        // On the menu the letter keys start the match (the arrows move the focus).
        h.Host.Input.KeyDown(Key.D);
        h.Seconds(1);
        Assert.False(SA.IsGame);
        // Released while the ad is still up, so the KeyDown after the close is a fresh press.
        h.Host.Input.KeyUp(Key.D);
        h.Seconds(2);
        Layer(h).Close();
        h.Frames(2);
        Assert.False(h.Engine.Time.Paused);
        // The same key now starts the match, which shows that the ad, not the choice of key, held
        // it back before.
        h.Host.Input.KeyDown(Key.D);
        h.Frames(3);
        Assert.True(SA.IsGame);
    }
}
