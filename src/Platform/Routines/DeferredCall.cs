namespace CrowdArena.Platform;

/// <summary>One call scheduled by name; entries are reused once the scheduler has dropped them.</summary>
internal sealed class DeferredCall
{
    public Component? Target;
    public string Method = "";
    public Action<Component>? Call;
    public double Due;
    public float Repeat;
    public bool Cancelled;

    // The scheduler's list in scheduling order (or its free list).
    public DeferredCall? Next;

    // The target's own list, so cancelling touches only its calls.
    public DeferredCall? HostPrev;
    public DeferredCall? HostNext;
}
