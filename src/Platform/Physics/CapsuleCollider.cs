using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>End to end, both caps included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    internal override ColliderShape BuildShape()
    {
        var (a, b, r) = Segment(Transform, Center, Radius, Height);
        return ColliderShape.Capsule(a, b, r);
    }

    /// <summary>The core segment and radius of an upright capsule in world space.</summary>
    internal static (Vector3 A, Vector3 B, float R) Segment(Transform t, Vector3 center, float radius, float height)
    {
        var s = t.LossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
        var c = t.TransformPoint(center);
        var up = t.Up * (h * 0.5f - r);
        return (c - up, c + up, r);
    }
}
