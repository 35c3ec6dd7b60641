using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// An upright capsule that moves on request. A move slides along solid colliders (they push the
/// capsule sideways only, so it never climbs onto one) and ends standing on the ground plane
/// (height 0) when it would go below it. Radius, height and centre can change at any time; the
/// next move uses them.
/// </summary>
public sealed class CharacterController : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>End to end, both caps included; never less than the diameter.</summary>
    public float Height { get; set; } = 2f;

    public Vector3 Center { get; set; } = new(0, 1, 0);

    /// <summary>The last move ended on the ground plane.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Distance actually moved by the last move over the frame time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/>, resolving contacts with solid colliders, then reports
    /// each solid it touched to this object's components (controller hit, every move) and each
    /// newly touched one to both sides (collision entered). A disabled controller does not move.
    /// </summary>
    public void Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return;
        Engine.Physics.MoveController(this, motion);
    }

    internal (Vector3 A, Vector3 B, float R) Segment => CapsuleCollider.Segment(Transform, Center, Radius, Height);

    // Solids touched in the last move, and the hits of the move being reported.
    internal readonly ContactList Touching = new();
    internal ControllerHit[] Hits = new ControllerHit[4];
    internal bool[] HitIsNew = new bool[4];
    internal int HitCount;
    internal int MoveSerial;

    protected internal override void OnDeactivated() => Touching.Clear();
}
