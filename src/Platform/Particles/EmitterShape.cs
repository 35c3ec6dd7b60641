namespace CrowdArena.Platform;

/// <summary>Where particles are born around an emitter, and which way they start moving (outwards).</summary>
public enum EmitterShape
{
    /// <summary>A disc or ring on the emitter's local XZ plane (flat on the ground when unrotated).</summary>
    Circle,

    /// <summary>A ball or shell around the emitter.</summary>
    Sphere,
}
