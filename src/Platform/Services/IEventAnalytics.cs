namespace CrowdArena.Platform;

/// <summary>The event-reporting analytics layer: named events queue until the buffer is sent.</summary>
public interface IEventAnalytics
{
    void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);
    void SendEventsBuffer();
}
