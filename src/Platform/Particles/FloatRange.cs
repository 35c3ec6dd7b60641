namespace CrowdArena.Platform;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/>, both included.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Draw(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);
}
