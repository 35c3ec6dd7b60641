using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// One step of a particle emitter holding about 500 live particles (a smoke ring: births at the
/// rate deaths happen, gravity, drag, spin, size and alpha curves, world space) including the
/// write of its instanced body: the emitter's own after-frame step, called directly.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmark
{
    private Engine _engine = null!;
    private ParticleEmitter _emitter = null!;
    private Action _step = null!;

    [Params(ParticleSpace.Local, ParticleSpace.World)]
    public ParticleSpace Space { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 7, DataFolder = Path.GetTempPath() });
        _engine.RegisterScene(0, "Bench", _ => { });
        _engine.Start(0);
        var obj = new SceneObject("Smoke ring");
        obj.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        _emitter = obj.AddComponent<ParticleEmitter>(p =>
        {
            p.Capacity = 600;
            p.Shape = EmitterShape.Circle;
            p.Radius = 30f;
            p.RadiusThickness = 0.1f;
            p.RateOverTime = 250f;
            p.StartLifetime = new FloatRange(1.6f, 2.4f);
            p.StartSpeed = new FloatRange(0.2f, 0.8f);
            p.StartVelocity = new Vector3(0f, 0.6f, 0f);
            p.StartSize = new FloatRange(0.8f, 1.6f);
            p.AngularSpeed = new FloatRange(-40f, 40f);
            p.GravityScale = -0.02f;
            p.Drag = 0.8f;
            p.SizeOverLife = new ValueCurve((0f, 0.4f), (0.3f, 1f), (1f, 1.3f));
            p.AlphaOverLife = new ValueCurve((0f, 0f), (0.15f, 0.8f), (1f, 0f));
            p.Space = Space;
        });
        _engine.ActiveScene.Add(obj);
        _emitter.Play();
        for (int i = 0; i < 240; i++) _engine.Step(1f / 60f);
        _step = (Action)Delegate.CreateDelegate(typeof(Action), _emitter,
            typeof(ParticleEmitter).GetMethod("OnAfterFrame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        if (_emitter.ParticleCount < 400) throw new InvalidOperationException($"only {_emitter.ParticleCount} particles");
        Console.WriteLine($"// live particles: {_emitter.ParticleCount}");
    }

    [Benchmark]
    public void EmitterStep() => _step();
}
