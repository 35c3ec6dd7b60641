using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A new contact between a solid and a rigid body or a character controller, as seen from one
/// side. The side that is a controller has no collider of its own in the contact.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider? collider, Collider? other, CharacterController? controller, SceneObject otherObject, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Controller = controller;
        OtherObject = otherObject;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiving side's collider; null when the receiver is a character controller.</summary>
    public Collider? Collider { get; }

    /// <summary>The collider that was hit; null when the other side is a character controller.</summary>
    public Collider? Other { get; }

    /// <summary>The character controller of the contact, on whichever side; null between a body and a solid.</summary>
    public CharacterController? Controller { get; }

    public SceneObject OtherObject { get; }

    public RigidBody? OtherBody => Other?.AttachedRigidBody;

    public Vector3 Point { get; }

    /// <summary>Unit normal, from the other side toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other side's when they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
