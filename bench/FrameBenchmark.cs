using BenchmarkDotNet.Attributes;
using CrowdArena.App;
using CrowdArena.Platform;

namespace Bench;

/// <summary>One headless frame of the booted game scene, in steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private string _folder = "";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("crowdarena-bench-").FullName;
        var engine = GameSetup.Create(new GameOptions { Seed = 7, DataFolder = _folder, Headless = true });
        _host = new HeadlessHost(engine);
        engine.Start(GameSetup.BootSceneIndex);
        if (!_host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10))
            throw new InvalidOperationException("The game scene did not load.");
        // Let the fades, first frames and any start-up work settle.
        _host.Seconds(3);
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
