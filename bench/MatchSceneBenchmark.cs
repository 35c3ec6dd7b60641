using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// One headless frame of the real game scene in a match of level layout 12: the player's crowd and
/// its 13 opponents alive, spread over the nine formations, all walking (the player's crowd by the
/// gamepad stick, turning; the opponents by their own steering), collecting the loose stickmen, with
/// the wave timer, the zone, the markers and the HUD running. To keep every crowd alive however long
/// the measurement runs, the crowds do not fight and the first wave's countdown is held, so the zone
/// stays open.
/// </summary>
[MemoryDiagnoser]
public class MatchSceneBenchmark
{
    private MatchScene _match = null!;

    [GlobalSetup]
    public void Setup() => _match = MatchScene.Start();

    [Benchmark]
    public void MatchFrame() => _match.Frame();

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();
}

/// <summary>The match of <see cref="MatchSceneBenchmark"/>, also used by the --probe-match allocation check.</summary>
public sealed class MatchScene : IDisposable
{
    private readonly string _folder;
    private readonly HeadlessHost _host;
    private float _angle;

    private MatchScene(string folder, HeadlessHost host)
    {
        _folder = folder;
        _host = host;
    }

    public Engine Engine => _host.Engine;

    public static MatchScene Start()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-match-bench-").FullName;
        var engine = GameSetup.Create(new GameOptions { Seed = 7, DataFolder = folder, Headless = true, LevelOverride = 12 });
        var host = new HeadlessHost(engine);
        engine.Start(GameSetup.BootSceneIndex);
        if (!host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10))
            throw new InvalidOperationException("The game scene did not load.");
        host.Seconds(1.5);
        var gm = GameManager.scr ?? throw new InvalidOperationException("No match controller.");
        gm.GameStart();
        if (!SA.IsGame) throw new InvalidOperationException("The match did not start.");

        // Every crowd alive, in formations from the Snake up. Each crowd first takes every body
        // once, so that growing later in the run finds its animation already bound (as it is in a
        // match after a crowd's first time in a formation).
        var crowds = gm.allPlayers;
        var formations = crowds[0].formations;
        for (int i = 0; i < crowds.Length; i++)
            foreach (var f in formations)
            {
                crowds[i].AddValue(f.valueNeed - crowds[i].currentValue);
                host.Frame();
            }
        for (int i = 0; i < crowds.Length; i++)
        {
            var f = formations[i % formations.Length];
            crowds[i].AddValue(f.valueNeed + 5 - crowds[i].currentValue);
            crowds[i].canHitPlayer = false;
        }
        gm.timerScript!.timer = false;
        var match = new MatchScene(folder, host);
        // Bodies bound, labels made, the first wave's timer running: steady state.
        for (int i = 0; i < 300; i++) match.Frame();
        return match;
    }

    /// <summary>One 1/60 s frame with the player's stick turning slowly.</summary>
    public void Frame()
    {
        _angle += 0.01f;
        _host.Input.Stick = new Vector2(MathF.Cos(_angle), MathF.Sin(_angle));
        _host.Frame();
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
