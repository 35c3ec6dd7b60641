using CrowdArena.Platform;

namespace Platform.Tests;

/// <summary>The base half of <see cref="Ticker"/>: deferred calls must find its private method.</summary>
public abstract class TickerBase : Component
{
    public int Ticks;

    private void Tick()
    {
        Ticks++;
        if (Ticks == 3) CancelInvoke("Tick");
    }
}
