using System.Collections;

namespace CrowdArena.Platform;

/// <summary>A running timed routine: a resumable body hosted by a component.</summary>
public sealed class Routine
{
    private readonly RoutineScheduler _scheduler;
    // The body and the nested bodies it yielded, innermost last; only the innermost one is stepped.
    private IEnumerator[] _stack;
    private int _depth;

    internal Routine(RoutineScheduler scheduler, Component host, IEnumerator body)
    {
        _scheduler = scheduler;
        Host = host;
        _stack = new IEnumerator[] { body };
        _depth = 1;
    }

    public Component Host { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => _scheduler.Finish(this);

    // What it waits for: a wait object, or (when null) the frame after FrameMark.
    internal Wait? Current;
    internal long FrameMark;

    // The host's own list, so stopping a host's routines touches only those.
    internal Routine? HostPrev;
    internal Routine? HostNext;

    internal IEnumerator Top => _stack[_depth - 1];
    internal int Depth => _depth;

    internal void Push(IEnumerator nested)
    {
        if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
        _stack[_depth++] = nested;
    }

    internal void Pop() => _stack[--_depth] = null!;
}
