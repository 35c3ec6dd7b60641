using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A collision shape on a scene object. Triggers report overlaps; solid ones block controllers and bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The rigid body on this object or its nearest ancestor.</summary>
    public RigidBody? AttachedRigidBody => Owner.GetComponentInParent<RigidBody>(true);

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World-space bounds used by the broad phase.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>The point of this shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    protected internal override void OnActivated() => Engine.Physics.Add(this);
    protected internal override void OnDeactivated() => Owner.Engine?.Physics.Remove(this);

    private static int _nextId;

    internal int PhysicsIndex = -1;
    internal bool InSorted;

    /// <summary>A number unique to this collider in the process, for pair bookkeeping.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    protected float MaxScale
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }
}
