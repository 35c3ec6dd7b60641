using System.Collections.Concurrent;
using System.Reflection;

namespace CrowdArena.Platform;

/// <summary>Calls scheduled by method name on a component, due after a delay of game time.</summary>
public sealed class DeferredCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required Action<Component> Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();

    internal DeferredCalls(Engine engine) => _engine = engine;

    public int Count => _entries.Count;

    internal void Schedule(Component target, string method, float delay, float repeat)
    {
        var call = MethodCache.GetOrAdd((target.GetType(), method), static key => Bind(key.Item1, key.Item2));
        if (call == null)
        {
            _engine.Log.Error($"Deferred call: {target.GetType().Name} has no method named '{method}'.", target);
            return;
        }
        _entries.Add(new Entry { Target = target, Method = method, Call = call, Due = _engine.Time.Time + delay, Repeat = repeat });
    }

    private static Action<Component>? Bind(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return c => m.Invoke(c, null);
        }
        return null;
    }

    internal void Cancel(Component target, string? method)
    {
        foreach (var e in _entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    internal void CancelAllOn(Component target) => Cancel(target, null);

    internal void Tick()
    {
        int n = _entries.Count;
        double now = _engine.Time.Time;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (now < e.Due - 1e-9) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { e.Call(e.Target); }
            catch (TargetInvocationException ex) { _engine.Log.Exception(ex.InnerException ?? ex, e.Target); }
            catch (Exception ex) { _engine.Log.Exception(ex, e.Target); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
