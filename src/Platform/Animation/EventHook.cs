namespace CrowdArena.Platform;

/// <summary>An ordered list of no-argument callbacks, invoked in the order they were added.</summary>
public sealed class EventHook
{
    private readonly List<Action> _callbacks = new();

    public EventHook() { }

    public EventHook(Action callback) => _callbacks.Add(callback);

    public int Count => _callbacks.Count;

    public void AddListener(Action callback) => _callbacks.Add(callback);

    public void RemoveListener(Action callback) => _callbacks.Remove(callback);

    public void RemoveAllListeners() => _callbacks.Clear();

    /// <summary>Runs every callback; a callback added while running waits for the next call.</summary>
    public void Invoke()
    {
        int n = _callbacks.Count;
        if (n == 0) return;
        if (n == 1) { _callbacks[0](); return; }
        var copy = _callbacks.ToArray();
        for (int i = 0; i < copy.Length; i++) copy[i]();
    }
}
