using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrowdArena.Platform;

/// <summary>
/// A camera rig that drives the main camera while it is live: it keeps its own rotation, stands
/// <see cref="FollowDistance"/> behind its follow target along its forward axis, and gives the
/// main camera its lens field of view. Among the active rigs of an engine the one with the highest
/// priority is live; on a tie the one activated last.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly ConditionalWeakTable<Engine, List<VirtualCamera>> ActiveByEngine = new();
    private long _activatedAt;
    private static long _activations;

    /// <summary>The lens's vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance from the follow target, along the rig's view direction.</summary>
    public float FollowDistance { get; set; } = 30f;

    /// <summary>What the rig follows; without one it stays where it is placed.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Added to the follow target's position before stepping back.</summary>
    public Vector3 FollowOffset { get; set; }

    public int Priority { get; set; }

    /// <summary>Seconds (real time) in which the rig closes about two thirds of the way to its goal; 0 snaps.</summary>
    public float Damping { get; set; }

    /// <summary>The rig that drives the main camera of an engine now, if any.</summary>
    public static VirtualCamera? Live(Engine engine)
    {
        if (!ActiveByEngine.TryGetValue(engine, out var list)) return null;
        VirtualCamera? best = null;
        foreach (var v in list)
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v._activatedAt > best._activatedAt)) best = v;
        return best;
    }

    public bool IsLive => Owner.Engine is { } e && Live(e) == this;

    /// <summary>Where the rig stands for its target now.</summary>
    public Vector3 GoalPosition =>
        Follow == null || Follow.Owner.IsDestroyed ? Transform.Position : Follow.Position + FollowOffset - Transform.Forward * FollowDistance;

    protected internal override void OnActivated()
    {
        _activatedAt = ++_activations;
        ActiveByEngine.GetOrCreateValue(Engine).Add(this);
        Transform.Position = GoalPosition;
    }

    protected internal override void OnDeactivated()
    {
        if (Owner.Engine is { } e && ActiveByEngine.TryGetValue(e, out var list)) list.Remove(this);
    }

    protected internal override void OnAfterFrame()
    {
        var goal = GoalPosition;
        float dt = Time.UnscaledDeltaTime;
        Transform.Position = Damping <= 0f ? goal : Vector3.Lerp(Transform.Position, goal, 1f - MathF.Exp(-dt / Damping));
        if (!IsLive) return;
        var cam = Engine.MainCamera;
        if (cam == null || cam.Owner == Owner) return;
        cam.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        cam.FieldOfView = FieldOfView;
    }
}
