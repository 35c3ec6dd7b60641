using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// One flying reward icon: a curved path from a start to an end in real time, the icon's share
/// paid by the caller's arrival hook when it lands. Owned by its <see cref="UIMoveManager"/>, which
/// moves it every frame.
/// </summary>
public class UIMover : Component, IPooled
{
    /// <summary>Progress along the path (0 to 1) over the flight's normalised time.</summary>
    public ValueCurve speedCurve = ValueCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Largest sideways bulge of the path, in the canvas's reference units.</summary>
    public float r = 400f;

    public bool active;
    public float duration = 1f;
    public Transform? trStart;
    public Transform? trEnd;

    private Transform? tr;
    private Vector3 start, end, mid;
    private EventHook? onReached;
    private float t;

    /// <summary>World units per reference unit of the canvas the icon flies on (the screen's scale).</summary>
    public float unitScale = 1f;

    public void Init() => tr = Transform;

    /// <summary>A flight between fixed world points.</summary>
    public void StartMove(Vector3 start, Vector3 end, float duration, EventHook? onReached)
    {
        Begin(start, duration, onReached);
        trStart = null;
        trEnd = null;
        this.start = start;
        this.end = end;
        mid = ControlPoint(start, end);
        active = true;
    }

    /// <summary>A flight between two objects, following them while they move.</summary>
    public void StartMove(Transform start, Transform end, float duration, EventHook? onReached)
    {
        var p0 = start.Position;
        var p2 = end.Position;
        Begin(p0, duration, onReached);
        trStart = start;
        trEnd = end;
        // The last known points of the flight: where it carries on should an end object vanish.
        this.start = p0;
        this.end = p2;
        mid = ControlPoint(p0, p2);
        active = true;
    }

    private void Begin(Vector3 at, float duration, EventHook? hook)
    {
        Owner.SetActive(true);
        (tr ?? Transform).Position = at;
        t = 0f;
        this.duration = duration;
        onReached = hook;
    }

    /// <summary>A control point in the first half of the way, bulging sideways in the screen plane by up to <see cref="r"/>.</summary>
    private Vector3 ControlPoint(Vector3 p0, Vector3 p2)
    {
        var d = p2 - p0;
        float len = d.Length();
        var n = len > 0.00001f ? d / len : Vector3.Zero;
        var side = new Vector3(n.Y, -n.X, 0f);
        var random = Engine.Random;
        float a = random.Range(0f, 0.5f);
        float o = random.Range(-r, r) * unitScale;
        return p0 + d * a + side * o;
    }

    /// <summary>Advances the flight by one frame of real time; lands, hides and pays at its end.</summary>
    public void Move(float realDelta)
    {
        if (!active) return;
        t += duration > 0f ? realDelta / duration : 1f;

        if (trStart != null)
        {
            if (!trStart.Owner.IsDestroyed) start = trStart.Position;
            if (trEnd != null && !trEnd.Owner.IsDestroyed) end = trEnd.Position;
        }
        float s = Math.Clamp(speedCurve.Evaluate(t), 0f, 1f);
        (tr ?? Transform).Position = CurveManager.CurveUnclamped(start, mid, end, s);

        if (t >= 1f)
        {
            active = false;
            var hook = onReached;
            onReached = null;
            trStart = null;
            trEnd = null;
            Owner.SetActive(false);
            hook?.Invoke();
        }
    }

    public float Progress => t;

    void IPooled.OnTakenFromPool() { }

    // A flight cut short (its icon taken for a newer flight, or switched off with the screen) pays nothing.
    void IPooled.OnReturnedToPool()
    {
        active = false;
        onReached = null;
        trStart = null;
        trEnd = null;
    }
}
