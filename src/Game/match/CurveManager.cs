using System.Numerics;

/// <summary>
/// The arc every flight follows: a quadratic curve from a start over a control point to an end,
/// evaluated as two nested linear blends. It bends toward the control point without passing through it.
/// </summary>
public static class CurveManager
{
    /// <summary>The point at progress <paramref name="t"/>, clamped to [0, 1], of the arc from a over b to c.</summary>
    public static Vector3 Curve(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        if (t < 0f) t = 0f;
        else if (t > 1f) t = 1f;
        return CurveUnclamped(a, b, c, t);
    }

    /// <summary>The same arc with <paramref name="t"/> taken as it is, so it runs on past the ends.</summary>
    public static Vector3 CurveUnclamped(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        var p = a + (b - a) * t;
        var q = b + (c - b) * t;
        return p + (q - p) * t;
    }
}
