/*
 * Builds the JSON text of a small layout from public fields that a test changes, and boots a match
 * on it. Boot calls Json once, so fields changed after Boot do not reach the running match.
 * MatchReads gives short reads and nudges of a running match; its stickman reads go through the
 * static CollectSpawner.scr and so need a booted game.
 */
using System.Globalization;
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// A layout written for a test of the whole match: waves with their stickman limits and damage,
/// opponents that by default stand still (no hunting, no fleeing), props, the spawner and the pool.
/// </summary>
public sealed class TestArena
{
    /// <summary>
    /// Numbers with a fraction must be written with a point: under a culture with a decimal comma
    /// 0.5 would become 0,5 and break the JSON.
    /// </summary>
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public List<(int Time, float Radius, float Speed, int Spawn, int Damage)> Waves = new() { (100, 39f, 1f, 10, 1), (100, 30f, 1f, 10, 1) };
    public int Enemies = 1;
    /// <summary>
    /// The inside of one opponent's JSON object, without its braces. Json adds those and repeats
    /// the same text for each opponent, so they share one set of stats.
    /// </summary>
    public string Stats = "\"startLevel\": 1, \"speedLevel\": 1, \"collectLevel\": 1, \"sameStatsAsPlayerPlus\": false, \"searchTarget\": false, \"ifBigger\": true, \"startToSearchTarget\": 10, \"searchTargetTime\": 10, \"followTargetTime\": 3, \"onlyPlayer\": false, \"runaway\": false, \"runAwayCheckTime\": 0.5";
    public List<string> Props = new();
    public bool Round = true;
    public int M;
    public int Count = 50;
    public int Value = 1;
    public int Pool = 50;
    public bool Magnet = true;

    /// <summary>
    /// Adds after the waves already in the list, so on a new arena this one is the third; OnlyWaves
    /// replaces the list instead.
    /// </summary>
    public TestArena Wave(int time, float radius, float speed, int spawn, int damage = 1)
    {
        Waves.Add((time, radius, speed, spawn, damage));
        return this;
    }

    public TestArena OnlyWaves(params (int Time, float Radius, float Speed, int Spawn, int Damage)[] waves)
    {
        Waves = waves.ToList();
        return this;
    }

    /// <summary>
    /// Size is the last parameter but is written before need and drop, so the placeholders follow
    /// the argument order of Format and not that of the method. Doubled braces come out as single
    /// ones.
    /// </summary>
    public static string Prop(string kind, string model, float x, float z, int need, int drop, float size = 1f) =>
        string.Format(Ci, "{{ \"kind\": \"{0}\", \"model\": \"{1}\", \"position\": [{2}, 0, {3}], \"rotation\": 0, \"size\": {4}, \"needValueToDestory\": {5}, \"dropStickmans\": {6} }}", kind, model, x, z, size, need, drop);

    public string Json()
    {
        var w = string.Join(",\n", Waves.Select(x => string.Format(Ci, "{{ \"time\": {0}, \"radius\": {1}, \"zoneSpeed\": {2}, \"stickmanSpawnCount\": {3}, \"damage\": {4} }}", x.Time, x.Radius, x.Speed, x.Spawn, x.Damage)));
        // At least one entry is written: with Enemies at 0 the list still has one set of stats
        // while enemyCount says 0.
        var stats = string.Join(",\n", Enumerable.Range(0, Math.Max(1, Enemies)).Select(_ => "{ " + Stats + " }"));
        var props = Props.Count == 0 ? Prop("rock", "boulder", 36, 0, 900, 0) : string.Join(",\n", Props);
        // In a $$ string single braces are plain JSON and doubled ones insert a value. The
        // booleans are spelled out because C# would print True, which JSON does not accept.
        return $$"""
            {
              "name": "Test Field",
              "theme": "meadow",
              "waves": [ {{w}} ],
              "enemyCount": {{Enemies}},
              "loseMulti": 0.25,
              "enemiesStats": [ {{stats}} ],
              "props": [ {{props}} ],
              "spawner": { "round": {{(Round ? "true" : "false")}}, "m": {{M}}, "collectTypes": [ { "count": {{Count}}, "value": {{Value}} } ] },
              "pool": { "count": {{Pool}} },
              "settings": { "version2": false, "time": 120, "magnetCollect": {{(Magnet ? "true" : "false")}} }
            }
            """;
    }

    public MatchGame Boot(int savedLevel = 0, ulong seed = 1) => new(Json(), savedLevel: savedLevel, seed: seed);
}

/// <summary>Small reads of the match shared by the tests.</summary>
public static class MatchReads
{
    public static CollectSpawner Spawner => CollectSpawner.scr!;

    /// <summary>The nine formations, a row each.</summary>
    public static TheoryData<FormationType> EveryFormation => new(Enum.GetValues<FormationType>());

    /// <summary>
    /// Returns a new list, so a test can walk it while the match changes the spawner's own.
    /// </summary>
    public static List<CollectScript> OnGround() => Spawner.allCollectScript.Where(c => c.active && c.Owner.ActiveInHierarchy).ToList();

    /// <summary>
    /// Distance from the centre on the ground, with height left out: (3, 7, 4) gives 5.
    /// </summary>
    public static float Flat(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    /// <summary>Puts a crowd somewhere at once (teleports it; its controller follows the next move).</summary>
    public static void Place(PlayerScript crowd, Vector3 at) => crowd.Transform.Position = at;

    /// <summary>An opponent that stands where it is put: no wandering for a while.</summary>
    public static void Hold(PlayerScript crowd)
    {
        // The wander point is taken from where the crowd stands now, so Place has to come before
        // Hold. The speed stays 0 until something sets it again.
        crowd.movePointAI = crowd.Transform.Position;
        if (crowd.joystickMovement != null) crowd.joystickMovement.speed = 0f;
    }

    public static PlayerScript Enemy(this MatchGame g, int i) => g.Gm.allPlayers[i];

    public static bool Until(this MatchGame g, Func<bool> condition, double maxSeconds = 30) => g.H.Until(condition, maxSeconds);
}
