using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A particle effect: particles born on a circle or sphere around the object (<see cref="Radius"/>,
/// and <see cref="RadiusThickness"/> the outer fraction of the radius that emits: 0 the edge only,
/// 1 the whole disc or ball), moving outwards, at a rate over time and in bursts, for
/// <see cref="Duration"/> seconds a cycle, repeating when <see cref="Looping"/>. Each particle has
/// a lifetime, start speed, size, colour and spin drawn from ranges, follows gravity and drag,
/// and grows and fades with its age. The particles live in fixed arrays made once, and are drawn
/// through an <see cref="InstancedBody"/> on the same object (added when missing) with an unlit
/// material. Everything runs in game time: a frozen game freezes its effects.
/// </summary>
public class ParticleEmitter : Component
{
    public const float Gravity = 9.81f;
    private const int MaxCyclesPerStep = 8;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _capacity = 64;
    private int _count;
    private bool _playing;
    private float _cycleTime, _rateCarry;
    private EngineRandom _random = new(1);
    private InstancedBody? _body;

    /// <summary>Most particles alive at once; births beyond it are skipped. Set before the object goes live to avoid a reallocation.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _capacity) return;
            _capacity = value;
            if (Created) Allocate();
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Cycles repeat until <see cref="Stop"/>; otherwise emission ends after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing each time the object becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within each cycle (times in [0, <see cref="Duration"/>)).</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;
    public float Radius { get; set; } = 1f;

    private float _thickness = 1f;

    /// <summary>The outer fraction of the radius that emits, 0..1: 0 the edge only, 1 the whole disc or ball.</summary>
    public float RadiusThickness
    {
        get => _thickness;
        set => _thickness = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed outwards from the centre at birth, units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Velocity added at birth, along the emitter's axes (smoke drifting up).</summary>
    public Vector3 StartVelocity { get; set; }

    /// <summary>Size at birth: the particle mesh's scale (the built-in meshes are 1 across).</summary>
    public FloatRange StartSize { get; set; } = 0.5f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Born turned any way at all rather than upright.</summary>
    public bool RandomRotation { get; set; }

    /// <summary>Spin in degrees per second about a random axis.</summary>
    public FloatRange AngularSpeed { get; set; } = 0f;

    /// <summary>Multiple of the world's gravity (9.81 down); negative floats upwards.</summary>
    public float GravityScale { get; set; }

    /// <summary>Share of the velocity lost per second (0: none; 2: slows to about an eighth in a second).</summary>
    public float Drag { get; set; }

    private readonly ParticleCurveTable _sizeOverLife = new(), _alphaOverLife = new();

    /// <summary>
    /// Multiplies the size, by age from 0 (birth) to 1 (death); null keeps it. The curve is
    /// sampled when set and again at each <see cref="Play"/>.
    /// </summary>
    public ValueCurve? SizeOverLife
    {
        get => _sizeOverLife.Curve;
        set => _sizeOverLife.Bake(value);
    }

    /// <summary>Multiplies the alpha, by age from 0 to 1; null keeps it. Sampled like <see cref="SizeOverLife"/>.</summary>
    public ValueCurve? AlphaOverLife
    {
        get => _alphaOverLife.Curve;
        set => _alphaOverLife.Bake(value);
    }

    /// <summary>The mesh each particle is drawn with; <see cref="ParticleMeshes.Blob"/> when none is set.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material of the drawn particles; an unlit white one is made when none is set.</summary>
    public Material? Material { get; set; }

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The body the particles are drawn through (null until the emitter is created).</summary>
    public InstancedBody? Body => _body;

    /// <summary>World position of live particle <paramref name="index"/>.</summary>
    public Vector3 WorldPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _particles[index].Position;
        return Space == ParticleSpace.World ? p : Transform.TransformPoint(p);
    }

    /// <summary>Starts emitting from the top of a cycle: bursts fire again; live particles stay.</summary>
    public void Play()
    {
        _sizeOverLife.Bake(_sizeOverLife.Curve);
        _alphaOverLife.Bake(_alphaOverLife.Curve);
        _playing = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles go on until their lifetime ends.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _body?.Resize(0);
    }

    /// <summary>Gives birth to <paramref name="count"/> particles now (as far as the capacity allows).</summary>
    public void Emit(int count)
    {
        if (!Created) return;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        for (int k = 0; k < count && _count < _particles.Length; k++) Spawn(toWorld, rotation);
    }

    protected internal override void OnCreated()
    {
        _random = new EngineRandom(Engine.Random.SeedValue ^ (0x9E3779B97F4A7C15UL * (ulong)(Order + 1)));
        _body = Owner.GetComponent<InstancedBody>() ?? Owner.AddComponent<InstancedBody>();
        _body.Mesh ??= Mesh ?? ParticleMeshes.Blob;
        _body.SharedMaterial ??= Material ?? new Material(Owner.Name + " particles", Color.White) { Unlit = true };
        Allocate();
    }

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    private void Allocate()
    {
        if (_particles.Length != _capacity)
        {
            Array.Resize(ref _particles, _capacity);
            _count = Math.Min(_count, _capacity);
        }
        if (_body == null) return;
        _body.Resize(_capacity);
        _body.Resize(_count);
    }

    protected internal override void OnAfterFrame()
    {
        // Nothing alive and nothing to make: the body was emptied when the last particle went.
        if (!_playing && _count == 0 && (_body == null || _body.Count == 0)) return;
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            Simulate(dt);
            if (_playing) Advance(dt);
        }
        WriteBody();
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityScale * dt, 0f);
        if (Space == ParticleSpace.Local && gravity.Y != 0f)
        {
            var scale = Transform.LossyScale.X;
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation)) / (scale != 0f ? scale : 1f);
        }
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        // Axis by axis in locals: the same sums and products as with vectors, without the vectors
        // going through the stack at every particle.
        float gx = gravity.X, gy = gravity.Y, gz = gravity.Z;
        var particles = _particles;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count]; // the last one takes its place and is looked at next
                i--;
                continue;
            }
            float vx = (p.Velocity.X + gx) * keep, vy = (p.Velocity.Y + gy) * keep, vz = (p.Velocity.Z + gz) * keep;
            p.Velocity.X = vx;
            p.Velocity.Y = vy;
            p.Velocity.Z = vz;
            p.Position.X += vx * dt;
            p.Position.Y += vy * dt;
            p.Position.Z += vz * dt;
            if (p.Spin != 0f) Turn(ref p.Rotation, p.SpinAxis, 0.5f * p.Spin * dt);
        }
        _count = count;
    }

    /// <summary>
    /// Turns <paramref name="q"/> by twice <paramref name="half"/> radians about <paramref name="axis"/>
    /// (in world terms, after its own turn). A step's turn is small, so the first-order quaternion
    /// (axis × half, 1), renormalised, is close enough and spares a sine and a cosine per particle.
    /// </summary>
    private static void Turn(ref Quaternion q, Vector3 axis, float half)
    {
        float hx = axis.X * half, hy = axis.Y * half, hz = axis.Z * half;
        float x = q.X + hx * q.W + (hy * q.Z - hz * q.Y);
        float y = q.Y + hy * q.W + (hz * q.X - hx * q.Z);
        float z = q.Z + hz * q.W + (hx * q.Y - hy * q.X);
        float w = q.W - (hx * q.X + hy * q.Y + hz * q.Z);
        float inv = 1f / MathF.Sqrt(x * x + y * y + z * z + w * w);
        q = new Quaternion(x * inv, y * inv, z * inv, w * inv);
    }

    /// <summary>Runs the emission clock over <paramref name="dt"/>: the rate, the bursts whose time falls within, the cycle's end.</summary>
    private void Advance(float dt)
    {
        float duration = MathF.Max(Duration, 0.01f);
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        float remaining = dt;
        for (int cycle = 0; cycle < MaxCyclesPerStep && remaining > 0f && _playing; cycle++)
        {
            float from = _cycleTime;
            float step = MathF.Min(remaining, duration - from);
            float to = from + step;

            _rateCarry += MathF.Max(RateOverTime, 0f) * step;
            int births = (int)_rateCarry;
            _rateCarry -= births;
            var bursts = Bursts;
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                if (burst.Time >= from && burst.Time < to)
                    births += burst.MinCount >= burst.MaxCount ? burst.MinCount : _random.Range(burst.MinCount, burst.MaxCount + 1);
            }
            for (int k = 0; k < births && _count < _particles.Length; k++) Spawn(toWorld, rotation);

            remaining -= step;
            _cycleTime = to;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Looping) _cycleTime = 0f;
                else _playing = false;
            }
        }
    }

    private void Spawn(in Matrix4x4 toWorld, Quaternion rotation)
    {
        float radius = MathF.Max(Radius, 0f);
        float inner = 1f - _thickness;
        Vector3 direction, position;
        if (Shape == EmitterShape.Circle)
        {
            float angle = _random.Range(0f, MathF.Tau);
            direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Uniform over the ring's area between the inner and the outer radius.
            float r = radius * MathF.Sqrt(inner * inner + (1f - inner * inner) * _random.Value);
            position = direction * r;
        }
        else
        {
            direction = _random.OnUnitSphere;
            float r = radius * MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * _random.Value);
            position = direction * r;
        }

        var velocity = direction * StartSpeed.Draw(_random) + StartVelocity;
        var spin = MathF.Abs(AngularSpeed.Min) + MathF.Abs(AngularSpeed.Max) > 0f ? AngularSpeed.Draw(_random) * (MathF.PI / 180f) : 0f;
        var particle = new Particle
        {
            Position = position,
            Velocity = velocity,
            Rotation = RandomRotation ? RandomTurn() : Quaternion.Identity,
            SpinAxis = spin != 0f ? _random.OnUnitSphere : Vector3.UnitY,
            Spin = spin,
            Lifetime = MathF.Max(StartLifetime.Draw(_random), 1e-3f),
            Size = StartSize.Draw(_random),
            Color = StartColor.Draw(_random),
        };
        if (Space == ParticleSpace.World)
        {
            particle.Position = Vector3.Transform(position, toWorld);
            particle.Velocity = Vector3.Transform(velocity, rotation);
            particle.Rotation = rotation * particle.Rotation;
        }
        _particles[_count++] = particle;
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    private Quaternion RandomTurn()
    {
        float u1 = _random.Value, u2 = _random.Range(0f, MathF.Tau), u3 = _random.Range(0f, MathF.Tau);
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    /// <summary>Writes the live particles into the body's placements, in the object's local space.</summary>
    private void WriteBody()
    {
        var body = _body;
        if (body == null) return;
        body.Resize(_count);
        if (_count == 0) return;
        var placements = body.Placements;
        var sizeCurve = _sizeOverLife.IsConstantOne ? null : _sizeOverLife;
        var alphaCurve = _alphaOverLife.IsConstantOne ? null : _alphaOverLife;

        // World particles are brought into the object's space; an object that is only moved needs no more than a subtraction.
        bool world = Space == ParticleSpace.World;
        Matrix4x4 toLocal = Matrix4x4.Identity;
        Quaternion unturn = Quaternion.Identity;
        Vector3 offset = Vector3.Zero;
        float unscale = 1f;
        bool turned = false;
        if (world)
        {
            var m = Transform.LocalToWorld;
            turned = Transform.Rotation != Quaternion.Identity || Transform.LossyScale != Vector3.One;
            offset = m.Translation;
            if (turned)
            {
                Matrix4x4.Invert(m, out toLocal);
                unturn = Quaternion.Inverse(Transform.Rotation);
                float s = Transform.LossyScale.X;
                unscale = s != 0f ? 1f / s : 1f;
            }
        }

        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float age = p.Age / p.Lifetime;
            float size = sizeCurve == null ? p.Size : p.Size * sizeCurve.Evaluate(age);
            float alpha = alphaCurve == null ? p.Color.A : p.Color.A * alphaCurve.Evaluate(age);
            ref var slot = ref placements[i];
            if (!world)
            {
                slot.Position = p.Position;
                slot.Rotation = p.Rotation;
            }
            else if (!turned)
            {
                slot.Position = p.Position - offset;
                slot.Rotation = p.Rotation;
            }
            else
            {
                slot.Position = Vector3.Transform(p.Position, toLocal);
                slot.Rotation = unturn * p.Rotation;
            }
            slot.Scale = size * unscale;
            slot.Tint = new Color(p.Color.R, p.Color.G, p.Color.B, alpha <= 0f ? 0f : alpha >= 1f ? 1f : alpha);
            slot.Phase = 0f;
            slot.Visible = size > 0f && alpha > 0f;
        }
    }
}
