using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>Taking and returning pool entries (a root with a component and two children).</summary>
[MemoryDiagnoser]
public class PoolBenchmark
{
    private Engine _engine = null!;
    private ObjectPool<PooledThing> _free = null!;
    private ObjectPool<PooledThing> _full = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, DataFolder = Path.GetTempPath() });
        _engine.RegisterScene(0, "Pools", _ => { });
        _engine.Start(0);
        _free = new ObjectPool<PooledThing>("Thing", Build, 64, _engine.ActiveScene.Create("free"));
        _full = new ObjectPool<PooledThing>("Thing", Build, 64, _engine.ActiveScene.Create("full")) { Prepare = t => t.Progress = 0.5f };
        for (int i = 0; i < 64; i++) _full.Get();
        _engine.Step(1 / 60f);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("thing");
        root.AddComponent<PooledThing>();
        root.AddChild(new SceneObject("body"));
        root.AddChild(new SceneObject("shadow"));
        return root;
    }

    /// <summary>Takes a free entry and returns it.</summary>
    [Benchmark]
    public void GetAndRelease() => _free.Release(_free.Get());

    /// <summary>Every entry busy: each take restarts one.</summary>
    [Benchmark]
    public PooledThing GetRestartingBusy() => _full.Get();
}
