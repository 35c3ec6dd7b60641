namespace CrowdArena.Platform;

/// <summary>A colour drawn uniformly between two colours (one draw for all four channels).</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public Color Draw(EngineRandom random) => A == B ? A : Color.Lerp(A, B, random.Value);

    public static implicit operator ColorRange(Color color) => new(color, color);
}
