namespace CrowdArena.Platform;

/// <summary>An ordered list of no-argument callbacks, invoked in the order they were added.</summary>
public sealed class EventHook
{
    private readonly List<Action> _callbacks = new();
    private Action[]? _snapshot;

    public EventHook() { }

    public EventHook(Action callback) => _callbacks.Add(callback);

    public int Count => _callbacks.Count;

    public void AddListener(Action callback)
    {
        _callbacks.Add(callback);
        _snapshot = null;
    }

    public void RemoveListener(Action callback)
    {
        if (_callbacks.Remove(callback)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _callbacks.Clear();
        _snapshot = null;
    }

    /// <summary>Runs every callback; a callback added while running waits for the next call.</summary>
    public void Invoke()
    {
        int n = _callbacks.Count;
        if (n == 0) return;
        if (n == 1) { _callbacks[0](); return; }
        // The copy is kept until the list changes, so a hook fired every pass allocates nothing.
        var copy = _snapshot ??= _callbacks.ToArray();
        for (int i = 0; i < copy.Length; i++) copy[i]();
    }
}
