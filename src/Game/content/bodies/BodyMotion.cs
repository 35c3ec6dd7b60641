using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// The gait of a creature as data: swings of its parts about their rest poses, one cycle per clip
/// pass, made into an animation controller with a standing and a walking state. The walk plays
/// faster with the "speed" parameter; the stickmen's own walk cycle follows "speed" too, and a
/// crowd that stops blends back to its rest pose.
/// </summary>
public sealed class BodyMotion
{
    private const int Samples = 8;
    private readonly List<Channel> _channels = new();

    private readonly record struct Channel(string Path, AnimatedProperty Property, float Rest, float Amplitude, float Phase, float Offset, int Harmonic, bool Spin, int IdleTurns = 0);

    public BodyMotion(string name, float cyclesPerSpeed, float stepRatePerSpeed)
    {
        Name = name;
        CyclesPerSpeed = cyclesPerSpeed;
        StepRatePerSpeed = stepRatePerSpeed;
    }

    public string Name { get; }

    /// <summary>Gait cycles per second for each world unit per second of speed.</summary>
    public float CyclesPerSpeed { get; }

    /// <summary>The stickmen's own walk cycles per second for each unit of speed.</summary>
    public float StepRatePerSpeed { get; }

    /// <summary>
    /// rest + offset + amplitude × sin(2π (harmonic × t + phase)) while walking (a lean held while
    /// walking is an offset; a bob twice per stride a harmonic of 2); rest while standing.
    /// </summary>
    public BodyMotion Swing(string path, AnimatedProperty property, float rest, float amplitude, float phase = 0f, float offset = 0f, int harmonic = 1)
    {
        _channels.Add(new Channel(path, property, rest, amplitude, phase, offset, harmonic, false));
        return this;
    }

    /// <summary>
    /// A full turn per cycle times <paramref name="turns"/> while walking (a rotor); while standing,
    /// <paramref name="idleTurns"/> turns a second from <paramref name="rest"/> (0: it stands at rest).
    /// Both are whole turns, so the looping clips end where they begin.
    /// </summary>
    public BodyMotion Spin(string path, AnimatedProperty property, int turns, float rest = 0f, int idleTurns = 0)
    {
        _channels.Add(new Channel(path, property, rest, 360f * turns, 0f, 0f, 1, true, idleTurns));
        return this;
    }

    public int ChannelCount => _channels.Count;

    public AnimatorController Build()
    {
        var idle = new AnimationClip(Name + " Stand", loop: true, length: 1f);
        var walk = new AnimationClip(Name + " Walk", loop: true, length: 1f);
        foreach (var c in _channels)
        {
            idle.Add(c.Property, c.IdleTurns == 0 ? ValueCurve.Constant(c.Rest) : ValueCurve.Linear(0f, c.Rest, 1f, c.Rest + 360f * c.IdleTurns), c.Path);
            if (c.Spin)
            {
                walk.Add(c.Property, ValueCurve.Linear(0f, c.Rest, 1f, c.Rest + c.Amplitude), c.Path);
                continue;
            }
            var curve = new ValueCurve();
            int samples = Samples * c.Harmonic;
            for (int i = 0; i <= samples; i++)
            {
                float t = i / (float)samples;
                curve.AddKey(t, c.Rest + c.Offset + c.Amplitude * MathF.Sin(MathF.Tau * (c.Harmonic * t + c.Phase)));
            }
            walk.Add(c.Property, curve, c.Path);
        }

        var controller = new AnimatorController(Name);
        controller.AddFloat("speed");
        controller.AddState("idle", idle);
        controller.AddState("walk", walk).WithSpeedParameter("speed").WithSpeed(CyclesPerSpeed);
        controller.AddTransition("idle", "walk").WhenGreater("speed", 0.3f).FadeOver(0.2f);
        controller.AddTransition("walk", "idle").WhenLess("speed", 0.3f).FadeOver(0.35f);
        controller.Drive("speed", AnimationTarget.Bind(StepRate), StepRatePerSpeed);
        controller.Drive("speed", AnimationTarget.Bind(StepAmplitude), map: ValueCurve.Linear(0f, 0f, 3f, 1f));
        return controller;
    }

    // The stickmen of every part of the body step together; hats do not.
    private static Action<float>? StepRate(SceneObject root)
    {
        var bodies = Stickmen(root);
        return v =>
        {
            for (int i = 0; i < bodies.Length; i++) bodies[i].CycleRate = v;
        };
    }

    private static Action<float>? StepAmplitude(SceneObject root)
    {
        var bodies = Stickmen(root);
        return v =>
        {
            for (int i = 0; i < bodies.Length; i++) bodies[i].CycleAmplitude = v;
        };
    }

    private static InstancedBody[] Stickmen(SceneObject root)
    {
        var list = root.GetComponentsInChildren<InstancedBody>(includeInactive: true);
        list.RemoveAll(static b => b.Owner.GetComponent<HatObject>() != null || b.Owner.GetComponentInParent<HatObject>(true) != null);
        return list.ToArray();
    }
}
