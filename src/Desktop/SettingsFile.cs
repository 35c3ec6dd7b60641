using System.Globalization;
using System.Text;
using System.Text.Json;
using CrowdArena.Platform;

namespace CrowdArena.Desktop;

/// <summary>
/// settings.json in the data folder: the display settings and the sound switch (the same switch
/// the settings panel shows). Written like the save: a temporary file, flushed, renamed over the
/// old one. A file that cannot be read is set aside and the defaults are used, with one log line;
/// a field with a bad value falls back on its own. Options given on the command line for one run
/// are not written back unless the player changes them.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const string TempSuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>How the file names the window's own choice of anti-aliasing.</summary>
    public const string AutoText = "auto";

    private int? _runMsaa, _storedMsaa;
    private bool? _runFullscreen, _storedFullscreen;

    private SettingsFile(string path, DisplaySettings display, bool sound)
    {
        Path = path;
        Display = display;
        Sound = sound;
    }

    public string Path { get; }

    /// <summary>The settings in effect for this run.</summary>
    public DisplaySettings Display { get; }

    /// <summary>The sound switch as read from the file (the game's switch takes it at start).</summary>
    public bool Sound { get; private set; }

    /// <summary>Reads the file in <paramref name="dataFolder"/>; defaults when it is missing, damaged or unreadable.</summary>
    public static SettingsFile Load(string dataFolder, EngineLog log)
    {
        string path = System.IO.Path.Combine(dataFolder, FileName);
        var display = new DisplaySettings();
        bool sound = true;
        if (!File.Exists(path)) return new SettingsFile(path, display, sound);

        byte[] bytes;
        try { bytes = RegularFile.Read(path, MaxFileBytes); }
        catch (FileRefusedException e)
        {
            // Moving it aside never blocks, even a pipe; the next save writes a plain file in its place.
            SetAside(path, e.Problem, log);
            return new SettingsFile(path, display, sound);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: {FileName} could not be read ({e.Message}); using the defaults for this run.");
            return new SettingsFile(path, display, sound);
        }
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Bom)) json = json[Bom.Length..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            SetAside(path, $"not JSON: {e.Message}", log);
            return new SettingsFile(path, display, sound);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "not a JSON object", log);
                return new SettingsFile(path, display, sound);
            }
            var problems = new List<string>();
            UnknownKeys(json.Span, problems);
            var root = doc.RootElement;
            if (Bool(root, "fullscreen", problems) is bool fs) display.Fullscreen = fs;
            if (Bool(root, "vsync", problems) is bool vs) display.VSync = vs;
            if (root.TryGetProperty("msaa", out var ms) && ms.ValueKind == JsonValueKind.String && ms.ValueEquals(AutoText)) display.Msaa = DisplaySettings.AutoMsaa;
            else if (Int(root, "msaa", DisplaySettings.IsMsaa, "\"auto\", 0, 2 or 4", problems) is int msaa) display.Msaa = msaa;
            if (Int(root, "frameRateCap", DisplaySettings.IsFrameRateCap, "0 (no cap) or 10 to 1000", problems) is int fps) display.FrameRateCap = fps;
            if (Bool(root, "sound", problems) is bool s) sound = s;
            if (root.TryGetProperty("window", out var window))
            {
                if (window.ValueKind != JsonValueKind.Object) problems.Add("window must be an object");
                else
                {
                    int? w = Int(window, "width", DisplaySettings.IsWindowSide, $"{DisplaySettings.MinWindowSide} to {DisplaySettings.MaxWindowSide}", problems, "window.");
                    int? h = Int(window, "height", DisplaySettings.IsWindowSide, $"{DisplaySettings.MinWindowSide} to {DisplaySettings.MaxWindowSide}", problems, "window.");
                    if (w is int ww && h is int hh)
                    {
                        display.WindowWidth = ww;
                        display.WindowHeight = hh;
                    }
                    int? x = Int(window, "x", static _ => true, "", problems, "window.");
                    int? y = Int(window, "y", static _ => true, "", problems, "window.");
                    if (x.HasValue && y.HasValue)
                    {
                        display.WindowX = x;
                        display.WindowY = y;
                    }
                }
            }
            if (problems.Count > 0)
                log.Warning($"Settings: {FileName}: {string.Join("; ", problems)}; using the defaults for those.");
        }
        return new SettingsFile(path, display, sound);
    }

    /// <summary>Command-line values for this run only: they are in effect, but the file keeps its own unless the player changes them.</summary>
    public void OverrideForRun(int? msaa, bool fullscreen)
    {
        if (msaa is int m)
        {
            _storedMsaa = Display.Msaa;
            _runMsaa = m;
            Display.Msaa = m;
        }
        if (fullscreen)
        {
            _storedFullscreen = Display.Fullscreen;
            _runFullscreen = true;
            Display.Fullscreen = true;
        }
    }

    /// <summary>The JSON the file holds for the current settings and sound switch.</summary>
    public string ToJson(bool sound)
    {
        var d = Display;
        int msaa = _runMsaa == d.Msaa && _storedMsaa is int sm ? sm : d.Msaa;
        bool fullscreen = _runFullscreen == d.Fullscreen && _storedFullscreen is bool sf ? sf : d.Fullscreen;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("fullscreen", fullscreen);
            w.WriteBoolean("vsync", d.VSync);
            if (msaa == DisplaySettings.AutoMsaa) w.WriteString("msaa", AutoText);
            else w.WriteNumber("msaa", msaa);
            w.WriteNumber("frameRateCap", d.FrameRateCap);
            w.WriteStartObject("window");
            w.WriteNumber("width", d.WindowWidth);
            w.WriteNumber("height", d.WindowHeight);
            if (d.WindowX is int x && d.WindowY is int y)
            {
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
            }
            w.WriteEndObject();
            w.WriteBoolean("sound", sound);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>Writes the file; false, with one log line, when the disk refuses (the old file is then untouched).</summary>
    public bool Save(bool sound, EngineLog log)
    {
        Sound = sound;
        string temp = $"{Path}.{Environment.ProcessId}{TempSuffix}";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(ToJson(sound)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: could not save {FileName} ({e.Message}); the previous file is unchanged.");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                // Already reported; the next save replaces a stray temporary file.
            }
            return false;
        }
    }

    private static bool? Bool(JsonElement o, string name, List<string> problems)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"{name} must be true or false, not {Raw(v)}");
        return null;
    }

    private static int? Int(JsonElement o, string name, Func<int, bool> valid, string range, List<string> problems, string prefix = "")
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && valid(n)) return n;
        problems.Add(range.Length > 0 ? $"{prefix}{name} must be {range}, not {Raw(v)}" : $"{prefix}{name} must be a whole number, not {Raw(v)}");
        return null;
    }

    /// <summary>The value as written, or a word for it when it is not text at all.</summary>
    private static string Raw(JsonElement v)
    {
        try
        {
            var raw = v.GetRawText();
            return raw.Length <= 40 ? raw : raw[..40] + "…";
        }
        catch (InvalidOperationException) { return "a value that is not UTF-8 text"; }
    }

    private static readonly string[] TopKeys = ["fullscreen", "vsync", "msaa", "frameRateCap", "window", "sound"];
    private static readonly string[] WindowKeys = ["width", "height", "x", "y"];

    /// <summary>Keys the file has that are no setting (a typo, a newer version's, bytes that are not text): each is named and ignored.</summary>
    private static void UnknownKeys(ReadOnlySpan<byte> json, List<string> problems)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        bool inWindow = false;
        string? property = null;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.StartObject && reader.CurrentDepth == 1 && property == "window") inWindow = true;
            else if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 1) inWindow = false;
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            int depth = reader.CurrentDepth;
            if (depth != 1 && !(depth == 2 && inWindow)) continue;
            int line = LineAt(json, (int)reader.TokenStartIndex);
            string? name = KeyText(ref reader);
            if (depth == 1) property = name;
            var known = depth == 1 ? TopKeys : WindowKeys;
            string where = depth == 1 ? "" : "window.";
            if (name == null) problems.Add($"the key at line {line} is not UTF-8 text, so it names no setting and is ignored");
            else if (Array.IndexOf(known, name) < 0) problems.Add($"'{where}{(name.Length <= 40 ? name : name[..40] + "…")}' (line {line}) is not a setting and is ignored");
        }
    }

    private static string? KeyText(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)) return null;
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static int LineAt(ReadOnlySpan<byte> json, int offset) => json[..Math.Min(offset, json.Length)].Count((byte)'\n') + 1;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The largest settings file read; the game writes about 200 bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static void SetAside(string path, string reason, EngineLog log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + UnreadableSuffix + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            log.Warning($"Settings: {FileName} is damaged ({reason}); kept it as {System.IO.Path.GetFileName(aside)} and using the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: {FileName} is damaged ({reason}) and could not be set aside ({e.Message}); using the defaults.");
        }
    }
}
