using CrowdArena.Platform;

namespace CrowdArena.App;

/// <summary>Passes events on to the event-reporting layer and counts them by name for the run report.</summary>
public sealed class CountingEventAnalytics : IEventAnalytics
{
    private readonly IEventAnalytics _inner;

    public CountingEventAnalytics(IEventAnalytics inner) => _inner = inner;

    /// <summary>Events sent, by name, in name order.</summary>
    public SortedDictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        Counts[eventName] = Counts.TryGetValue(eventName, out int n) ? n + 1 : 1;
        _inner.ReportEvent(eventName, parameters);
    }

    public void SendEventsBuffer() => _inner.SendEventsBuffer();
}
