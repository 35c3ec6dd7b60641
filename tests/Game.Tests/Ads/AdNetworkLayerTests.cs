/*
 * Runs the whole game against the simulated ad network and checks that its answers repeat for a
 * seed, that the key and ad units are masked in the log, and that a bad settings file costs the
 * ads but not the game. Each test starts a harness, lets frames run, then reads the log, the
 * network layer and AdScript's static members. Settings, environment variables and content files
 * have to be in place before the game starts, because it takes them up as it starts.
 */
using CrowdArena.Platform;
using CrowdArena.Sdk;
using static Game.Tests.AdProbe;

namespace Game.Tests;

public class AdNetworkLayerTests
{
    /// <summary>What the network answered over a minute of a game with a patchy network, with the time of each answer.</summary>
    private static (List<string> Answers, uint NextGameDraw) Minute(ulong seed, bool patchy = true)
    {
        // The banner refresh is set in both modes, so a calm run differs from a patchy one in the
        // three rates alone.
        using var h = Harness(seed: seed, settings: s =>
        {
            s.bannerRefreshSeconds = 5;
            if (!patchy) return;
            s.fillRate = 0.6f;
            s.loadFailRate = 0.2f;
            s.displayFailRate = 0.3f;
        });
        var answers = new List<string>();
        var layer = Layer(h);
        // Each answer starts with its frame number, as in "120 inter loaded", so two lists are
        // equal only if the answers and their timing both agree. The handlers go on before Boot so
        // that answers during the start are recorded too.
        void Note(string what) => answers.Add($"{h.Engine.Time.FrameCount} {what}");
        layer.InterstitialLoaded += _ => Note("inter loaded");
        layer.InterstitialLoadFailed += (_, code) => Note("inter failed " + code);
        layer.RewardedAdLoaded += _ => Note("rewarded loaded");
        layer.RewardedAdLoadFailed += (_, code) => Note("rewarded failed " + code);
        layer.RewardedAdDisplayFailed += (_, code) => Note("rewarded display failed " + code);
        layer.RewardedAdDisplayed += _ => Note("rewarded displayed");
        layer.BannerLoaded += _ => Note("banner loaded");
        layer.BannerLoadFailed += (_, code) => Note("banner failed " + code);
        h.Boot();
        // Twelve rounds of 5 s make the minute.
        for (int i = 0; i < 12; i++)
        {
            AdScript.StartReward("revive", new EventHook(), null);
            h.Seconds(5);
        }
        // One draw shows how far the game's generator has advanced: an extra draw during the
        // minute would shift the sequence and give another number.
        return (answers, h.Engine.Random.NextUInt());
    }

    [Fact]
    public void A_seed_repeats_the_networks_answers_without_touching_the_games_own_draws()
    {
        var (first, firstDraw) = Minute(7);
        var (again, _) = Minute(7);
        var (other, _) = Minute(8);
        var (calm, calmDraw) = Minute(7, patchy: false);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Contains(first, a => a.EndsWith("failed " + AdNetworkLayer.ErrorNoFill));
        Assert.Contains(first, a => a.EndsWith("failed " + AdNetworkLayer.ErrorLoad));
        Assert.Contains(first, a => a.EndsWith("display failed " + AdNetworkLayer.ErrorDisplay));
        Assert.Contains(first, a => a.EndsWith("rewarded displayed"));
        // The two runs must really differ, or the equal game draws checked next would prove
        // nothing.
        Assert.NotEqual(first, calm);
        // The network draws from its own generator: the game's stands where it would with any network.
        Assert.Equal(calmDraw, firstDraw);
    }

    [Fact]
    public void Environment_variables_override_the_key_and_ad_units_which_are_logged_only_masked()
    {
        const string key = "EnvKey-0123456789_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-0123456789_abcd";
        const string unit = "0123456789abcdef";
        // Checked first, so that a change of the required length shows up here and not later as a
        // missing video.
        Assert.Equal(AdNetworkSettings.SdkKeyLength, key.Length);
        // These variables belong to the whole process. Setting them to null in the finally block
        // deletes them; left behind, they would override the settings of later tests.
        Environment.SetEnvironmentVariable(AdNetworkSettings.SdkKeyVariable, key);
        Environment.SetEnvironmentVariable(AdNetworkSettings.RewardedIdVariable, unit);
        try
        {
            using var h = Harness();
            h.Boot();
            Assert.Equal(key, AdScript.sdkKey);
            Assert.Equal(unit, AdScript.rewardedAdUnitId);
            Assert.True(h.Until(() => AdScript.isRewardReady, 3)); // the network serves the overriding unit
            Assert.True(h.Log.Contains("key EnvK…"));
            Assert.True(h.Log.Contains("rewarded 0123…"));
            var path = Path.Combine(AppContext.BaseDirectory, "content", "AdNetwork.json");
            var fileKey = ResourceStore.Parse<AdNetworkSettings>(path, File.ReadAllBytes(path)).sdkKey;
            foreach (var e in h.Log.Entries)
            {
                Assert.DoesNotContain(key, e.Message);
                Assert.DoesNotContain(unit, e.Message);
                Assert.DoesNotContain(AdScript.interstitialAdUnitId, e.Message);
                Assert.DoesNotContain(fileKey, e.Message);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(AdNetworkSettings.SdkKeyVariable, null);
            Environment.SetEnvironmentVariable(AdNetworkSettings.RewardedIdVariable, null);
        }
    }

    [Fact]
    public void A_bad_settings_file_is_reported_by_field_and_line_and_the_game_plays_on_without_ads()
    {
        var content = Directory.CreateTempSubdirectory("crowdarena-ads-content-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content")))
                File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(content, "AdNetwork.json"), """
                {
                  "sdkKey": "too-short",
                  "interstitialAdUnitId": "ACC07EB9B4D1BFC8",
                  "rewardedAdUnitId": "9a61434a121aa1e1",
                  "bannerAdUnitId": "32c509d0a718ea9e",
                  "fillRate": 3
                }
                """);
            using var h = new GameHarness(configure: o => o.ContentRoot = content);
            h.Boot();
            string file = Path.Combine(content, "AdNetwork.json");
            Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(file) && e.Message.Contains("'sdkKey', line 2") && !e.Message.Contains("too-short"));
            Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'interstitialAdUnitId', line 3"));
            Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'fillRate', line 6") && e.Message.Contains("using 1"));
            Assert.Equal(1f, Layer(h).Settings.fillRate);
            Assert.False(Layer(h).IsInitialized);

            AdScript.StartReward("revive", new EventHook(), null);
            h.Seconds(3);
            Assert.False(AdScript.isRewardReady);
            // Reachability is not fixed in this harness, so the expected text stops before the
            // connection field. Single also fails if a second ad event was sent.
            Assert.StartsWith("video_ads_available rewarded ad_on_revive not_available ", Events(h).Single());
            Assert.Equal(1, h.Engine.ActiveScene.BuildIndex);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
