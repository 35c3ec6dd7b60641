using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// Object life while 10 000 other components each hold a routine and a deferred call: switching one
/// object off and on, destroying one component, and one frame of the scheduler with all of them waiting.
/// </summary>
[MemoryDiagnoser]
public class ObjectLifeBenchmark
{
    private const int Others = 10_000;
    private Engine _engine = null!;
    private SceneObject _one = null!;

    /// <summary>The others wait on a long game-time wait (false) or yield null every frame (true).</summary>
    [Params(false, true)]
    public bool EveryFrame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, DataFolder = Path.GetTempPath() });
        _engine.RegisterScene(0, "Life", _ => { });
        _engine.Start(0);
        // The others sit in groups of 100, so root-list upkeep does not swamp what is measured.
        SceneObject? group = null;
        for (int i = 0; i < Others; i++)
        {
            if (i % 100 == 0) group = _engine.ActiveScene.Create("group");
            var other = new SceneObject("other");
            other.SetParent(group, false);
            other.AddComponent(new LifeHolder { EveryFrame = EveryFrame }).Hold();
        }
        _one = _engine.ActiveScene.Create("one");
        _one.AddComponent(new LifeHolder { EveryFrame = EveryFrame });
        _engine.Step(1 / 60f);
    }

    // The measured object holds nothing of its own, so the figures show what the others cost it
    // (and nothing piles up in the engine between frames while the benchmark repeats).

    /// <summary>Off and on again: its routines are stopped; the others are untouched.</summary>
    [Benchmark]
    public void DeactivateAndReactivateOne()
    {
        _one.SetActive(false);
        _one.SetActive(true);
    }

    /// <summary>Adds an object with one component, then destroys it.</summary>
    [Benchmark]
    public void DestroyOneComponent()
    {
        var obj = new SceneObject("short");
        obj.AddComponent(new LifeHolder { EveryFrame = EveryFrame });
        _engine.ActiveScene.Add(obj);
        _engine.DestroyNow(obj);
    }

    /// <summary>One frame with every routine and deferred call waiting.</summary>
    [Benchmark]
    public void FrameWithAllWaiting() => _engine.Step(1 / 60f);
}
