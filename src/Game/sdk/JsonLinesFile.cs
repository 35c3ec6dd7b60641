using System.Text;
using System.Text.Json;
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// Appends JSON lines to a file and flushes each batch to disk, so recorded events survive a crash.
/// A write that fails is reported once in the engine log and the game goes on.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly EngineLog _log;
    /// <summary>
    /// Never reset, so each instance logs at most one write failure.
    /// </summary>
    private bool _reportedFailure;

    /// <summary>The largest file: past it, the file becomes name.prev.jsonl (replacing the one before) and a new one starts.</summary>
    public const long MaxBytes = 8L << 20;

    private readonly RollingFile _file;

    public JsonLinesFile(string path, EngineLog log)
    {
        Path = path;
        _log = log;
        _file = new RollingFile(path, System.IO.Path.ChangeExtension(path, ".prev.jsonl"), MaxBytes) { FlushToDisk = true };
    }

    /// <summary>
    /// This name hides System.IO.Path inside the class, hence the full names in Append.
    /// </summary>
    public string Path { get; }

    public string PreviousPath => _file.PreviousPath;

    public void Append(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        try
        {
            _file.Append(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log.Error($"Analytics: could not write {Path} ({e.Message}); events are kept in memory only.");
        }
    }

    /// <summary>Writes one JSON value: whole numbers, floats, text, booleans or null.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // Floats and doubles must be finite: the writer throws on NaN and infinity.
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            // Types without a case become text, so a decimal 1.5 is written as "1.5" in quotes.
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public static void WriteFields(Utf8JsonWriter w, string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        w.WriteStartObject(name);
        foreach (var kv in fields)
        {
            w.WritePropertyName(kv.Key);
            WriteValue(w, kv.Value);
        }
        w.WriteEndObject();
    }

    public static string Line(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; ToArray
        // would miss those bytes otherwise.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("timestamp", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            // The object is already open, so the callback must write named properties only and
            // close whatever it opens.
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
