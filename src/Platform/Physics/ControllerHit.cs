using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A character controller touched a collider while moving.</summary>
public readonly record struct ControllerHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection)
{
    public SceneObject Object => Collider.Owner;
    public RigidBody? AttachedRigidBody => Collider.AttachedRigidBody;
}
