using System.Collections;

namespace CrowdArena.Platform;

/// <summary>
/// Runs the timed routines once per frame, after the per-frame steps, in the order they were
/// started. Each host keeps its own routines too, so stopping them costs only their number.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    // Start order; stopped routines leave it on the next pass.
    private readonly List<Routine> _all = new();
    private int _running;
    // While every routine waits on a clock, frames before the earliest end skip the walk.
    private bool _mustWalk;
    private double _wakeGame = double.PositiveInfinity;
    private double _wakeReal = double.PositiveInfinity;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Routines still running.</summary>
    public int Count => _running;

    /// <summary>Starts a routine; its body runs at once up to its first wait.</summary>
    public Routine? Start(Component host, IEnumerator body)
    {
        if (host.IsDestroyed || !host.Owner.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine not started: '{host.Owner.Name}' is inactive.", host);
            return null;
        }
        var r = new Routine(this, host, body);
        _all.Add(r);
        r.HostNext = host.FirstRoutine;
        if (host.FirstRoutine != null) host.FirstRoutine.HostPrev = r;
        host.FirstRoutine = r;
        _running++;
        Advance(r);
        if (r.IsRunning) NoteWait(r);
        return r;
    }

    /// <summary>Stops every routine of one host.</summary>
    public void StopAll(Component host)
    {
        var r = host.FirstRoutine;
        host.FirstRoutine = null;
        while (r != null)
        {
            var next = r.HostNext;
            r.HostPrev = r.HostNext = null;
            r.IsRunning = false;
            _running--;
            r = next;
        }
    }

    internal void Finish(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _running--;
        if (r.HostPrev != null) r.HostPrev.HostNext = r.HostNext;
        else r.Host.FirstRoutine = r.HostNext;
        if (r.HostNext != null) r.HostNext.HostPrev = r.HostPrev;
        r.HostPrev = r.HostNext = null;
    }

    internal void Tick()
    {
        var time = _engine.Time;
        if (!_mustWalk && time.Time < _wakeGame - 1e-9 && time.RealTime < _wakeReal - 1e-9 && _all.Count <= 2 * _running + 64) return;
        _mustWalk = false;
        _wakeGame = _wakeReal = double.PositiveInfinity;
        // Routines started during this pass wait for the next frame.
        int n = _all.Count;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _all[i];
            if (r.IsRunning)
            {
                if (!HostAlive(r)) Finish(r);
                else if (r.Current != null ? r.Current.Done(time) : time.FrameCount > r.FrameMark) Advance(r);
            }
            if (!r.IsRunning) continue;
            _all[kept++] = r;
            NoteWait(r);
        }
        if (kept == n) return;
        for (int i = n; i < _all.Count; i++) _all[kept++] = _all[i];
        _all.RemoveRange(kept, _all.Count - kept);
    }

    private void NoteWait(Routine r)
    {
        if (r.Current == null || !r.Current.TryGetEnd(out double end, out bool real)) _mustWalk = true;
        else if (real) { if (end < _wakeReal) _wakeReal = end; }
        else if (end < _wakeGame) _wakeGame = end;
    }

    private static bool HostAlive(Routine r) => !r.Host.IsDestroyed && r.Host.Owner.ActiveInHierarchy && r.Host.Owner.IsLive;

    private void Advance(Routine r)
    {
        var time = _engine.Time;
        while (true)
        {
            var body = r.Top;
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                _engine.Log.Exception(e, r.Host);
                Finish(r);
                return;
            }
            if (!r.IsRunning) return;
            if (!more)
            {
                if (r.Depth == 1) { Finish(r); return; }
                // A nested body ended: the one that yielded it goes on in the same frame.
                r.Pop();
                continue;
            }
            switch (body.Current)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Wait w when !w.IsFrame:
                    w.Begin(time);
                    r.Current = w;
                    return;
                default:
                    r.Current = null;
                    r.FrameMark = time.FrameCount;
                    return;
            }
        }
    }
}
