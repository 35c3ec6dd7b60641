using System.Collections;
using CrowdArena.Platform;

namespace Bench;

/// <summary>A component that holds one long routine and one far deferred call, as a busy scene's components do.</summary>
public sealed class LifeHolder : Component
{
    public bool EveryFrame;

    public void Ping() { }

    public void Hold()
    {
        StartRoutine(EveryFrame ? Frames() : Long());
        Invoke(nameof(Ping), 1e6f);
    }

    private static IEnumerator Long()
    {
        yield return Wait.Seconds(1e6f);
    }

    private static IEnumerator Frames()
    {
        while (true) yield return null;
    }
}
