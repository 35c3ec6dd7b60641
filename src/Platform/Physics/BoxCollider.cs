using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A box aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var h = Size * 0.5f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var local = Transform.InverseTransformPoint(p) - Center;
        var h = Size * 0.5f;
        var clamped = Vector3.Clamp(local, -h, h);
        return Transform.TransformPoint(clamped + Center);
    }
}
