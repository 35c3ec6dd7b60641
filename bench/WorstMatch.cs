using System.Numerics;
using System.Text.Json.Nodes;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// The busiest match frame the game makes: the last layout's 13 opponents alive and steering, 400
/// loose stickmen on the ground, 100 stickmen in flight at any time and the layout's 20 props,
/// with the bot steering the player's crowd. Built from a copy of the shipped content whose last
/// layout keeps 400 stickmen on the ground and long waves. Crowds are kept from eating each other
/// (so all 14 stay in the match), but the answers to meals, losses and new formations keep
/// playing; everything else runs as in play.
/// </summary>
public sealed class WorstMatch : IDisposable
{
    public const int Layout = 12;
    public const int OnGround = 400;
    public const int InFlight = 100;

    private readonly string _content;

    public WorstMatch(ulong seed = 7)
    {
        Folder = Directory.CreateTempSubdirectory("crowdarena-worst-").FullName;
        _content = Path.Combine(Folder, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), _content);
        Busier(Path.Combine(_content, "Levels", $"Level {Layout}.json"));

        Engine = GameSetup.Create(new GameOptions { Seed = seed, DataFolder = Path.Combine(Folder, "data"), ContentRoot = _content, Headless = true, LevelOverride = Layout });
        Host = new HeadlessHost(Engine);
        Bot = new AutoPlayer(Engine, Host.Input);
        Engine.InputSource = Bot;
        Engine.Start(GameSetup.BootSceneIndex);
        if (!Host.Until(() => SA.IsGame, 20)) throw new InvalidOperationException("The bot did not start the match.");
        var feeder = new SceneObject("Flight Feeder");
        Feeder = feeder.AddComponent(new FlightFeeder { count = InFlight });
        // The match's answers to meals, losses, formations and props keep playing, as in a busy match.
        if (Environment.GetEnvironmentVariable("CROWDARENA_NO_ANSWERS") == null) feeder.AddComponent<AnswersFeeder>();
        Engine.ActiveScene.Add(feeder);
        // The flights fill up and every pooled stickman has flown once.
        Host.Seconds(4);
    }

    public string Folder { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public AutoPlayer Bot { get; }
    public FlightFeeder Feeder { get; }

    /// <summary>What the frame holds now: opponents alive, stickmen on the ground, in flight, props standing.</summary>
    public (int Opponents, int Ground, int Flying, int Props) Census()
    {
        var gm = GameManager.scr!;
        int opponents = 0;
        for (int i = 1; i <= LevelManager.scr!.enemyCount; i++)
            if (gm.allPlayers[i].currentValue > 0 && gm.allPlayers[i].Owner.ActiveInHierarchy) opponents++;
        int props = LevelSpawnManager.currentLevel!.GetComponentsInChildren<PropScript>().Count;
        return (opponents, CollectSpawner.scr!.activeCollectScript.Count, gm.moveManager!.moveList.Count, props);
    }

    private static void Busier(string file)
    {
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var w in json["waves"]!.AsArray())
        {
            w!["time"] = 3600; // the longest wave a layout may have: longer than any measurement
            w["radius"] = 39;
            w["stickmanSpawnCount"] = OnGround;
        }
        json["spawner"]!["collectTypes"] = new JsonArray(new JsonObject { ["count"] = OnGround + 40, ["value"] = 1 });
        File.WriteAllText(file, json.ToJsonString());
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to), true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}

/// <summary>
/// Keeps a number of pooled stickmen flying between the crowds, as eaten crowds and broken props
/// send them, and keeps the crowds from eating each other so that all of them stay in the match.
/// </summary>
public sealed class FlightFeeder : Component
{
    public int count;
    private EngineRandom? _random;

    protected internal override void OnFrame()
    {
        var gm = GameManager.scr;
        var level = LevelManager.scr;
        var settings = SettingsScript.scr;
        if (gm?.pool == null || gm.moveManager == null || level == null || settings == null) return;
        _random ??= new EngineRandom(99);
        var crowds = gm.allPlayers;
        int n = level.enemyCount + 1;
        for (int i = 0; i < n && i < crowds.Length; i++) crowds[i].canHitPlayer = false;
        var moves = gm.moveManager;
        while (moves.moveList.Count < count)
        {
            var c = gm.pool.GetCollectScript();
            if (c == null) return;
            var from = crowds[_random.Range(0, n)].Transform.Position;
            var to = crowds[_random.Range(0, n)];
            c.Owner.SetActive(true);
            if (c.col != null) c.col.Enabled = false;
            c.ResetCollect();
            var start = from + new Vector3(0, 1.5f, 0);
            var move = moves.Add(c.Transform, start, to.Transform, start + new Vector3(0, 6f, 0), settings.collectLoseSpeed);
            move.ender = c;
            move.receiver = to;
        }
    }
}
