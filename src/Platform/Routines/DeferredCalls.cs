using System.Collections.Concurrent;
using System.Reflection;

namespace CrowdArena.Platform;

/// <summary>
/// Calls scheduled by method name on a component, due after a delay of game time. A name is bound
/// to a delegate once per component type; each component keeps its own calls, so cancelling them
/// costs only their number.
/// </summary>
public sealed class DeferredCalls
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();
    private static readonly MethodInfo OpenActionMethod = typeof(DeferredCalls).GetMethod(nameof(OpenAction), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo OpenFuncMethod = typeof(DeferredCalls).GetMethod(nameof(OpenFunc), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Engine _engine;
    private DeferredCall? _head;
    private DeferredCall? _tail;
    private DeferredCall? _free;
    private int _pending;
    private int _dropped;
    // The earliest due time of the calls still to come: frames before it skip the walk.
    private double _nextDue = double.PositiveInfinity;

    /// <summary>Call records made up front, so a match's bursts of scheduled calls take them instead of allocating.</summary>
    public const int SpareCalls = 256;

    internal DeferredCalls(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < SpareCalls; i++) _free = new DeferredCall { Next = _free };
    }

    /// <summary>Calls still to come.</summary>
    public int Count => _pending;

    internal void Schedule(Component target, string method, float delay, float repeat)
    {
        var call = MethodCache.GetOrAdd((target.GetType(), method), static key => Bind(key.Item1, key.Item2));
        if (call == null)
        {
            _engine.Log.Error($"Deferred call: {target.GetType().Name} has no method named '{method}'.", target);
            return;
        }
        var e = _free ?? new DeferredCall();
        if (e == _free) _free = e.Next;
        e.Target = target;
        e.Method = method;
        e.Call = call;
        e.Due = _engine.Time.Time + delay;
        e.Repeat = repeat;
        e.Cancelled = false;
        e.Next = null;
        if (_tail == null) _head = e;
        else _tail.Next = e;
        _tail = e;
        e.HostPrev = null;
        e.HostNext = target.FirstDeferred;
        if (target.FirstDeferred != null) target.FirstDeferred.HostPrev = e;
        target.FirstDeferred = e;
        _pending++;
        if (e.Due < _nextDue) _nextDue = e.Due;
    }

    // A method without parameters on the type or a base below Component, bound as an open-instance delegate.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The release build trims only the framework; the game's assemblies are kept whole, so the methods named for a deferred call are there.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "OpenAction and OpenFunc are kept with the game's assemblies; the JIT makes their instances.")]
    private static Action<Component>? Bind(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) continue;
            if (m.ContainsGenericParameters || m.ReturnType.IsByRef || m.ReturnType.IsPointer || m.ReturnType.IsByRefLike) return null;
            var open = m.ReturnType == typeof(void) ? OpenActionMethod.MakeGenericMethod(t) : OpenFuncMethod.MakeGenericMethod(t, m.ReturnType);
            return (Action<Component>)open.Invoke(null, new object[] { m })!;
        }
        return null;
    }

    private static Action<Component> OpenAction<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component> OpenFunc<T, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    /// <summary>Cancels the target's calls of one method, or all of them when <paramref name="method"/> is null.</summary>
    internal void Cancel(Component target, string? method)
    {
        var e = target.FirstDeferred;
        while (e != null)
        {
            var next = e.HostNext;
            if (method == null || string.Equals(e.Method, method, StringComparison.Ordinal)) Drop(e);
            e = next;
        }
    }

    internal bool IsPending(Component target, string method)
    {
        for (var e = target.FirstDeferred; e != null; e = e.HostNext)
            if (string.Equals(e.Method, method, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void CancelAllOn(Component target) => Cancel(target, null);

    // Cancelled: off the target's list now, off the scheduler's list on its next pass.
    private void Drop(DeferredCall e)
    {
        if (e.Cancelled) return;
        e.Cancelled = true;
        _pending--;
        _dropped++;
        var target = e.Target!;
        if (e.HostPrev != null) e.HostPrev.HostNext = e.HostNext;
        else target.FirstDeferred = e.HostNext;
        if (e.HostNext != null) e.HostNext.HostPrev = e.HostPrev;
        e.HostPrev = e.HostNext = null;
    }

    internal void Tick()
    {
        // Calls scheduled during this pass are due on a later frame at the earliest.
        var last = _tail;
        if (last == null) return;
        double now = _engine.Time.Time;
        // Nothing due: walk only when cancelled calls have piled up.
        if (now < _nextDue - 1e-9 && _dropped <= _pending + 64) return;
        _nextDue = double.PositiveInfinity;
        DeferredCall? prev = null;
        var e = _head;
        while (e != null)
        {
            if (!e.Cancelled)
            {
                if (e.Target!.IsDestroyed) Drop(e);
                else if (now >= e.Due - 1e-9)
                {
                    if (e.Repeat > 0f) e.Due += e.Repeat;
                    else Drop(e);
                    try { e.Call!(e.Target); }
                    catch (Exception ex) { _engine.Log.Exception(ex, e.Target); }
                }
            }
            var next = e.Next;
            bool end = e == last;
            if (!e.Cancelled)
            {
                prev = e;
                if (e.Due < _nextDue) _nextDue = e.Due;
            }
            else
            {
                _dropped--;
                if (prev == null) _head = next;
                else prev.Next = next;
                if (_tail == e) _tail = prev;
                e.Target = null;
                e.Call = null;
                e.Next = _free;
                _free = e;
            }
            if (end) break;
            e = next;
        }
    }
}
