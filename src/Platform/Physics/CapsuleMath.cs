/*
 * Turns a scaled transform into a world-space capsule, a core segment with a radius, which the
 * bounds and nearest-point helpers take.
 */
using System.Numerics;

namespace CrowdArena.Platform;

internal static class CapsuleMath
{
    public static (Vector3 A, Vector3 B, float R) Segment(Transform t, Vector3 center, float radius, float height)
    {
        var s = t.LossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        // Raised to the diameter so the half segment cannot go negative: radius 0.5, height 0.6
        // gives h = 1 and A = B.
        float h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
        var c = t.TransformPoint(center);
        var up = t.Up * (h * 0.5f - r);
        return (c - up, c + up, r);
    }

    public static (Vector3, Vector3) Bounds((Vector3 A, Vector3 B, float R) s)
    {
        var r = new Vector3(s.R);
        return (Vector3.Min(s.A, s.B) - r, Vector3.Max(s.A, s.B) + r);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A near-zero length would make the division below blow up.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestPoint((Vector3 A, Vector3 B, float R) s, Vector3 p)
    {
        var q = ClosestOnSegment(s.A, s.B, p);
        var d = p - q;
        // When p lies on the core, d is zero and p returns before Normalize could yield NaN.
        return d.LengthSquared() <= s.R * s.R ? p : q + Vector3.Normalize(d) * s.R;
    }
}
