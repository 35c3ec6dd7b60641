/*
 * Drives AdScript, the game's static front to the ad network, and checks what it reports, which
 * hooks it runs and when it loads again. Each test picks an AdPolicy for the simulated network,
 * calls StartInterstitial, StartReward or StartBanner, lets frames run, then compares the
 * analytics events with the layer's state. An interstitial needs level 2 or higher, a finished
 * cool-down of 30 seconds and a loaded ad; the first three tests hold back one of these at a time.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;
using static Game.Tests.AdProbe;

namespace Game.Tests;

public class AdScriptTests
{
    [Fact]
    public void An_opportunity_names_its_placement_but_below_level_2_shows_and_reports_nothing()
    {
        using var h = Harness();
        h.Boot();
        // 31 s takes the game past the cool-down and leaves an interstitial loaded, so the level
        // is the one thing left to hold the ad back.
        h.Seconds(31);
        Assert.True(AdScript.interReady);
        Assert.True(Layer(h).IsInterstitialReady(AdScript.interstitialAdUnitId));

        // "win" and "True" give the placement ad_on_continue, "lose" and null give ad_on_retry.
        // The placement is set even at levels 0 and 1, where nothing is shown.
        foreach (var (level, result, expected) in new (int, string?, string)[]
                 { (0, "win", "ad_on_continue"), (1, "True", "ad_on_continue"), (1, "lose", "ad_on_retry"), (0, null, "ad_on_retry") })
        {
            SA.SaveData!.level = level;
            AdScript.StartInterstitial(result);
            Assert.Equal(expected, AdScript.placement);
        }
        h.Frames(2);
        Assert.Empty(Events(h));
        Assert.Null(Layer(h).Display);

        SA.SaveData!.level = 2;
        AdScript.StartInterstitial("win");
        // No frame runs between the call and these checks: both events are sent, and the display
        // is set, inside StartInterstitial.
        Assert.Equal(new[]
        {
            "video_ads_available interstitial ad_on_continue success true",
            "video_ads_started interstitial ad_on_continue start true",
        }, Events(h));
        Assert.Equal(AdFormat.Interstitial, Layer(h).Display?.Format);
    }

    [Fact]
    public void During_the_first_30_seconds_a_loaded_interstitial_is_neither_shown_nor_reported()
    {
        using var h = Harness();
        h.Boot();
        // Level 5 and a loaded ad rule out the other reasons, so the running cool-down alone
        // explains the silence.
        SA.SaveData!.level = 5;
        h.Seconds(10);
        Assert.True(Layer(h).IsInterstitialReady(AdScript.interstitialAdUnitId));
        AdScript.StartInterstitial("win");
        h.Frames(2);
        Assert.Empty(Events(h));
        Assert.Null(Layer(h).Display);
        Assert.False(AdScript.interReady);
    }

    [Fact]
    public void After_the_cool_down_a_missing_interstitial_is_reported_and_loaded_and_the_next_opportunity_shows_at_once()
    {
        // Being offline changes just the connection field here: once the policy is Watch the layer
        // fills the load, though the events still end in false.
        using var h = Harness(AdPolicy.None, online: false);
        h.Boot();
        SA.SaveData!.level = 2;
        h.Seconds(31);
        var layer = Layer(h);
        layer.Policy = AdPolicy.Watch; // the network fills again
        // Counted right before the call, so that the one extra load below is the call's own and
        // not a timed retry.
        int loads = layer.LoadsStarted(AdFormat.Interstitial);

        AdScript.StartInterstitial("lose");
        Assert.Equal(new[] { "video_ads_available interstitial ad_on_retry not_available false" }, Events(h));
        Assert.Equal(loads + 1, layer.LoadsStarted(AdFormat.Interstitial));
        // The missed opportunity does not use up the cool-down: interReady stays true, so the
        // second call, made once the load has had 1.1 s to finish, shows the ad without another
        // wait.
        Assert.True(AdScript.interReady);

        h.Seconds(1.1);
        AdScript.StartInterstitial("lose");
        Assert.Equal("video_ads_started interstitial ad_on_retry start false", Events(h)[^1]);
        Assert.NotNull(layer.Display);
    }

    [Fact]
    public void At_level_2_after_the_cool_down_a_scene_reload_shows_an_interstitial_above_everything()
    {
        using var h = Harness();
        h.Boot();
        SA.SaveData!.level = 2;
        h.Seconds(31);
        var layer = Layer(h);
        Assert.True(layer.IsInterstitialReady(AdScript.interstitialAdUnitId));
        int loads = 0;
        h.Engine.SceneLoaded += s => loads += s.BuildIndex == 1 ? 1 : 0;

        // The test does not call StartInterstitial itself: the reload is the opportunity, and it
        // is reported with the placement ad_on_retry.
        SA.ReloadScene(1);
        Assert.True(h.Until(() => loads == 1, 2));
        Assert.Equal(new[]
        {
            "video_ads_available interstitial ad_on_retry success true",
            "video_ads_started interstitial ad_on_retry start true",
        }, Events(h));
        h.Frames(1);
        Assert.Equal(AdFormat.Interstitial, layer.Display?.Format);
        Assert.True(h.Find("AdScreen").ActiveInHierarchy);
        // The card covers the new scene and takes the touches; its close button waits.
        var centre = new Vector2(h.Engine.Screen.Width / 2f, h.Engine.Screen.Height / 2f);
        Assert.Same(h.Find("AdCard"), h.Engine.UI.Topmost(centre)!.Owner);
        Assert.False(h.Find("AdClose").ActiveInHierarchy);

        // Nobody at the screen: the network closes it once it may.
        Assert.True(h.Until(() => layer.Display == null, 3));
        h.Frames(1);
        Assert.Equal("video_ads_watch interstitial ad_on_retry watched true", Events(h)[^1]);
        // Once the ad has been shown and closed, the cool-down has to run again.
        Assert.False(AdScript.interReady);
        Assert.False(h.Find("AdScreen").ActiveInHierarchy);
    }

    public enum Viewer { Watch, Click, Close, Fail }

    /// <summary>
    /// The columns are: whether the reward comes before the hidden callback, what the viewer does,
    /// the result expected in the watch event, and how often the reward and cancel hooks run. A
    /// failed display has null for its result, because it sends the available and started events
    /// but no watch event.
    /// </summary>
    [Theory]
    [InlineData(true, Viewer.Watch, "watched", 1, 0)]
    [InlineData(false, Viewer.Watch, "watched", 1, 0)] // the reward comes a moment after the close, and still counts
    [InlineData(true, Viewer.Click, "clicked", 1, 0)]
    [InlineData(false, Viewer.Click, "clicked", 1, 0)]
    [InlineData(true, Viewer.Close, "canceled", 0, 1)]
    [InlineData(false, Viewer.Close, "canceled", 0, 1)]
    [InlineData(true, Viewer.Fail, null, 0, 1)]
    public void A_rewarded_video_reports_in_order_runs_one_hook_once_and_clears_both(bool rewardBeforeHidden, Viewer viewer, string? watch, int rewards, int cancels)
    {
        // Click has no policy of its own: the network plays the video as for Watch, and the test
        // taps the card.
        var policy = viewer switch { Viewer.Close => AdPolicy.Close, Viewer.Fail => AdPolicy.Fail, _ => AdPolicy.Watch };
        using var h = Harness(policy, settings: s => s.rewardBeforeHidden = rewardBeforeHidden);
        h.Boot();
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        var layer = Layer(h);
        var facade = Facade(h);
        int rewarded = 0, canceledRuns = 0;
        float interTimeAtReward = -1;
        // interTime is captured inside the hook, to show that the cool-down is already back at 0
        // when the reward runs.
        var reward = new EventHook(() => { rewarded++; interTimeAtReward = facade.interTime; });
        var cancel = new EventHook(() => canceledRuns++);
        int loads = layer.LoadsStarted(AdFormat.Rewarded);

        AdScript.StartReward("getX_3", reward, cancel);
        Assert.False(facade.rewardAD); // the network answers from the frame loop, not inside the call
        h.Frames(1);
        Assert.Equal(viewer != Viewer.Fail, facade.rewardAD);
        if (viewer == Viewer.Click)
        {
            // Two taps must still give one "clicked" event and one reward, as the exact event list
            // and the counts below demand.
            h.Seconds(1);
            h.Tap(h.Find("AdCard"));
            h.Tap(h.Find("AdCard"));
        }
        Assert.True(h.Until(() => layer.Display == null, 7));
        h.Frames(2);
        // A video closed before its reward waits a moment for a late one before it counts as cancelled.
        Assert.Equal(viewer == Viewer.Close && cancels == 1, canceledRuns == 0 && facade.AwaitingLateReward);
        h.Seconds(AdScript.LateRewardGrace + 0.05);

        var expected = new List<string>
        {
            "video_ads_available rewarded ad_on_getX_3 success true",
            "video_ads_started rewarded ad_on_getX_3 start true",
        };
        if (watch != null) expected.Add($"video_ads_watch rewarded ad_on_getX_3 {watch} true");
        Assert.Equal(expected, Events(h));
        Assert.Equal(rewards, rewarded);
        Assert.Equal(cancels, canceledRuns);
        // Both hooks are emptied, whichever of them ran, so a later answer cannot run either
        // again.
        Assert.Equal(0, reward.Count);
        Assert.Equal(0, cancel.Count);
        Assert.False(facade.rewardAD);
        if (rewards == 1) Assert.Equal(0f, interTimeAtReward);
        // Every video that ran to its end restarts the interstitial cool-down, granted or not.
        bool ranToEnd = viewer is Viewer.Watch or Viewer.Click;
        // This check comes LateRewardGrace + 0.05 s after the close, so the limit of 0.5 s works
        // only while the grace stays shorter than that.
        Assert.Equal(ranToEnd, facade.interTime < 0.5f);
        Assert.Equal(loads + 1, layer.LoadsStarted(AdFormat.Rewarded)); // the next video is on its way
    }

    /// <summary>
    /// Three requests are made before the network answers, each replacing the hooks of the one
    /// before. When the load fails, the third request's cancel hook alone runs, which gives (0, 1,
    /// 0). The replaced hooks must be emptied too, as the sum of the four counts checks.
    /// </summary>
    [Fact]
    public void A_second_request_replaces_the_first_and_a_load_failure_runs_only_its_cancel_hook()
    {
        using var h = Harness(AdPolicy.None);
        h.Boot();
        int firstCancels = 0, secondCancels = 0, rewards = 0;
        var firstReward = new EventHook(() => rewards++);
        var firstCancel = new EventHook(() => firstCancels++);
        var secondReward = new EventHook(() => rewards++);
        var secondCancel = new EventHook(() => secondCancels++);
        int failures = 0;
        Layer(h).RewardedAdLoadFailed += (_, code) => { failures++; Assert.Equal(AdNetworkLayer.ErrorNoFill, code); };

        AdScript.StartReward("upgrade_speed", firstReward, firstCancel);
        AdScript.StartReward("revive", secondReward, null);
        AdScript.StartReward("startBigger", secondReward, secondCancel);
        Assert.True(h.Until(() => failures == 1, 3));

        Assert.Equal(new[]
        {
            "video_ads_available rewarded ad_on_upgrade_speed not_available true",
            "video_ads_available rewarded ad_on_revive not_available true",
            "video_ads_available rewarded ad_on_startBigger not_available true",
        }, Events(h));
        Assert.Equal((0, 1, 0), (firstCancels, secondCancels, rewards));
        Assert.Equal(0, firstReward.Count + firstCancel.Count + secondReward.Count + secondCancel.Count);
    }

    /// <summary>
    /// One counter serves both formats, and the delay doubles from 2 s up to 64. Leaving out the
    /// loads' own time, with both failing first at 0: the interstitial waits 2 and the rewarded ad
    /// 4; the interstitial fails at 2 (wait 8), the rewarded ad at 4 (16), the interstitial at 10
    /// (32), the rewarded ad at 20 (64), the interstitial at 42 (64). The rewarded load at 84
    /// succeeds and resets the counter, so the interstitial's failure at 106 waits 2 again.
    /// </summary>
    [Fact]
    public void Load_failures_of_both_formats_share_one_back_off_that_any_success_resets()
    {
        using var h = Harness(AdPolicy.None);
        var layer = Layer(h);
        var failures = new List<(AdFormat Format, double At)>();
        bool rewardedLoaded = false;
        layer.InterstitialLoadFailed += (_, _) => failures.Add((AdFormat.Interstitial, h.Engine.Time.Time));
        layer.RewardedAdLoadFailed += (_, _) => failures.Add((AdFormat.Rewarded, h.Engine.Time.Time));
        layer.RewardedAdLoaded += _ =>
        {
            rewardedLoaded = true;
            // Going back to None inside the handler lets this one rewarded load through and makes
            // the interstitial's next load fail.
            layer.Policy = AdPolicy.None; // the network stops filling again at once
        };
        var starts = new Dictionary<AdFormat, List<double>> { [AdFormat.Interstitial] = new(), [AdFormat.Rewarded] = new() };
        var counts = new Dictionary<AdFormat, int> { [AdFormat.Interstitial] = 0, [AdFormat.Rewarded] = 0 };

        void RunUntil(Func<bool> done)
        {
            while (!done())
            {
                h.Frames(1);
                foreach (var f in starts.Keys)
                {
                    // A start is noticed by comparing the count after each frame, so its recorded
                    // time is exact to one frame.
                    int n = layer.LoadsStarted(f);
                    if (n != counts[f]) starts[f].Add(h.Engine.Time.Time);
                    counts[f] = n;
                }
                // The limit turns a back-off that has stopped into a failed test instead of an
                // endless loop.
                Assert.True(h.Engine.Time.Time < 200, "the loads stopped");
            }
        }

        // The delay after each failure: the time to the next load of the same format.
        List<double> Delays(int count) => failures.Take(count)
            .Select(f => starts[f.Format].First(t => t > f.At - 1e-6) - f.At)
            .ToList();

        // After the seventh failure five reloads have begun. The sixth and seventh delays, 64 s
        // each, are still running, and First would throw for them.
        RunUntil(() => failures.Count == 7);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32 }, Delays(5), new ToleranceComparer());
        layer.Policy = AdPolicy.Watch;
        RunUntil(() => rewardedLoaded);
        Assert.Equal(0, AdScript.retryAttempt);

        // The interstitial's reload, due long since its own last failure, fails: back to 2 s.
        RunUntil(() => failures.Count == 8 && starts[AdFormat.Interstitial].Last() > failures[7].At);
        Assert.Equal(AdFormat.Interstitial, failures[7].Format);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 2 }, Delays(8), new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 0.05;
        /// <summary>
        /// Values that count as equal need equal hash codes, and with a tolerance a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(double d) => 0;
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_centre_when_it_loads_and_hides_when_a_reload_fails()
    {
        using var h = Harness(settings: s => s.bannerRefreshSeconds = 3);
        h.Boot(); // before the first banner load
        var layer = Layer(h);
        // The banner is asked for before one has loaded: nothing shows yet, and it appears without
        // another call once the load is in.
        AdScript.StartBanner();
        h.Frames(1);
        Assert.False(layer.BannerVisible);

        Assert.True(h.Until(() => AdScript.bannerReady, 2));
        h.Frames(1);
        Assert.True(layer.BannerVisible);
        var banner = h.Find("AdBanner");
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(Color.White, banner.GetComponent<UIImage>()!.Color);
        // Layout is run by hand so that ScreenRect is up to date; Y is 0 at the bottom edge of the
        // screen.
        h.Engine.UI.Layout();
        var rect = banner.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(0f, rect.Y, 0.01f);
        Assert.Equal(h.Engine.Screen.Width / 2f, rect.Center.X, 0.01f);

        // StopBanner hides a loaded banner without discarding it, so the next StartBanner shows it
        // again within a frame.
        AdScript.StopBanner();
        h.Frames(1);
        Assert.False(banner.ActiveInHierarchy);
        AdScript.StartBanner();
        h.Frames(1);
        Assert.True(banner.ActiveInHierarchy);

        // With a refresh of 3 s, the next load comes and fails within the 5 s allowed. The banner
        // is then taken down, and StartBanner cannot bring it back.
        layer.Policy = AdPolicy.None;
        Assert.True(h.Until(() => !AdScript.bannerReady, 5));
        h.Frames(1);
        Assert.False(layer.BannerVisible);
        Assert.False(banner.ActiveInHierarchy);
        AdScript.StartBanner();
        h.Frames(1);
        Assert.False(layer.BannerVisible);
    }
}
