/*
 * Builds a world-space box from the transform's matrix, centre and size; a changed size refreshes
 * physics only while the collider is registered.
 */
using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A box aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override ColliderShape BuildShape() => ColliderShape.Box(Transform.LocalToWorld, Center, Size);
}
