namespace CrowdArena.Platform;

/// <summary>Where live particles stay when their emitter moves.</summary>
public enum ParticleSpace
{
    /// <summary>In the emitter's own space: they move, turn and scale with it.</summary>
    Local,

    /// <summary>In the world: once born they no longer follow the emitter (trails, an effect moved to a new spot).</summary>
    World,
}
