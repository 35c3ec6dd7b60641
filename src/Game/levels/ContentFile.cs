using System.Text.Json;
using System.Text.RegularExpressions;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// Reads one of our JSON content files (layouts, formation and colour tables ...): parses it and
/// points a missing field out by name and line, so the file's checks can report in the same way.
/// </summary>
public static partial class ContentFile
{
    public static T Parse<T>(string file, ReadOnlySpan<byte> json, out LevelLineMap lines)
    {
        json = ContentText.Json(file, json);
        lines = LevelLineMap.Of(json);
        try
        {
            return ResourceStore.Parse<T>(file, json);
        }
        catch (ContentException e) when (e.InnerException is JsonException je)
        {
            throw Pinpoint(file, e, je, lines);
        }
    }

    /// <summary>Reads a file from disk; a file that cannot be read is reported like one that does not parse.</summary>
    public static byte[] Bytes(string file) => ContentText.ReadFile(file);

    /// <summary>Reads a file that must exist; a missing one is a content error like a broken one.</summary>
    public static T Read<T>(string file, out LevelLineMap lines) => Parse<T>(file, Bytes(file), out lines);

    private static ContentException Pinpoint(string file, ContentException e, JsonException je, LevelLineMap lines)
    {
        // A missing field: the serializer names the object and the line of its end; name the field and where the object starts.
        var m = MissingFields().Match(je.Message);
        if (m.Success)
        {
            var names = m.Groups[1].Value.Split(", ").Select(static n => n.Trim('\'')).ToArray();
            string problem = names.Length == 1 ? $"'{names[0]}' is missing" : $"'{names[0]}' is missing (and {string.Join(", ", names[1..].Select(static n => "'" + n + "'"))})";
            return new ContentException(file, e.Field + "." + names[0], lines.LineOf(e.Field), problem, je);
        }
        // Broken syntax between the fields of the top object: the field read last is where to look.
        if (e.Field == "$" && lines.Last is { } last && last != "$")
            return new ContentException(file, last, e.Line, e.Problem + " (just after this field)", je);
        return e;
    }

    [GeneratedRegex("missing required properties including: (.+?)\\.?$")]
    private static partial Regex MissingFields();
}
