/*
 * Gives physics a sphere whose radius is multiplied by MaxScale on each read.
 */
using System.Numerics;

namespace CrowdArena.Platform;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Stores the radius before calling ShapeChanged; an equal value skips both.
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float WorldRadius => Radius * MaxScale;

    internal override ColliderShape BuildShape() => ColliderShape.Sphere(WorldCenter, WorldRadius);
}
