using System.Globalization;
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// The real game booted headless on a level layout written for the test (played through the
/// --level override from a copy of the shipped content), with what the HUD shows of the crowds at hand.
/// </summary>
public sealed class MatchGame : IDisposable
{
    private readonly string _content;

    public MatchGame(string? layout = null, Action<string>? editContent = null, int savedLevel = 0, ulong seed = 1, bool boot = true)
    {
        _content = Directory.CreateTempSubdirectory("crowdarena-match-").FullName;
        CopyFolder(ShippedContent, _content);
        // The test's layout comes right after the shipped ones, so it leaves no gap in the numbering.
        int number = Directory.GetFiles(Path.Combine(_content, "Levels"), "Level *.json").Length + 1;
        if (layout != null) File.WriteAllText(Path.Combine(_content, "Levels", $"Level {number}.json"), layout);
        editContent?.Invoke(_content);
        H = new GameHarness(seed, configure: o =>
        {
            o.ContentRoot = _content;
            if (layout != null) o.LevelOverride = number;
        });
        if (!boot) return;
        H.Boot();
        // The scene fades in from black; the fade catches touches until it is gone.
        H.Seconds(1);
        if (savedLevel != 0)
        {
            SA.SaveData!.level = savedLevel;
            H.Engine.LoadScene(GameSetup.GameSceneIndex);
            H.Frames(3);
        }
    }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public GameHarness H { get; }
    public Engine Engine => H.Engine;

    /// <summary>The feedback banner.</summary>
    public FeedbackScript Banner => FeedbackScript.Instance!;

    /// <summary>The floating numbers showing now: their text and colour.</summary>
    public List<(string Text, Color Color)> Popups =>
        DamageIndicator.scr!.damageTexts.Where(t => t.IsShowing).Select(t => (t.Label!.Text, t.Label.Color)).ToList();

    /// <summary>The progress bar's fill and icons.</summary>
    public float Fill => Gm.progressScript!.fill!.FillAmount;
    public (Sprite? Pre, Sprite? Next) Icons => (Gm.progressScript!.pre!.Sprite, Gm.progressScript.next!.Sprite);
    public string ContentRoot => _content;

    public GameManager Gm => GameManager.scr!;
    public PlayerScript Player => PlayerScript.scr!;
    public LevelManager Level => LevelManager.scr!;

    /// <summary>The match starts as a player starts it: a press on the joystick area.</summary>
    public void Start()
    {
        H.Host.Input.Press(new Vector2(270, 400));
        H.Host.Frame();
        H.Host.Input.Release();
        H.Host.Frame();
        Assert.True(SA.IsGame, "the press did not start the match");
    }

    /// <summary>The opponents leave the arena (for tests that watch the match's clock, not its fights).</summary>
    public void WithoutOpponents()
    {
        for (int i = 1; i <= Level.enemyCount; i++) Gm.allPlayers[i].Owner.SetActive(false);
    }

    public void Frames(int n) => H.Frames(n);
    public void Seconds(double s) => H.Seconds(s);

    /// <summary>The gamepad's stick (x right, y up); zero lets go.</summary>
    public void Stick(float x, float y) => H.Host.Input.Stick = new Vector2(x, y);

    public void Dispose()
    {
        H.Dispose();
        try { Directory.Delete(_content, true); }
        catch (IOException) { }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to), true);
    }

    /// <summary>A playable layout: its waves as (time, radius, zone speed), a few opponents, one prop far out.</summary>
    public static string Layout((int Time, float Radius, float Speed)[] waves, int enemies = 2, bool singleWave = false, int singleTime = 120, string props = "")
    {
        var ci = CultureInfo.InvariantCulture;
        var w = string.Join(",\n", waves.Select(x => string.Format(ci, "{{ \"time\": {0}, \"radius\": {1}, \"zoneSpeed\": {2}, \"stickmanSpawnCount\": 10, \"damage\": 1 }}", x.Time, x.Radius, x.Speed)));
        var stats = string.Join(",\n", Enumerable.Range(0, Math.Max(1, enemies)).Select(_ =>
            "{ \"startLevel\": 1, \"speedLevel\": 1, \"collectLevel\": 1, \"sameStatsAsPlayerPlus\": false, \"searchTarget\": true, \"ifBigger\": true, \"startToSearchTarget\": 10, \"searchTargetTime\": 10, \"followTargetTime\": 3, \"onlyPlayer\": false, \"runaway\": true, \"runAwayCheckTime\": 0.5 }"));
        if (props.Length == 0) props = "{ \"kind\": \"rock\", \"model\": \"boulder\", \"position\": [30, 0, 25], \"rotation\": 0, \"size\": 1, \"needValueToDestory\": 50, \"dropStickmans\": 5 }";
        return $$"""
            {
              "name": "Test Field",
              "theme": "meadow",
              "waves": [ {{w}} ],
              "enemyCount": {{enemies}},
              "loseMulti": 0.25,
              "enemiesStats": [ {{stats}} ],
              "props": [ {{props}} ],
              "spawner": { "round": true, "m": 0, "collectTypes": [ { "count": 50, "value": 1 } ] },
              "pool": { "count": 50 },
              "settings": { "version2": {{(singleWave ? "true" : "false")}}, "time": {{singleTime}}, "magnetCollect": true }
            }
            """;
    }
}
