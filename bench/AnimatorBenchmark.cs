using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// Animators on their own: one evaluation of an animator with a few curves, and a headless frame
/// with 14 crowd bodies and 40 HUD widgets animating (parameters set by id and name, states played
/// by name, transitions, cross-fades, drives and clip events).
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private AnimationScene _one = null!;
    private Animator _single = null!;
    private AnimationScene _match = null!;

    [GlobalSetup]
    public void Setup()
    {
        _one = new AnimationScene(NewEngine(), bodies: 0, widgets: 1);
        _single = _one.Engine.FindComponent<Animator>()!;
        _one.Frame();
        _match = new AnimationScene(NewEngine(), bodies: 14, widgets: 40);
        for (int i = 0; i < 300; i++) _match.Frame();
    }

    private static Engine NewEngine()
    {
        var e = new Engine(new EngineOptions { Seed = 1, DataFolder = Path.GetTempPath() });
        e.RegisterScene(0, "Animation", _ => { });
        e.Start(0);
        return e;
    }

    /// <summary>One widget's evaluation (popup scale, alpha and fill; a looping tint), a thousand frames per operation.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void OneAnimatorEvaluation()
    {
        for (int i = 0; i < 1000; i++)
        {
            if (i % 45 == 0) _single.Play("popup");
            if (i % 300 == 0) _single.SetBool("danger", i % 600 == 0);
            _single.Evaluate(1f / 60f);
        }
    }

    /// <summary>A whole engine frame with 14 bodies and 40 widgets.</summary>
    [Benchmark]
    public void MatchAnimatorsFrame() => _match.Frame();
}
