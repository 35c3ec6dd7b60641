using System.Collections.Frozen;
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// Haptics for a desktop player: each preset is a short, named shake of the arena camera (a
/// phone would buzz instead). The device counts as supported when a screen shows the game; the
/// headless host plays the same presets without a screen, so the throttle behaves identically.
/// </summary>
public sealed class ShakeHaptics : IHaptics
{
    /// <summary>Duration in seconds, amplitude in world units, frequency in Hz.</summary>
    public static readonly IReadOnlyDictionary<string, (float Duration, float Amplitude, float Frequency)> Presets =
        new Dictionary<string, (float, float, float)>
        {
            ["Selection"] = (0.05f, 0.02f, 40f),
            ["Success"] = (0.18f, 0.06f, 25f),
            ["Warning"] = (0.22f, 0.08f, 20f),
            ["Failure"] = (0.35f, 0.14f, 18f),
            ["LightImpact"] = (0.06f, 0.03f, 45f),
            ["MediumImpact"] = (0.10f, 0.07f, 35f),
            ["HeavyImpact"] = (0.16f, 0.12f, 28f),
            ["RigidImpact"] = (0.05f, 0.10f, 60f),
            ["SoftImpact"] = (0.14f, 0.04f, 15f),
        }.ToFrozenDictionary();

    private readonly GameTime _time;
    private double _start = double.NegativeInfinity;
    private (float Duration, float Amplitude, float Frequency) _current;
    private readonly List<string> _played = new(PlayedKept);

    public ShakeHaptics(GameTime time, bool supported = true)
    {
        _time = time;
        IsDeviceSupported = supported;
    }

    public bool IsDeviceSupported { get; set; }

    /// <summary>The latest presets played (up to <see cref="PlayedKept"/>), in order ("None" included).</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>How many of the latest presets <see cref="Played"/> keeps.</summary>
    public const int PlayedKept = 64;

    public void Play(string preset)
    {
        // A haptic comes with every stickman collected: the list keeps the latest ones, not all of a long session.
        if (_played.Count == PlayedKept) _played.RemoveAt(0);
        _played.Add(preset);
        if (!Presets.TryGetValue(preset, out var p)) return;
        _current = p;
        _start = _time.RealTime;
    }

    /// <summary>The camera offset right now: a decaying wobble while a preset plays.</summary>
    public Vector3 Offset
    {
        get
        {
            double t = _time.RealTime - _start;
            if (t < 0 || t >= _current.Duration) return Vector3.Zero;
            float k = 1f - (float)(t / _current.Duration);
            float phase = (float)(t * _current.Frequency * 2 * Math.PI);
            float a = _current.Amplitude * k;
            return new Vector3(MathF.Sin(phase) * a, MathF.Cos(phase * 1.3f) * a * 0.6f, 0f);
        }
    }
}
