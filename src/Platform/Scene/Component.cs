using System.Collections;

namespace CrowdArena.Platform;

/// <summary>
/// Base of everything that lives on a scene object. Override only the steps you need; the engine
/// calls each step only for the types that override it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Active;
    internal bool FirstFrameDone;
    internal bool FirstFrameQueued;
    internal bool Registered;
    internal long Order;
    internal ComponentSteps Steps;

    // Heads of this component's own routines and deferred calls (lists kept by their schedulers).
    internal Routine? FirstRoutine;
    internal DeferredCall? FirstDeferred;

    /// <summary>The object this component is on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner?.Name}' is not in a live scene.");

    public GameTime Time => Engine.Time;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and its object active in the hierarchy: the per-frame steps run.</summary>
    public bool IsActiveAndEnabled => Active;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner?.Engine == null || IsDestroyed) return;
            if (value && Owner.ActiveInHierarchy) Owner.Engine.Awaken(this);
            else if (!value) Owner.Engine.Deactivate(this);
        }
    }

    public string Name => Owner.Name;

    public override string ToString() => $"{Owner?.Name} ({GetType().Name})";

    /// <summary>Once, when the component first finds itself on a live object that is active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time it becomes enabled and active.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Each time it stops being enabled and active.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Once, before the first per-frame step after its first activation.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame while enabled and active.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame after all per-frame steps, routines and deferred calls.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>When the object or component is destroyed or its scene unloads.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>This component's trigger, or a trigger it touches, started touching another collider.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A body or controller of this object started touching a solid, or one touched this object's solid.</summary>
    protected internal virtual void OnCollisionEntered(in Collision collision) { }

    /// <summary>This object's character controller touched a solid during a move (every such move).</summary>
    protected internal virtual void OnControllerHit(in ControllerHit hit) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a timed routine hosted by this component; it stops when the host is deactivated or destroyed.</summary>
    public Routine? StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Owner.Engine?.Routines.StopAll(this);

    /// <summary>Calls the named method (no arguments) after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Deferred.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds, then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeat) => Engine.Deferred.Schedule(this, methodName, delay, repeat);

    public void CancelInvoke(string methodName) => Owner.Engine?.Deferred.Cancel(this, methodName);

    public void CancelInvoke() => Owner.Engine?.Deferred.Cancel(this, null);

    public bool IsInvoking(string methodName) => Owner.Engine?.Deferred.IsPending(this, methodName) ?? false;
}
