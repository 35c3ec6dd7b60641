using System.Collections;

namespace CrowdArena.Platform;

/// <summary>Runs the timed routines once per frame, after the per-frame steps.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private readonly Wait.FrameWait _scratch = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    /// <summary>Starts a routine; its body runs at once up to its first wait.</summary>
    public Routine? Start(Component host, IEnumerator body)
    {
        if (host.IsDestroyed || !host.Owner.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine not started: '{host.Owner.Name}' is inactive.", host);
            return null;
        }
        var r = new Routine(host, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Component host)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Host == host) _routines[i].Stop();
    }

    internal void Tick()
    {
        int n = _routines.Count;
        var time = _engine.Time;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!HostAlive(r)) { r.Finish(); continue; }
            if (r.Current != null && !r.Current.Done(time)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private static bool HostAlive(Routine r) => !r.Host.IsDestroyed && r.Host.Owner.ActiveInHierarchy && r.Host.Owner.IsLive;

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _engine.Log.Exception(e, r.Host);
            r.Finish();
            return;
        }
        if (!more || !r.IsRunning) { r.Finish(); return; }
        var wait = r.Body.Current switch
        {
            Wait w => w,
            IEnumerator nested => Wait.Until(NestedRunner(nested)),
            _ => new Wait.FrameWait(),
        };
        wait.Begin(_engine.Time);
        r.Current = wait;
    }

    // A nested routine is run step by step from the outer one's wait.
    private Func<bool> NestedRunner(IEnumerator nested)
    {
        Wait? current = null;
        return () =>
        {
            while (true)
            {
                if (current != null && !current.Done(_engine.Time)) return false;
                if (!nested.MoveNext()) return true;
                current = nested.Current as Wait ?? new Wait.FrameWait();
                current.Begin(_engine.Time);
            }
        };
    }
}
