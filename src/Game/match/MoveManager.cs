using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Runs the match's flights: every frame each flight's clock advances, its object is put on its
/// arc at the progress the flight's curve gives, and a flight whose second is over arrives and
/// leaves the list. Flight records are reused, so flights in a steady stream allocate nothing.
/// </summary>
public partial class MoveManager : Component
{
    /// <summary>The flights under way, in the order they were added.</summary>
    public readonly List<Move> moveList = new(128);

    private readonly Stack<Move> _spare = new(128);

    /// <summary>Flight records made while the scene is built, enough for the busiest moments of a match.</summary>
    public const int SpareFlights = 128;

    protected override void OnCreated()
    {
        for (int i = _spare.Count; i < SpareFlights; i++) _spare.Push(new Move());
        var gm = GameManager.scr;
        if (gm != null && gm.moveManager == null) gm.moveManager = this;
    }

    protected override void OnDestroyed()
    {
        var gm = GameManager.scr;
        if (gm != null && gm.moveManager == this) gm.moveManager = null;
    }

    /// <summary>A flight to a fixed end point; the object is put at <paramref name="start"/> at once.</summary>
    public Move Add(Transform tr, Vector3 start, Vector3 end, Vector3 mid, ValueCurve speed, EventHook? onEnd = null)
    {
        var m = Take(tr, start, mid, speed, onEnd);
        m.end = end;
        return m;
    }

    /// <summary>A flight to an end that is followed while it moves.</summary>
    public Move Add(Transform tr, Vector3 start, Transform trEnd, Vector3 mid, ValueCurve speed, EventHook? onEnd = null)
    {
        var m = Take(tr, start, mid, speed, onEnd);
        m.trEnd = trEnd;
        m.end = trEnd.Position;
        return m;
    }

    private Move Take(Transform tr, Vector3 start, Vector3 mid, ValueCurve speed, EventHook? onEnd)
    {
        // An object that is still flying is pulled into its new flight: the old one ends where it
        // is, without arriving, so nothing it carried is counted twice.
        for (int i = 0; i < moveList.Count; i++)
        {
            if (moveList[i].tr != tr) continue;
            Recycle(moveList[i]);
            moveList.RemoveAt(i);
            break;
        }

        var m = _spare.Count > 0 ? _spare.Pop() : new Move();
        m.tr = tr;
        m.start = start;
        m.mid = mid;
        m.speed = speed;
        m.onEnd = onEnd;
        m.t = 0f;
        Place(tr, start);
        moveList.Add(m);
        return m;
    }

    /// <summary>Whether <paramref name="tr"/> is flying now.</summary>
    public bool IsFlying(Transform tr)
    {
        for (int i = 0; i < moveList.Count; i++)
            if (moveList[i].tr == tr) return true;
        return false;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _parent = null;
        // A removal shifts the later flights down by one, so the flight right behind an arrived
        // one waits until the next frame: flights ending together land a frame apart.
        for (int i = 0; i < moveList.Count; i++)
        {
            var m = moveList[i];
            m.t += dt;
            // The progress first: points held across the curve's call would go through the stack.
            float progress = m.speed.Evaluate(m.t);
            PlaceFlown(m.tr, CurveManager.Curve(m.start, m.mid, m.EndPoint, progress));
            if (m.t < 1f) continue;
            // Out of the list before its hooks run, so a hook may send the same object off again.
            moveList.RemoveAt(i);
            m.onEnd?.Invoke();
            m.ender?.FlightEnded(m);
            Recycle(m);
        }
    }

    // Flown objects mostly hang under an unmoved parent at the origin (the flight pool): their
    // world position is their local one, without turning the parent's placement round each time.
    private static void Place(Transform tr, Vector3 world)
    {
        var parent = tr.Parent;
        if (parent == null || parent.LocalToWorld.IsIdentity) tr.LocalPosition = world;
        else tr.Position = world;
    }

    // Within one frame the flown objects' parents stand still: whether a parent is unmoved is
    // looked at once per parent, not once per flight.
    private Transform? _parent;
    private bool _parentUnmoved;

    private void PlaceFlown(Transform tr, Vector3 world)
    {
        var parent = tr.Parent;
        if (parent == null)
        {
            tr.LocalPosition = world;
            return;
        }
        if (parent != _parent)
        {
            _parent = parent;
            _parentUnmoved = parent.LocalToWorld.IsIdentity;
        }
        if (_parentUnmoved) tr.LocalPosition = world;
        else tr.Position = world;
    }

    private void Recycle(Move m)
    {
        m.Clear();
        _spare.Push(m);
    }
}
