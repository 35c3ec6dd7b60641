using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// One headless frame of the real game scene in a match of level layout 12: the player's crowd and
/// its 13 opponents alive, spread over the nine formations, all walking (the player's crowd by the
/// gamepad stick, turning; the opponents carried around circles until their own steering exists),
/// with the wave timer, the zone, the markers and the HUD running.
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

        // Every crowd alive, in formations from the Snake up.
        var crowds = gm.allPlayers;
        var formations = crowds[0].formations;
        for (int i = 0; i < crowds.Length; i++)
        {
            var f = formations[i % formations.Length];
            crowds[i].AddValue(f.valueNeed + 5 - crowds[i].currentValue);
            if (i > 0) crowds[i].Owner.AddComponent(new CircleWalker { radius = 8f + 2f * i, speed = crowds[i].joystickMovement!.speed, phase = i * 0.7f });
        }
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

/// <summary>Carries an opponent's crowd around a circle at its speed, as its steering will.</summary>
public sealed class CircleWalker : Component
{
    public float radius = 10f;
    public float speed = 5f;
    public float phase;

    protected internal override void OnFrame()
    {
        phase += speed / radius * Time.DeltaTime;
        Transform.Position = new Vector3(MathF.Cos(phase) * radius, Transform.Position.Y, MathF.Sin(phase) * radius);
    }
}
