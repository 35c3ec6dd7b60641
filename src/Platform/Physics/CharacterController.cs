using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A capsule that moves on request, slides along solid colliders and stands on the ground plane
/// (height 0). It reports whether it is grounded and the velocity of its last move.
/// </summary>
public sealed class CharacterController : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public Vector3 Center { get; set; } = new(0, 1, 0);
    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, resolving contacts with solid colliders.</summary>
    public void Move(Vector3 motion)
    {
        var before = Transform.Position;
        var target = before + motion;
        var physics = Engine.Physics;
        target = physics.ResolveController(this, target, motion);

        // The ground plane: the capsule's bottom rests at height 0.
        float bottom = target.Y + Center.Y * Transform.LossyScale.Y - Height * 0.5f * Transform.LossyScale.Y;
        IsGrounded = false;
        if (bottom <= 0.0001f)
        {
            target.Y -= bottom;
            IsGrounded = true;
        }
        Transform.Position = target;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (target - before) / dt : Vector3.Zero;
    }

    internal (Vector3 A, Vector3 B, float R) Segment => CapsuleMath.Segment(Transform, Center, Radius, Height);

    protected internal override void OnActivated() => Engine.Physics.Add(this);
    protected internal override void OnDeactivated() => Owner.Engine?.Physics.Remove(this);
}
