/*
 * Measures the engine's physics step with many trigger spheres, a few solid props and fourteen
 * moving crowds. Setup builds the world from fixed seeds and runs 200 warm-up steps through
 * StepOnce, the same method the benchmark calls. Headings and positions carry over from one call
 * to the next, so each operation continues the same walk and does not restart it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// One physics step of a busy match: loose stickmen with trigger spheres, solid props, and
/// crowds (a controller and a slightly larger trigger capsule each) walking circles through them.
/// Each operation moves every crowd once and runs the step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private const float ArenaRadius = 40f;

    [Params(400, 1000, 2000)]
    public int Triggers { get; set; }

    private Engine _engine = null!;
    private CharacterController[] _crowds = null!;
    private float[] _angle = null!, _turn = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 5, DataFolder = Path.GetTempPath() });
        _engine.RegisterScene(0, "Physics", _ => { });
        _engine.Start(0);
        var scene = _engine.ActiveScene;
        // All placement draws from this one sequence in order, so a given Triggers value repeats
        // its layout, while another value also shifts where props and crowds land.
        var random = new Random(11);

        for (int i = 0; i < Triggers; i++)
        {
            var loose = scene.Create("Loose " + i);
            loose.Tag = "Collect";
            loose.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.35f, Center = new Vector3(0, 0.5f, 0) });
            loose.Transform.Position = PointInDisc(random, ArenaRadius * 0.8f);
        }

        for (int i = 0; i < 20; i++)
        {
            var prop = scene.Create("Prop " + i);
            prop.Tag = "Prop";
            if (i % 2 == 0) prop.AddComponent(new BoxCollider { Size = new Vector3(2.1f, 2.1f, 2.1f), Center = new Vector3(0, 1.05f, 0) });
            else prop.AddComponent(new CapsuleCollider { Radius = 1.2f, Height = 6.6f, Center = new Vector3(0, 3.3f, 0) });
            prop.Transform.Position = PointInDisc(random, ArenaRadius * 0.8f);
            prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6f);
        }

        _crowds = new CharacterController[14];
        _angle = new float[14];
        _turn = new float[14];
        for (int i = 0; i < _crowds.Length; i++)
        {
            var crowd = scene.Create("Crowd " + i);
            crowd.Tag = "Player";
            // Radii run from 1 to 2.95, so the crowds differ in how much they touch.
            float r = 1f + i * 0.15f;
            // A height of 4r centred at 2r puts the foot at the object's origin: r = 1 spans 0 to
            // 4.
            _crowds[i] = crowd.AddComponent(new CharacterController { Radius = r, Height = 4 * r, Center = new Vector3(0, 2 * r, 0) });
            // The trigger reaches 0.1 beyond the controller at the sides and 0.05 at each end, so
            // it can overlap things that the solid shape only comes up against.
            crowd.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = r + 0.1f, Height = 4 * r + 0.1f, Center = new Vector3(0, 2 * r, 0) });
            crowd.AddComponent<ContactSink>();
            crowd.Transform.Position = PointInDisc(random, ArenaRadius * 0.7f);
            _angle[i] = (float)random.NextDouble() * 6.28f;
            _turn[i] = 0.3f + (float)random.NextDouble();
        }

        // Let the world take everything in, then reach a steady state.
        for (int i = 0; i < 200; i++) StepOnce();
    }

    [Benchmark]
    public void PhysicsStep() => StepOnce();

    /// <summary>
    /// Crowds move before the step so that it works on their new positions. Only the physics is
    /// stepped, not a whole engine frame, which keeps other systems out of the figure.
    /// </summary>
    private void StepOnce()
    {
        for (int i = 0; i < _crowds.Length; i++)
        {
            // Turn rates of 0.3 to 1.3 radians per second add 0.006 to 0.026 per step; the angle
            // is never wrapped, as only its sine and cosine are used.
            _angle[i] += _turn[i] * Step;
            var heading = new Vector3(MathF.Cos(_angle[i]), -0.1f, MathF.Sin(_angle[i]));
            // At speed 7 this asks for 0.14 units across and 0.014 down per step.
            _crowds[i].Move(heading * (7f * Step));
        }
        _engine.Physics.Step(Step);
    }

    private static Vector3 PointInDisc(Random random, float radius)
    {
        float a = (float)random.NextDouble() * MathF.Tau;
        // The square root spreads points evenly by area: a draw of 0.25 gives half the radius, and
        // that inner disc holds a quarter of the area. Without it they would crowd the centre.
        float d = radius * MathF.Sqrt((float)random.NextDouble());
        return new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
    }

    /// <summary>Receives the crowd's contacts as a game component would.</summary>
    private sealed class ContactSink : Component
    {
        public int Count;
        /// <summary>
        /// Does next to nothing per contact, so the handler itself adds little to the measured
        /// time.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => Count++;
    }
}
