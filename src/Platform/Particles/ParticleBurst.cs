namespace CrowdArena.Platform;

/// <summary>
/// A burst of particles at <see cref="Time"/> seconds into each emission cycle (0 = on play):
/// between <see cref="MinCount"/> and <see cref="MaxCount"/> of them, both included.
/// </summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}
