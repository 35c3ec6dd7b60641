using System.Globalization;
using System.Text.Json;

namespace CrowdArena.Levels;

/// <summary>
/// The line of every field and array entry of a JSON file, by the same paths the serializer
/// reports ("$.waves[2].radius"), so that a bad value can be pointed at.
/// </summary>
public sealed class LevelLineMap
{
    private readonly Dictionary<string, long> _lines = new(StringComparer.Ordinal);

    /// <summary>The last field or entry read; in a file that breaks off, the one just before the break.</summary>
    public string? Last { get; private set; }

    private sealed class Frame(string path, bool array)
    {
        public readonly string Path = path;
        public readonly bool Array = array;
        public int Index = -1;
        public string Property = "";
    }

    public static LevelLineMap Of(ReadOnlySpan<byte> json)
    {
        var map = new LevelLineMap();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new List<Frame>();
        long line = 1;
        int scanned = 0;
        try
        {
            while (reader.Read())
            {
                int at = (int)reader.TokenStartIndex;
                line += json[scanned..at].Count((byte)'\n');
                scanned = at;

                var token = reader.TokenType;
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }
                if (token == JsonTokenType.PropertyName)
                {
                    var top = stack[^1];
                    top.Property = reader.GetString() ?? "";
                    map.Record(top.Path + "." + top.Property, line);
                    continue;
                }

                string path;
                if (stack.Count == 0)
                {
                    path = "$";
                    map.Record(path, line);
                }
                else if (stack[^1].Array)
                {
                    var top = stack[^1];
                    top.Index++;
                    path = top.Path + "[" + top.Index.ToString(CultureInfo.InvariantCulture) + "]";
                    map.Record(path, line);
                }
                else path = stack[^1].Path + "." + stack[^1].Property;

                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    stack.Add(new Frame(path, token == JsonTokenType.StartArray));
            }
        }
        catch (JsonException)
        {
            // A file that breaks off still has lines for everything before the break.
        }
        return map;
    }

    /// <summary>The lines of a data file of the resource store; none (every field on line 1) when it cannot be read.</summary>
    public static LevelLineMap OfResource(CrowdArena.Platform.ResourceStore resources, string name)
    {
        try
        {
            var bytes = resources.FileBytes(name);
            if (bytes != null) return Of(CrowdArena.Platform.ContentText.Json(resources.PathOf(name), bytes));
        }
        catch (CrowdArena.Platform.ContentException) { }
        return new LevelLineMap();
    }

    private void Record(string path, long line)
    {
        _lines.TryAdd(path, line);
        Last = path;
    }

    public bool Has(string path) => _lines.ContainsKey(path);

    /// <summary>The line of the field, or of the nearest enclosing field that is in the file.</summary>
    public long LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out var line)) return line;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return 1;
            path = path[..cut];
        }
    }
}
