/*
 * Times one engine step over a scene of walking crowds, loose figures and pooled flights. Setup
 * builds the scene and warms it up, and each measured step then continues from the state the last
 * one left. When a crowd's trigger meets a loose figure, the walker switches off that figure's
 * collider, starts its countdown to return and launches a flight from the shared pool. The flight
 * follows the crowd for a second and then switches itself off.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// The engine under a match's load, without the game's rules: 14 crowds walking circles, each a
/// controller, a trigger capsule, an animator whose "speed" drives the walk cycle, and a body of
/// 300 stickman placements in eight parts; 400 loose stickmen with trigger spheres that crowds
/// take (switched off) and that come back later; 100 pooled flights along arcs. One operation is
/// one headless 1/60 s frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdEngineBenchmark
{
    public const int Crowds = 14, PlacementsPerCrowd = 300, Loose = 400, Flights = 100;
    private const float ArenaRadius = 40f;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = Build();
        // Let every component come alive and the pools and pair tables reach their steady size.
        for (int i = 0; i < 600; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void MatchLoadFrame() => _engine.Step(1f / 60f);

    /// <summary>
    /// Starts an empty scene first, so that there is an active scene to fill, and then adds the
    /// objects to it directly.
    /// </summary>
    public static Engine Build()
    {
        var engine = new Engine(new EngineOptions { Seed = 5, DataFolder = Path.GetTempPath() });
        engine.RegisterScene(0, "Crowds", _ => { });
        engine.Start(0);
        var scene = engine.ActiveScene;
        // A fixed seed gives the same layout on each run. The draws are taken in sequence, so
        // adding or moving one shifts every position and turn after it.
        var random = new Random(11);
        var stickman = Card("stickman");
        var body = BodyController();
        var material = new Material("crowd", new Color(0.2f, 0.5f, 1f));

        for (int i = 0; i < Loose; i++)
        {
            var loose = scene.Create("Loose " + i);
            // The walker takes only objects with this tag, and expects them to have a Respawner
            // and a SphereCollider.
            loose.Tag = "Collect";
            loose.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.35f, Center = new Vector3(0, 0.5f, 0) });
            loose.AddComponent<Respawner>();
            var look = loose.AddComponent<InstancedBody>();
            look.Mesh = stickman;
            look.SharedMaterial = material;
            look.Resize(1);
            loose.Transform.Position = PointInDisc(random, ArenaRadius * 0.8f);
        }

        var flightRoot = scene.Create("Flights");
        var pool = new ObjectPool<Flight>("Flight", () =>
        {
            var o = new SceneObject("Flight");
            o.AddComponent<Flight>();
            var look = o.AddComponent<InstancedBody>();
            look.Mesh = stickman;
            look.SharedMaterial = material;
            look.Resize(1);
            return o;
        }, Flights, flightRoot);

        for (int i = 0; i < Crowds; i++)
        {
            var crowd = scene.Create("Crowd " + i);
            crowd.Tag = "Player";
            float r = 1f + i * 0.15f;
            // A height of 4r centred at 2r puts the capsule's foot on the ground. The trigger
            // below is 0.1 wider, so it reaches past the solid body.
            crowd.AddComponent(new CharacterController { Radius = r, Height = 4 * r, Center = new Vector3(0, 2 * r, 0) });
            crowd.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = r + 0.1f, Height = 4 * r + 0.1f, Center = new Vector3(0, 2 * r, 0) });
            var walker = crowd.AddComponent<Walker>();
            walker.Angle = (float)random.NextDouble() * 6.28f;
            // Between 0.3 and 1.3 radians a second. At 7 units a second the circle's radius is 7 /
            // Turn, so from about 23 down to 5.4 units.
            walker.Turn = 0.3f + (float)random.NextDouble();
            walker.Flights = pool;
            for (int part = 0; part < 8; part++)
            {
                // The animation clip addresses "Body" and "Part 1" by these names.
                var p = new SceneObject(part == 0 ? "Body" : "Part " + part);
                var b = p.AddComponent<InstancedBody>();
                b.Mesh = stickman;
                b.SharedMaterial = material;
                // The first part takes what the seven others leave: 300 - 140 = 160, plus 7 * 20.
                // PlacementsPerCrowd must not fall below 140, or this count turns negative.
                int n = part == 0 ? PlacementsPerCrowd - 7 * 20 : 20;
                b.Resize(n);
                // Rows of seven, 0.4 apart. For k = 8 that is column 1, row 1, with a last value
                // of 0.96; the 0.37 step keeps neighbours from sharing one.
                for (int k = 0; k < n; k++) b[k] = InstancePlacement.At(new Vector3(k % 7, 0, k / 7) * 0.4f, 1f, (k * 0.37f) % 1f);
                crowd.AddChild(p);
            }
            var anim = crowd.AddComponent<Animator>();
            anim.Controller = body;
            walker.Animator = anim;
            crowd.Transform.Position = PointInDisc(random, ArenaRadius * 0.7f);
        }
        return engine;
    }

    private static AnimatorController BodyController()
    {
        var c = new AnimatorController("Body");
        c.AddFloat("speed");
        c.AddState("move", new AnimationClip("sway", loop: true)
                .Add(AnimatedProperty.RotationY, new ValueCurve((0f, -8f), (0.5f, 8f), (1f, -8f)), "Part 1")
                .Add(AnimatedProperty.PositionY, new ValueCurve((0f, 0f), (0.5f, 0.1f), (1f, 0f)), "Body"))
            .WithSpeedParameter("speed");
        // The walker feeds a constant 7, which gives a cycle rate of 1.4 and, through the map
        // below, the full amplitude of 1.
        c.Drive("speed", AnimationTarget.Of(AnimatedProperty.CycleRate, "Body"), scale: 0.2f);
        c.Drive("speed", AnimationTarget.Of(AnimatedProperty.CycleAmplitude, "Body"), map: ValueCurve.Polyline((0f, 0f), (7f, 1f)));
        return c;
    }

    /// <summary>
    /// An upright quad 0.4 wide and 1 high, facing -Z, with its origin at the feet so that a
    /// placement at y = 0 stands on the ground.
    /// </summary>
    private static Mesh Card(string name) => new(name,
        new[] { new Vector3(-0.2f, 0, 0), new Vector3(0.2f, 0, 0), new Vector3(0.2f, 1, 0), new Vector3(-0.2f, 1, 0) },
        new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        new ushort[] { 0, 2, 1, 0, 3, 2 });

    private static Vector3 PointInDisc(Random random, float radius)
    {
        // The square root spreads points evenly by area; without it they would bunch at the
        // centre. A draw of 0.25 lands at half the radius.
        float a = (float)random.NextDouble() * MathF.Tau;
        float d = radius * MathF.Sqrt((float)random.NextDouble());
        return new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
    }

    /// <summary>Walks a circle, feeds the walk cycle and sends a flight for every stickman it takes.</summary>
    private sealed class Walker : Component
    {
        public float Angle, Turn;
        public ObjectPool<Flight>? Flights;
        public Animator? Animator;
        private CharacterController _controller = null!;
        /// <summary>
        /// Below 0 means not looked up yet. The lookup waits for a frame because Build assigns the
        /// animator after adding this component.
        /// </summary>
        private int _speed = -1;

        /// <summary>
        /// Build adds the CharacterController before the walker, so the lookup can find it.
        /// </summary>
        protected internal override void OnCreated() => _controller = GetComponent<CharacterController>()!;

        protected internal override void OnFrame()
        {
            Angle += Turn * Time.DeltaTime;
            // Horizontal speed is 7 units a second; the small downward part presses the crowd to
            // the ground at 0.7 units a second.
            _controller.Move(new Vector3(MathF.Cos(Angle), -0.1f, MathF.Sin(Angle)) * (7f * Time.DeltaTime));
            if (Animator != null)
            {
                if (_speed < 0) _speed = Animator.ParameterId("speed");
                Animator.SetFloat(_speed, 7f);
            }
        }

        protected internal override void OnTriggerEntered(Collider other)
        {
            if (!other.Owner.CompareTag("Collect")) return;
            // Only the collider goes off, so no other crowd can take the figure meanwhile. The
            // object stays active, which lets its Respawner go on counting.
            other.Enabled = false;
            other.GetComponent<Respawner>()!.Taken();
            Flights?.Get().Launch(other.Transform.Position, Transform);
        }
    }

    /// <summary>A loose stickman that comes back a few seconds after it was taken.</summary>
    private sealed class Respawner : Component
    {
        /// <summary>
        /// Seconds left until the return; below 0 means no countdown is running.
        /// </summary>
        private float _away = -1f;

        public void Taken() => _away = 3f;

        protected internal override void OnFrame()
        {
            if (_away < 0f) return;
            _away -= Time.DeltaTime;
            // The countdown crosses zero once per taking, so the collider is switched on in that
            // frame alone and later frames return at the first check.
            if (_away >= 0f) return;
            GetComponent<SphereCollider>()!.Enabled = true;
        }
    }

    /// <summary>Carries its stickman along an arc into a moving crowd in one second.</summary>
    private sealed class Flight : Component
    {
        private Vector3 _start;
        /// <summary>
        /// Null while the flight is idle, which makes OnFrame do nothing.
        /// </summary>
        private Transform? _end;
        private float _t;

        /// <summary>
        /// Resets all the state a pooled object keeps from its last trip, and moves it at once so
        /// it doesn't linger where that trip ended.
        /// </summary>
        public void Launch(Vector3 start, Transform end)
        {
            _start = start;
            _end = end;
            _t = 0f;
            Transform.Position = start;
        }

        protected internal override void OnFrame()
        {
            if (_end == null) return;
            _t += Time.DeltaTime;
            // Read afresh each frame, because the crowd moves on while the flight is in the air.
            var end = _end.Position;
            var mid = (_start + end) * 0.5f + new Vector3(0, 6f, 0);
            // A quadratic Bézier curve: with its control point 6 above the midpoint, the path
            // rises 3 above it at t = 0.5. Capping t at 1 makes the last frame land exactly on the
            // crowd.
            float t = MathF.Min(_t, 1f), u = 1f - t;
            Transform.Position = u * u * _start + 2f * u * t * mid + t * t * end;
            if (_t >= 1f)
            {
                // Cleared before switching off, so a reused flight stays still until its next
                // Launch.
                _end = null;
                Owner.SetActive(false);
            }
        }
    }
}
