using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// The event-reporting analytics layer: reported events wait in a queue and are written as JSON
/// lines to analytics/events.jsonl when the buffer is sent.
/// </summary>
public sealed class EventReportingLayer : IEventAnalytics
{
    private readonly JsonLinesFile _file;
    private readonly List<string> _queue = new();
    private readonly List<AnalyticsRecord> _records = new();

    public EventReportingLayer(string dataFolder, EngineLog log) =>
        _file = new JsonLinesFile(Path.Combine(dataFolder, "analytics", "events.jsonl"), log);

    /// <summary>The most recent events (at most <see cref="AnalyticsRecord.MaxKept"/>; the file has them all).</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;
    public int Queued => _queue.Count;
    public string FilePath => _file.Path;

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var copy = parameters.ToArray();
        Keep(new AnalyticsRecord("events", "event", eventName, null, copy));
        _queue.Add(JsonLinesFile.Line(w =>
        {
            w.WriteString("event", eventName);
            JsonLinesFile.WriteFields(w, "parameters", copy);
        }));
    }

    public void SendEventsBuffer()
    {
        _file.Append(_queue);
        _queue.Clear();
    }

    private void Keep(AnalyticsRecord record)
    {
        if (_records.Count >= AnalyticsRecord.MaxKept) _records.RemoveRange(0, AnalyticsRecord.MaxKept / 4);
        _records.Add(record);
    }
}
