using System.Globalization;
using CrowdArena.Content;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using Game.Tests.Meta;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// Two sessions of the real game, played once for the whole table: a menu visit (the start-bigger
/// video, an upgrade, a colour, the last stage of the first island) followed by a won match whose
/// multiplied reward is taken by video; and a lost match with a revive, lost again after it. Every
/// event both analytics layers received is kept for the rows below.
/// </summary>
public sealed class AnalyticsSessions : IDisposable
{
    public readonly List<AnalyticsRecord> Progression = new();
    public readonly List<AnalyticsRecord> Reporting = new();

    /// <summary>Values the rows expect that only the session knows (the level numbers of its scenes).</summary>
    public readonly Dictionary<string, string> Known = new();

    public const int SavedLevel = 4;

    public AnalyticsSessions()
    {
        WonSession();
        LostSession();
    }

    private void Keep(GameHarness h)
    {
        Progression.AddRange(((ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!).Records);
        Reporting.AddRange(((EventReportingLayer)h.Engine.Services.Get<IEventAnalytics>()!).Records);
    }

    private static bool Shown(GameHarness h, string name) => h.Engine.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    private void WonSession()
    {
        int stagesOfFirst = IslandGame.Map.islands[0].stages.Length;
        int lastNeed = IslandGame.Map.islands[0].stages[^1].need;
        var save = IslandGame.Progress(stagesOfFirst - 1, next: lastNeed - 2, stickmen: 30);
        save.level = SavedLevel;
        save.currency = 2000;
        using var g = new IslandGame(save);
        var h = g.H;
        Known["levelNumber"] = LevelSpawnManager.scr!.levelNumber.ToString(CultureInfo.InvariantCulture);
        Assert.True(h.Until(() => AdScript.isRewardReady, 3), "no video loaded");

        h.Tap(h.Find("StartBigger"));
        Assert.True(h.Until(() => StartBigger.plus == 10, 8), "the start-bigger video never paid");

        var speed = GameManager.scr!.upgradeButtons.Single(b => b.upgradeType == UpgradeButton.UpgradeType.Speed);
        Known["speedPrice"] = speed.Price.ToString(CultureInfo.InvariantCulture);
        h.Tap(speed.Owner.FindDeep("CanBuy")!);
        Assert.Equal(1, SA.SaveData!.upgradeLevelSpeed);

        h.Tap(h.Find(MetaMenu.ShopButtonName));
        h.Frames(20);
        h.Tap(ButtonColorChanger.buttonColors.Single(b => b.colorType == ColorChanger.ColorType.Red).Owner);
        Assert.Contains(ColorChanger.ColorType.Red, SA.SaveData.haveColors!);
        h.Engine.FindComponent<ColorPanel>()!.Show(false);
        h.Frames(20);

        g.Open();
        g.Hold(60);
        g.Release();
        Assert.True(g.C.islands[0].IsFinish());
        g.Close();

        // The match, won the way a player wins it: the last opponent falls.
        var gm = GameManager.scr!;
        gm.GameStart();
        h.Seconds(1);
        for (int i = 1; i <= LevelManager.scr!.enemyCount; i++) gm.allPlayers[i].AddValue(-gm.allPlayers[i].currentValue);
        Assert.False(SA.IsGame);
        Assert.True(h.Until(() => Shown(h, "NextButton"), 6), "the ladder's next button never showed");
        h.Seconds(0.3);
        h.Tap(h.Find("NextButton"));
        Assert.True(h.Until(() => Shown(h, "ButtonAd"), 2), "no multiplier offer after the win");
        h.Seconds(0.3);
        Assert.True(h.Until(() => AdScript.isRewardReady, 3));
        var canvas = h.Find("UICanvas");
        h.Tap(h.Find("ButtonAd"));
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != canvas, 10), "the next level did not load");
        h.Seconds(1);
        Keep(h);
    }

    private void LostSession()
    {
        // Layout 9: ten opponents, so a revive can be offered with crowds still alive.
        using var h = new GameHarness(configure: o => o.LevelOverride = 9);
        h.Boot();
        h.Seconds(1);
        Assert.True(h.Until(() => AdScript.isRewardReady, 3), "no video loaded");
        var gm = GameManager.scr!;
        gm.GameStart();
        h.Seconds(1);
        EventScript.eventScript!._levelTime = 45f; // long enough for the offer
        var player = PlayerScript.scr!;
        player.AddValue(-player.currentValue);
        Assert.True(h.Until(() => Shown(h, "ReviveButton"), 2), "no revive offer");
        h.Seconds(0.3);
        h.Tap(h.Find("ReviveButton"));
        Assert.True(h.Until(() => gm.revive!.useRevive, 8), "the revive never came");
        h.Seconds(2);
        player.AddValue(-player.currentValue);
        Assert.True(h.Until(() => Shown(h, "ContinueButton"), 3));
        h.Seconds(0.3);
        h.Tap(h.Find("ContinueButton"));
        Keep(h);
    }

    public void Dispose() { }
}

/// <summary>Every event the game sends: its name on both layers, its keys in order with their types, and the values that matter.</summary>
public class AnalyticsTableTests : IClassFixture<AnalyticsSessions>
{
    private readonly AnalyticsSessions _s;

    public AnalyticsTableTests(AnalyticsSessions sessions) => _s = sessions;

    private const string Level = "level_number:i level_name:i level_prefabName:i level_count:i level_loop:i level_random:t";
    private const string Finish = Level + " result:t killedBy:t kills:i stickmanAmount:i enemyMinusStats:i revive:t color:t wave:t time:i";
    private const string Ad = "ad_type:t placement:t result:t connection:t";

    // Event on the reporting layer | kind and name on the progression layer | keys (i whole number, t text) | values one record must hold.
    // "{name}" stands for a value only the session knows.
    public static TheoryData<string, string, string, string> Rows => new()
    {
        { "level_start", "Start levelStart", Level, "level_random=False" },
        { "level_finish", "Complete levelCompleted", Finish, "result=win killedBy=null revive=false" },
        { "level_finish", "Fail levelFail", Finish, "result=lose revive=false" },
        { "level_finish", "Fail levelFail", Finish, "result=lose revive=true" },
        { "multiRV", "design multiRV", "level_number:i x_value:t withAd:t", $"level_number={AnalyticsSessions.SavedLevel + 2} withAd=True" },
        { "upgrade", "design upgrade", "level_number:i upgrade_type:t upgrade_level:i upgrade_costs:i upgrade_withAd:t",
            $"level_number={AnalyticsSessions.SavedLevel + 1} upgrade_type=speed upgrade_level=2 upgrade_costs={{speedPrice}} upgrade_withAd=false" },
        { "startBigger", "design startBigger", "level_number:i", $"level_number={AnalyticsSessions.SavedLevel + 1}" },
        { "unlockColor", "design unlockColor", "level_number:i costs:i color:t haveColors:i", $"level_number={AnalyticsSessions.SavedLevel + 1} costs=300 color=red haveColors=2" },
        { "islandFinish", "design islandFinish", "level_number:i island:t", "level_number={levelNumber} island=meadow" },
        { "video_ads_available", "design video_ads_available", Ad, "ad_type=rewarded placement=ad_on_startBigger result=success" },
        { "video_ads_started", "design video_ads_started", Ad, "ad_type=rewarded placement=ad_on_revive result=start" },
        { "video_ads_watch", "design video_ads_watch", Ad, "ad_type=rewarded placement=ad_on_getX_" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_event_reaches_both_layers_with_its_keys_in_order_and_its_values(string name, string progression, string keys, string values)
    {
        var kindName = progression.Split(' ');
        bool design = kindName[0] == "design";
        var expectedKeys = keys.Split(' ').Select(k => k.Split(':')).ToArray();
        var want = values.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToArray();

        var sent = _s.Progression.Where(r => r.Name == kindName[1] && (design ? r.Kind == "design" : r.Kind == "progression" && r.Status == kindName[0])).ToList();
        Assert.NotEmpty(sent);
        foreach (var r in sent)
        {
            Assert.Equal(expectedKeys.Select(k => k[0]), r.Fields.Select(f => f.Key));
            for (int i = 0; i < expectedKeys.Length; i++)
            {
                var v = r.Fields[i].Value;
                // Who ended a lost match is a text, or nothing when no crowd did it.
                if (v == null && expectedKeys[i][0] == "killedBy") continue;
                Assert.True(expectedKeys[i][1] == "i" ? v is int : v is string, $"{name}: {expectedKeys[i][0]} is {v?.GetType().Name ?? "absent"}");
            }
        }

        var match = sent.FirstOrDefault(r => want.All(w => Text(r, w[0]) is { } t && (w[1].EndsWith('_') ? t.StartsWith(w[1], StringComparison.Ordinal) : t == Expand(w[1]))));
        Assert.True(match != null, $"no {name} with {values}; sent: " + string.Join(" | ", sent.Select(r => string.Join(' ', r.Fields.Select(f => f.Key + "=" + f.Value)))));

        // The reporting layer receives the same payload under the event's own name.
        Assert.Contains(_s.Reporting, r => r.Name == name && r.Fields.SequenceEqual(match!.Fields));
    }

    [Fact]
    public void The_game_s_own_events_come_in_the_order_the_player_caused_them()
    {
        var order = _s.Progression.Where(r => !r.Name.StartsWith("video_ads_", StringComparison.Ordinal)).Select(r => r.Name).ToArray();
        Assert.Equal(new[]
        {
            "startBigger", "upgrade", "unlockColor", "islandFinish", "levelStart", "levelCompleted", "multiRV",
            "levelStart", "levelFail", "levelFail",
        }, order);
    }

    private static string? Text(AnalyticsRecord r, string key)
    {
        foreach (var f in r.Fields)
            if (f.Key == key) return Convert.ToString(f.Value, CultureInfo.InvariantCulture);
        return null;
    }

    private string Expand(string v) => v.StartsWith('{') && v.EndsWith('}') ? _s.Known[v[1..^1]] : v;
}
