using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A collision between two solid colliders, as seen from one side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider on the receiving object.</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    public SceneObject OtherObject => Other.Owner;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
