namespace CrowdArena.Platform;

/// <summary>
/// A curve over a particle's age 0..1 sampled into a small table, so that hundreds of particles
/// a frame read it with one interpolation instead of a search and a spline each.
/// </summary>
public sealed class ParticleCurveTable
{
    public const int Segments = 64;

    private readonly float[] _values = new float[Segments + 1];

    /// <summary>The sampled curve; null reads as 1 everywhere.</summary>
    public ValueCurve? Curve { get; private set; }

    public bool IsConstantOne => Curve == null;

    /// <summary>Samples the curve (again, to pick up edits made to it since).</summary>
    public void Bake(ValueCurve? curve)
    {
        Curve = curve;
        for (int i = 0; i <= Segments; i++) _values[i] = curve == null ? 1f : curve.Evaluate(i / (float)Segments);
    }

    /// <summary>The value at <paramref name="age"/> in 0..1 (clamped).</summary>
    public float Evaluate(float age)
    {
        float x = (age <= 0f ? 0f : age >= 1f ? 1f : age) * Segments;
        int i = (int)x;
        if (i >= Segments) return _values[Segments];
        float a = _values[i];
        return a + (_values[i + 1] - a) * (x - i);
    }
}
