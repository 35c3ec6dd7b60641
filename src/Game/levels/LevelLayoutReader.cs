using System.Text.Json;
using System.Text.RegularExpressions;
using CrowdArena.Platform;

/// <summary>Reads a layout file: parse, point a missing field out by name, then check the values.</summary>
public static partial class LevelLayoutReader
{
    public static LevelLayout Read(string file, ReadOnlySpan<byte> json)
    {
        LevelLayout layout;
        try
        {
            layout = ResourceStore.Parse<LevelLayout>(file, json);
        }
        catch (ContentException e) when (e.InnerException is JsonException je)
        {
            throw Pinpoint(file, e, je, LevelLineMap.Of(json));
        }
        new LevelLayoutValidator(file, LevelLineMap.Of(json)).Check(layout);
        return layout;
    }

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

    /// <summary>Reads a layout file from disk; a file that cannot be read is reported like one that does not parse.</summary>
    public static LevelLayout ReadFile(string file) => Read(file, Bytes(file));

    public static byte[] Bytes(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", 1, "the file cannot be read (" + e.Message + ")", e);
        }
    }

    [GeneratedRegex("missing required properties including: (.+?)\\.?$")]
    private static partial Regex MissingFields();
}
