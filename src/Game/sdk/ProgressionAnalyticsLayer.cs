/*
 * Turns each analytics call into one in-memory record and one JSON line. Progression and Design
 * copy the caller's fields, pass the record to Keep, then build the line with JsonLinesFile.Line
 * and hand it to Write. Neither checks IsInitialized, so events sent before Initialize are
 * recorded too.
 */
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// The progression-and-design analytics layer: every progression and design event is written at
/// once as a JSON line to analytics/progression.jsonl under the data folder.
/// </summary>
public sealed class ProgressionAnalyticsLayer : IProgressionAnalytics
{
    private readonly JsonLinesFile _file;
    private readonly List<AnalyticsRecord> _records = new();
    /// <summary>
    /// Reused one-element batch, since Append takes a list; calls to Write must therefore not
    /// overlap.
    /// </summary>
    private readonly string[] _one = new string[1];

    public ProgressionAnalyticsLayer(string dataFolder, EngineLog log) =>
        _file = new JsonLinesFile(Path.Combine(dataFolder, "analytics", "progression.jsonl"), log);

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    /// <summary>The most recent events (at most <see cref="AnalyticsRecord.MaxKept"/>; the file has them all).</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;
    public string FilePath => _file.Path;

    public void Initialize()
    {
        // Repeat calls are counted, but only the first writes an initialize line.
        InitializeCalls++;
        if (IsInitialized) return;
        IsInitialized = true;
        Write(JsonLinesFile.Line(w => w.WriteString("kind", "initialize")));
    }

    public void Progression(ProgressionStatus status, string progression, IReadOnlyList<KeyValuePair<string, object?>> fields, bool mergeWithGlobalFields)
    {
        // One snapshot serves both the record and the line, so a caller may reuse its list
        // afterwards.
        var copy = fields.ToArray();
        // Kept before writing, so the record exists even if the disk write fails.
        Keep(new AnalyticsRecord("progression", "progression", progression, status.ToString(), copy));
        Write(JsonLinesFile.Line(w =>
        {
            w.WriteString("kind", "progression");
            w.WriteString("status", status.ToString());
            w.WriteString("event", progression);
            JsonLinesFile.WriteFields(w, "fields", copy);
            w.WriteBoolean("mergeGlobalFields", mergeWithGlobalFields);
        }));
    }

    public void Design(string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields, bool mergeWithGlobalFields)
    {
        var copy = fields.ToArray();
        Keep(new AnalyticsRecord("progression", "design", eventName, null, copy));
        Write(JsonLinesFile.Line(w =>
        {
            w.WriteString("kind", "design");
            w.WriteString("event", eventName);
            JsonLinesFile.WriteFields(w, "fields", copy);
            w.WriteBoolean("mergeGlobalFields", mergeWithGlobalFields);
        }));
    }

    private void Write(string line)
    {
        _one[0] = line;
        _file.Append(_one);
    }

    private void Keep(AnalyticsRecord record)
    {
        // At the limit the oldest quarter goes in one move, rather than shifting the list on every
        // event: a limit of 100 would drop 25 and leave 76 after the add.
        if (_records.Count >= AnalyticsRecord.MaxKept) _records.RemoveRange(0, AnalyticsRecord.MaxKept / 4);
        _records.Add(record);
    }
}
