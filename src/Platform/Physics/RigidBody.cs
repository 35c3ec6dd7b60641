using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A body moved by the physics step: velocity, gravity, a kinematic switch and impulses.</summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Drag { get; set; } = 0.5f;

    /// <summary>Adds an instantaneous change of velocity (mass does not matter).</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>A velocity change applied at a world point; the body takes the linear part.</summary>
    public void AddVelocityChangeAtPosition(Vector3 change, Vector3 position) => Velocity += change;

    protected internal override void OnActivated() => Engine.Physics.Add(this);
    protected internal override void OnDeactivated() => Owner.Engine?.Physics.Remove(this);
}
