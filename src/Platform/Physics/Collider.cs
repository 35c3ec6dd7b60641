using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A collision shape on a scene object. Triggers report overlaps; solid ones block controllers
/// and bodies. Changing the shape's size, centre or trigger flag at run time takes effect at once.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _isPassive;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>
    /// A passive trigger does not care what touches it: two passive triggers never make a pair, so
    /// nothing is kept or reported for them however they overlap. A passive trigger still pairs
    /// with solids and with triggers that are not passive, and is told of those as any trigger is.
    /// Changing it at run time takes effect at the next step.
    /// </summary>
    public bool IsPassive
    {
        get => _isPassive;
        set { if (_isPassive != value) { _isPassive = value; ShapeChanged(); } }
    }

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The rigid body on this object or its nearest ancestor.</summary>
    public RigidBody? AttachedRigidBody => Owner.GetComponentInParent<RigidBody>(true);

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World-space bounds of the shape as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = BuildShape();
            return (s.Min, s.Max);
        }
    }

    /// <summary>The point of this shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => BuildShape().ClosestPoint(p);

    /// <summary>The shape in world space from the current placement and size.</summary>
    internal abstract ColliderShape BuildShape();

    protected internal override void OnActivated() => Engine.Physics.Add(this);
    protected internal override void OnDeactivated() => Owner.Engine?.Physics.Remove(this);

    /// <summary>Subclasses call this when a size changes.</summary>
    private protected void ShapeChanged()
    {
        if (PhysicsIndex >= 0) Owner.Engine?.Physics.Refresh(this);
    }

    private protected float MaxScale
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    private static int _nextId;

    /// <summary>A number unique to this collider in the process, for pair keys.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    // World bookkeeping: slot, cached shape and the versions it was built from, grid cells.
    internal int PhysicsIndex = -1;
    internal int SolidIndex = -1;
    internal int Serial;
    internal ColliderShape Shape;
    internal bool Moved;
    internal bool Listed;   // in the world's list of colliders to look at in the next step
    internal int MovedStep;
    internal RigidBody? Body;
    internal BroadPhaseGrid? Grid;
    internal bool GridLarge;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal int FirstEntry = -1;
    internal int QueryStamp;

    /// <summary>Whether the two may make a pair: one of them a trigger, and not both passive triggers.</summary>
    internal static bool CanPair(Collider a, Collider b) =>
        a._isTrigger ? !(a._isPassive && b._isPassive && b._isTrigger) : b._isTrigger;

    /// <summary>Blocks controllers and bodies: solid and not on a moving (non-kinematic) body.</summary>
    internal bool IsStaticSolid => !_isTrigger && (Body == null || Body.IsKinematic);
}
