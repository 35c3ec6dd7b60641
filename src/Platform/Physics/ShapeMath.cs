using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrowdArena.Platform;

/// <summary>Closest points, overlap tests and contact normals between world shapes.</summary>
internal static class ShapeMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2; returns their squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0f;
        }
        else if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Closest points of segment a–b and a box, by alternating projections (both are convex, so
    /// this converges; a few rounds are plenty at game scales). Returns the squared distance,
    /// 0 when the segment enters the box.
    /// </summary>
    public static float ClosestSegmentBox(Vector3 a, Vector3 b, in ColliderShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var p = ClosestOnSegment(a, b, box.Center);
        var q = box.ClosestInBox(p);
        for (int i = 0; i < 4; i++)
        {
            var next = ClosestOnSegment(a, b, q);
            if (Vector3.DistanceSquared(next, p) < 1e-10f) break;
            p = next;
            q = box.ClosestInBox(p);
        }
        onSegment = p;
        onBox = q;
        return Vector3.DistanceSquared(p, q);
    }

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!ColliderShape.BoundsOverlap(a, b)) return false;
        if (a.IsRound && b.IsRound)
        {
            float rr = a.Radius + b.Radius;
            return ClosestSegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= rr * rr;
        }
        if (a.IsRound) return ClosestSegmentBox(a.A, a.B, b, out _, out _) <= a.Radius * a.Radius;
        if (b.IsRound) return ClosestSegmentBox(b.A, b.B, a, out _, out _) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then edge crossings).</summary>
    public static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
            if (Separates(a.Axis(i), a, b, t)) return false;
        for (int i = 0; i < 3; i++)
            if (Separates(b.Axis(i), a, b, t)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: covered by the face axes
                if (Separates(axis, a, b, t)) return false;
            }
        return true;
    }

    private static bool Separates(Vector3 axis, in ColliderShape a, in ColliderShape b, Vector3 t)
    {
        float ra = a.Extents.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Extents.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Extents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Extents.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Extents.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Extents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// Contact of an upright controller capsule (core a–b, radius r) with a solid, resolved on the
    /// ground plane only: the controller is pushed sideways, never lifted. True when the two are
    /// within <paramref name="skin"/> of each other; <paramref name="push"/> is the sideways distance
    /// along <paramref name="normal"/> that separates them (0 when they only touch).
    /// </summary>
    public static bool ControllerContact(Vector3 a, Vector3 b, float r, in ColliderShape solid, Vector3 motion, float skin,
        out Vector3 normal, out float push, out Vector3 point)
    {
        if (ClosestToSolid(a, b, r, solid, out var p, out var q, out float reach))
            return ControllerInsideBox(p, r, solid, out normal, out push, out point);

        var delta = p - q;
        normal = default;
        push = 0f;
        point = q;
        if (MathF.Abs(delta.Y) >= reach) return false;
        float need = MathF.Sqrt(reach * reach - delta.Y * delta.Y);
        float dh = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        if (dh >= need + skin) return false;
        normal = dh > 1e-5f ? new Vector3(delta.X / dh, 0f, delta.Z / dh) : AwayFrom(motion);
        push = MathF.Max(0f, need - dh);
        if (solid.IsRound) point = q + normal * solid.Radius;
        return true;
    }

    // The core of the controller reaches inside the box: leave through the nearest upright face.
    private static bool ControllerInsideBox(Vector3 p, float r, in ColliderShape box, out Vector3 normal, out float push, out Vector3 point)
    {
        var d = p - box.Center;
        float best = float.MaxValue;
        normal = Vector3.UnitX;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);
            if (h < 0.2f) continue; // a face that looks up or down: no sideways way out
            float local = Vector3.Dot(d, axis);
            float exit = (box.Extent(i) - MathF.Abs(local)) / h;
            if (exit < best)
            {
                best = exit;
                float sign = local < 0f ? -1f : 1f;
                normal = new Vector3(axis.X * sign / h, 0f, axis.Z * sign / h);
            }
        }
        if (best == float.MaxValue) best = 0f;
        push = best + r;
        point = p + normal * best;
        return true;
    }

    /// <summary>
    /// Contact of a body's round core (a–b, radius r) with a solid, in full 3D. True when they
    /// are within <paramref name="skin"/> of each other; <paramref name="depth"/> is how far they
    /// overlap (at most 0 when they only touch) and <paramref name="normal"/> points from the solid
    /// toward the body.
    /// </summary>
    public static bool BodyContact(Vector3 a, Vector3 b, float r, in ColliderShape solid, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (ClosestToSolid(a, b, r, solid, out var p, out var q, out float reach))
        {
            // The core is inside the box: leave through the nearest face.
            var d = p - solid.Center;
            float best = float.MaxValue;
            normal = Vector3.UnitY;
            for (int i = 0; i < 3; i++)
            {
                float local = Vector3.Dot(d, solid.Axis(i));
                float pen = solid.Extent(i) - MathF.Abs(local);
                if (pen < best)
                {
                    best = pen;
                    normal = local < 0f ? -solid.Axis(i) : solid.Axis(i);
                }
            }
            depth = best + r;
            point = p + normal * best;
            return true;
        }
        var delta = p - q;
        float dist2 = delta.LengthSquared();
        normal = default;
        depth = 0f;
        point = q;
        if (dist2 >= (reach + skin) * (reach + skin)) return false;
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? delta / dist : Vector3.UnitY;
        depth = reach - dist;
        if (solid.IsRound) point = q + normal * solid.Radius;
        return true;
    }

    /// <summary>
    /// The closest points <paramref name="p"/> on a round core (a–b, radius r) and
    /// <paramref name="q"/> on a solid, and the distance between them at which the two touch. True
    /// when the core reaches inside a box, where the closest points say nothing of the way out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ClosestToSolid(Vector3 a, Vector3 b, float r, in ColliderShape solid, out Vector3 p, out Vector3 q, out float reach)
    {
        if (solid.IsRound)
        {
            ClosestSegmentSegment(a, b, solid.A, solid.B, out p, out q);
            reach = r + solid.Radius;
            return false;
        }
        reach = r;
        return ClosestSegmentBox(a, b, solid, out p, out q) < 1e-10f;
    }

    private static Vector3 AwayFrom(Vector3 motion)
    {
        float h = MathF.Sqrt(motion.X * motion.X + motion.Z * motion.Z);
        return h > 1e-6f ? new Vector3(-motion.X / h, 0f, -motion.Z / h) : Vector3.UnitX;
    }
}
