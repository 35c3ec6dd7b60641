using System.Numerics;

namespace CrowdArena.Platform;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius => Radius * MaxScale;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var c = WorldCenter;
        var d = p - c;
        float r = WorldRadius;
        return d.LengthSquared() <= r * r ? p : c + Vector3.Normalize(d) * r;
    }
}
