using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A collider's shape in world space, computed when its placement or size changes. Spheres and
/// capsules are a core segment (A–B, equal ends for a sphere) with a radius; boxes are a centre,
/// three unit axes and half extents along them. Min/Max are the world bounds.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Extents;
    public Vector3 Min, Max;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var s = new ColliderShape { Kind = ShapeKind.Sphere, A = center, B = center, Radius = radius, Center = center };
        s.Min = center - new Vector3(radius);
        s.Max = center + new Vector3(radius);
        return s;
    }

    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new ColliderShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f };
        s.Min = Vector3.Min(a, b) - new Vector3(radius);
        s.Max = Vector3.Max(a, b) + new Vector3(radius);
        return s;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localCenter"/> in the space of <paramref name="m"/>.</summary>
    public static ColliderShape Box(in Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float lx = rx.Length(), ly = ry.Length(), lz = rz.Length();
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(localCenter, m),
            AxisX = lx > 1e-12f ? rx / lx : Vector3.UnitX,
            AxisY = ly > 1e-12f ? ry / ly : Vector3.UnitY,
            AxisZ = lz > 1e-12f ? rz / lz : Vector3.UnitZ,
            Extents = new Vector3(MathF.Abs(size.X) * lx, MathF.Abs(size.Y) * ly, MathF.Abs(size.Z) * lz) * 0.5f,
        };
        var half = Vector3.Abs(s.AxisX) * s.Extents.X + Vector3.Abs(s.AxisY) * s.Extents.Y + Vector3.Abs(s.AxisZ) * s.Extents.Z;
        s.A = s.B = s.Center;
        s.Min = s.Center - half;
        s.Max = s.Center + half;
        return s;
    }

    public void Translate(Vector3 d)
    {
        A += d;
        B += d;
        Center += d;
        Min += d;
        Max += d;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return ClosestInBox(p);
        var q = ShapeMath.ClosestOnSegment(A, B, p);
        var d = p - q;
        float d2 = d.LengthSquared();
        return d2 <= Radius * Radius ? p : q + d * (Radius / MathF.Sqrt(d2));
    }

    public readonly Vector3 ClosestInBox(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Extents.X, Extents.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Extents.Y, Extents.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Extents.Z, Extents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float Extent(int i) => i == 0 ? Extents.X : i == 1 ? Extents.Y : Extents.Z;

    /// <summary>Rotational inertia per unit mass about the centre (one figure for every axis).</summary>
    public readonly float InertiaPerMass => Kind switch
    {
        ShapeKind.Sphere => MathF.Max(1e-4f, 0.4f * Radius * Radius),
        ShapeKind.Capsule => MathF.Max(1e-4f, (8f * Radius * Radius + (Vector3.Distance(A, B) + 2f * Radius) * (Vector3.Distance(A, B) + 2f * Radius)) / 18f),
        _ => MathF.Max(1e-4f, 4f * Extents.LengthSquared() / 18f),
    };

    public static bool BoundsOverlap(in ColliderShape a, in ColliderShape b) =>
        a.Max.X >= b.Min.X && b.Max.X >= a.Min.X && a.Max.Y >= b.Min.Y && b.Max.Y >= a.Min.Y && a.Max.Z >= b.Min.Z && b.Max.Z >= a.Min.Z;
}
