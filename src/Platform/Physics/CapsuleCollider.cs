using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal (Vector3 A, Vector3 B, float R) Segment => CapsuleMath.Segment(Transform, Center, Radius, Height);

    public override (Vector3 Min, Vector3 Max) Bounds => CapsuleMath.Bounds(Segment);

    public override Vector3 ClosestPoint(Vector3 p) => CapsuleMath.ClosestPoint(Segment, p);
}
