using System.Globalization;
using System.IO.Compression;
using System.Text;
using CrowdArena.Platform;
using CrowdArena.Replay;

namespace CrowdArena.App;

/// <summary>
/// A bug report: F8 in the window, or the settings card's button, writes one zip into bugreports/
/// in the data folder with the last match's replay, the engine log, settings.json, the run report
/// so far, a screenshot of the moment and a note of what is inside, then says on screen where it
/// went. It is made between two frames: the replay and the report are taken as the frame ends, the
/// screenshot as the window draws it, and the zip is written off the frame loop.
/// </summary>
public sealed class BugReport
{
    public const string FolderName = "bugreports";
    public const Key ReportKey = Key.F8;
    public const double NoticeSeconds = 10;

    private readonly Engine _engine;
    private readonly ReplayRecorder? _replays;
    private readonly Func<string>? _report;
    private readonly string? _logFile, _settingsFile;
    private readonly string _gameVersion;
    private bool _asked;
    private Parts? _gathered;
    private Task<string>? _writing;

    private sealed class Parts
    {
        public required string Path;
        public required List<(string Name, byte[] Bytes)> Files;
        public required List<string> Missing;
        public string? Screenshot;
        public double AskedAt;
    }

    private BugReport(Engine engine, ReplayRecorder? replays, Func<string>? report, string? logFile, string? settingsFile, string gameVersion)
    {
        _engine = engine;
        _replays = replays;
        _report = report;
        _logFile = logFile;
        _settingsFile = settingsFile;
        _gameVersion = gameVersion;
        Folder = System.IO.Path.Combine(engine.DataFolder, FolderName);
        var input = engine.InputRead;
        engine.InputRead = input == null ? OnInput : i => { input(i); OnInput(i); };
        var timed = engine.FrameTimed;
        engine.FrameTimed = timed == null ? OnFrameEnd : ms => { timed(ms); OnFrameEnd(ms); };
        engine.Services.Set(this);
    }

    /// <summary>Makes bug reports for an engine: F8 from now on, and the settings card's button through the services.</summary>
    public static BugReport Attach(Engine engine, ReplayRecorder? replays, Func<string>? report, string? logFile, string? settingsFile, string gameVersion = "")
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new BugReport(engine, replays, report, logFile, settingsFile, gameVersion);
    }

    public string Folder { get; }

    /// <summary>The bug reports written in this run, oldest first.</summary>
    public List<string> Written { get; } = new();

    /// <summary>A report is being made (asked for, gathered or being written).</summary>
    public bool Busy => _asked || _gathered != null || _writing != null;

    /// <summary>Asks for a report; it is made as this frame ends. False while one is still being made.</summary>
    public bool Request()
    {
        if (Busy) return false;
        _asked = true;
        return true;
    }

    private void OnInput(InputState input)
    {
        if (input.KeyPressed(ReportKey)) Request();
    }

    private void OnFrameEnd(double ms)
    {
        if (_asked)
        {
            _asked = false;
            Gather();
        }
        else if (_gathered is { } parts && ScreenshotDone(parts))
        {
            _gathered = null;
            _writing = Task.Run(() => Write(parts));
        }
        else if (_writing is { IsCompleted: true } done)
        {
            _writing = null;
            Tell(done);
        }
    }

    private void Gather()
    {
        var files = new List<(string, byte[])>();
        var missing = new List<string>();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(Folder, "bug-" + stamp + ".zip");
        for (int n = 2; File.Exists(path) || Written.Contains(path); n++)
            path = System.IO.Path.Combine(Folder, "bug-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".zip");
        // First, so the log in the report shows the moment it was asked for.
        _engine.Log.Info("Bug report: gathering " + System.IO.Path.GetFileName(path) + ".");

        if (_replays?.Latest(out string replayName) is { } replay) files.Add(("replay/" + replayName, replay));
        else missing.Add("no replay: no match has been played in this run yet");
        if (_report != null) files.Add(("report.json", Encoding.UTF8.GetBytes(Guarded(_report))));
        GameSetup.FlushLog();
        AddFile(files, missing, _logFile, "engine.log");
        AddFile(files, missing, _settingsFile, "settings.json");
        var parts = new Parts { Path = path, Files = files, Missing = missing, AskedAt = _engine.Time.RealTime };
        if (_engine.Services.Get<IScreenCapture>() is { } capture)
        {
            // Beside the zip-to-be until it goes into it.
            parts.Screenshot = path[..^4] + ".png.part";
            try
            {
                Directory.CreateDirectory(Folder);
                capture.CaptureNextFrame(parts.Screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                parts.Screenshot = null;
                missing.Add("no screenshot: " + e.Message);
            }
        }
        else missing.Add("no screenshot: there is no window");
        _gathered = parts;
    }

    private static string Guarded(Func<string> report)
    {
        try { return report(); }
        catch (Exception e)
        {
            // The report could not be made: the bundle says why instead.
            using var ms = new MemoryStream();
            using (var w = new System.Text.Json.Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("error", e.GetType().Name + ": " + e.Message);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(ms.ToArray());
        }
    }

    // The window saves the screenshot as it draws the frame; a second is plenty, after that the report goes without it.
    private bool ScreenshotDone(Parts parts) =>
        parts.Screenshot == null || File.Exists(parts.Screenshot) || _engine.Time.RealTime - parts.AskedAt > 1.0;

    private static void AddFile(List<(string, byte[])> files, List<string> missing, string? path, string name)
    {
        if (path == null)
        {
            missing.Add("no " + name + " in this run");
            return;
        }
        try
        {
            // The log is still being written: read it as it stands, sharing it.
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var ms = new MemoryStream();
            f.CopyTo(ms);
            files.Add((name, ms.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            missing.Add($"no {name}: {(e is FileNotFoundException or DirectoryNotFoundException ? "there is none" : e.Message)}");
        }
    }

    private string Write(Parts parts)
    {
        Directory.CreateDirectory(Folder);
        string temp = parts.Path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var zip = new ZipArchive(new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None), ZipArchiveMode.Create))
            {
                foreach (var (name, bytes) in parts.Files)
                    Entry(zip, name, bytes, name.EndsWith(".replay", StringComparison.Ordinal) ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
                if (parts.Screenshot != null && File.Exists(parts.Screenshot))
                    Entry(zip, "screenshot.png", File.ReadAllBytes(parts.Screenshot), CompressionLevel.NoCompression);
                else if (parts.Screenshot != null) parts.Missing.Add("no screenshot: the window did not save one");
                Entry(zip, "README.txt", Encoding.UTF8.GetBytes(Note(parts)), CompressionLevel.Optimal);
            }
            File.Move(temp, parts.Path, overwrite: false);
            return parts.Path;
        }
        finally
        {
            TryDelete(temp);
            if (parts.Screenshot != null) TryDelete(parts.Screenshot);
        }
    }

    private static void Entry(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        using var s = zip.CreateEntry(name, level).Open();
        s.Write(bytes);
    }

    private string Note(Parts parts)
    {
        var sb = new StringBuilder();
        sb.Append("Crowd Arena bug report").Append(_gameVersion.Length > 0 ? ", " + _gameVersion : "").Append('\n');
        sb.Append("Made ").Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n\n");
        foreach (var (name, bytes) in parts.Files) sb.Append(name).Append("  (").Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append(" bytes)\n");
        if (parts.Screenshot != null && File.Exists(parts.Screenshot)) sb.Append("screenshot.png\n");
        foreach (var m in parts.Missing) sb.Append('(').Append(m).Append(")\n");
        sb.Append("\nThe replay plays the match back as it went: dotnet run --project src/Desktop -- --replay FILE\n");
        return sb.ToString();
    }

    private void Tell(Task<string> done)
    {
        var notice = ToolNotice.For(_engine, "BugReportNotice", 250);
        if (done.IsCompletedSuccessfully)
        {
            Written.Add(done.Result);
            _engine.Log.Info("Bug report saved: " + done.Result);
            notice.Show("BUG REPORT SAVED", done.Result, NoticeSeconds);
            return;
        }
        var why = done.Exception?.InnerException?.Message ?? "it could not be written";
        _engine.Log.Warning("Bug report not saved: " + why);
        notice.Show("BUG REPORT NOT SAVED", why, NoticeSeconds);
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
