using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A body moved by the physics step: velocity, spin, gravity, drag and a kinematic switch. Mass
/// does not enter: impulses are given as changes of velocity. Its shape is the first collider on
/// its object (a point without one); the body bounces and slides on the ground plane (height 0)
/// and off static solids, and falls asleep once it has come to rest. Setting a velocity or giving
/// an impulse wakes it.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;

    /// <summary>World units per second, of the centre of the body's shape.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>Spin in radians per second about a world axis through the shape's centre.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    /// <summary>A kinematic body is not moved by the step; its colliders block like static ones.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; WakeUp(); } }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDrag { get; set; } = 0.5f;

    /// <summary>Share of the speed into a surface that comes back out (0 … 1).</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Ratio of sliding to pressing impulse at a contact.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>At rest: not moved until woken by a velocity or an impulse.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Adds an instantaneous change of velocity.</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>
    /// A change of velocity delivered at a world point: the body takes it whole as velocity, and
    /// spins by r × change over its inertia, r running from the shape's centre to the point.
    /// </summary>
    public void AddVelocityChangeAtPosition(Vector3 change, Vector3 position)
    {
        var shape = FindShape(out var s) ? s : ColliderShape.Sphere(Transform.Position, 0f);
        float k = shape.InertiaPerMass;
        _velocity += change;
        _angularVelocity += Vector3.Cross(position - shape.Center, change) / k;
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    public void Sleep()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        IsSleeping = true;
    }

    internal float SleepTimer;
    internal readonly ContactList Touching = new();
    internal int PhysicsIndex = -1;

    /// <summary>The body's collider: the first enabled solid one on its object, else the first enabled trigger.</summary>
    internal Collider? FindCollider()
    {
        Collider? trigger = null;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.PhysicsIndex < 0) continue;
            if (!c.IsTrigger) return c;
            trigger ??= c;
        }
        return trigger;
    }

    internal bool FindShape(out ColliderShape shape)
    {
        var c = FindCollider();
        if (c == null)
        {
            shape = default;
            return false;
        }
        shape = c.BuildShape();
        return true;
    }

    internal void SetMotion(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    protected internal override void OnActivated() => Engine.Physics.Add(this);
    protected internal override void OnDeactivated() => Owner.Engine?.Physics.Remove(this);
}
