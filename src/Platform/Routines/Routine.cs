using System.Collections;

namespace CrowdArena.Platform;

/// <summary>A running timed routine: a resumable body hosted by a component.</summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    public Component Host { get; }
    internal IEnumerator Body { get; }
    internal Wait? Current;
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
