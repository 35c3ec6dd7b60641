using CrowdArena.Platform;

namespace Platform.Tests;

/// <summary>Methods for deferred calls by name: counting, chaining, throwing.</summary>
public sealed class Ticker : TickerBase
{
    public int Counted;
    public int Chained;

    public int Count() => ++Counted;

    public void Throw() => throw new InvalidOperationException("deferred boom");

    public void Chain()
    {
        Chained++;
        Invoke(nameof(Chain), 0f);
    }
}
