using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A character controller touched a solid collider during a move.</summary>
public readonly struct ControllerHit
{
    internal ControllerHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }

    /// <summary>The solid that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>The point of the solid nearest to the controller.</summary>
    public Vector3 Point { get; }

    /// <summary>Horizontal unit normal, from the solid toward the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the requested move (zero for no move).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>Length of the requested move.</summary>
    public float MoveLength { get; }

    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Owner.Transform;
    public RigidBody? AttachedRigidBody => Collider.AttachedRigidBody;
}
