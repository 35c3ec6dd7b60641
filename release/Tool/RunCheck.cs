using System.Text.Json.Nodes;

namespace CrowdArena.Release;

/// <summary>Judges what a run of the unpacked game left behind: its report and its screenshot.</summary>
internal static class RunCheck
{
    /// <summary>Fields of a report that differ from run to run of the same seed (wall-clock figures).</summary>
    private static readonly string[] Unrepeatable = { "realSeconds", "simMsPerFrame", "startup" };

    /// <summary>A report with at least <paramref name="matches"/> finished matches and no logged errors; null when it is one, else what is wrong.</summary>
    public static string? Report(string path, int minimumMatches, out string summary)
    {
        summary = "";
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return $"the report {path} does not read: {e.Message}";
        }
        if (root?["matches"] is not JsonArray matches) return $"the report {path} has no list of matches";
        if (root["errors"] is not JsonArray errors) return $"the report {path} has no list of errors";
        summary = $"{matches.Count} match(es), {root["frames"]} frames";
        if (matches.Count < minimumMatches) return $"the report {path} holds {(matches.Count == 0 ? "no" : matches.Count)} finished match(es), not {minimumMatches}";
        if (errors.Count > 0) return $"the run logged {errors.Count} error(s), the first: {errors[0]?.ToJsonString()}";
        return null;
    }

    /// <summary>Two reports of the same seeded run agree apart from their wall-clock figures; null when they do.</summary>
    public static string? SameRun(string a, string b)
    {
        var left = JsonNode.Parse(File.ReadAllText(a))!.AsObject();
        var right = JsonNode.Parse(File.ReadAllText(b))!.AsObject();
        foreach (var key in Unrepeatable)
        {
            left.Remove(key);
            right.Remove(key);
        }
        if (JsonNode.DeepEquals(left, right)) return null;
        foreach (var (key, value) in left)
            if (!JsonNode.DeepEquals(value, right[key])) return $"the runs differ in '{key}'";
        return "the runs differ (a field only one of them has)";
    }

    /// <summary>A picture with something drawn in it: many colours, no one colour nearly everywhere.</summary>
    public static string? Screenshot(string path, out string summary)
    {
        summary = "";
        if (!File.Exists(path)) return $"there is no screenshot at {path}";
        if (PngImage.Read(File.ReadAllBytes(path)) is not PngImage image) return $"{path} is not a readable image";
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            int key = image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int n = image.Width * image.Height, most = counts.Values.Max();
        summary = $"{image.Width}x{image.Height}, {counts.Count} colours, the commonest on {100.0 * most / n:0}% of it";
        if (counts.Count < 64) return $"{path} is nearly blank: {summary}";
        if (most > n * 0.9) return $"{path} is nearly one colour: {summary}";
        return null;
    }
}
