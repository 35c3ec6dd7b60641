using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>One live particle, in its emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 SpinAxis;

    /// <summary>Radians per second about <see cref="SpinAxis"/>.</summary>
    public float Spin;

    public float Age;
    public float Lifetime;

    /// <summary>Size at birth; the size over life multiplies it.</summary>
    public float Size;

    /// <summary>Colour at birth; the alpha over life multiplies its alpha.</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
