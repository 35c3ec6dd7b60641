using System.Collections.Concurrent;
using CrowdArena.Content;
using CrowdArena.Content.Themes;
using CrowdArena.Levels;
using CrowdArena.Platform;
using CrowdArena.Replay;
using CrowdArena.Sdk;
using StandardAssets;

namespace CrowdArena.App;

/// <summary>
/// Content that reloads, in development builds: a file edited under content/ while the window runs
/// is read and checked by the game's own reader at once. One that loads takes effect from the next
/// match (themes and sounds at once); one that does not is named in a box on the screen — file,
/// field, line and what is wrong — until it is put right, and the last good content stays in use.
/// Run from a build, the files edited are the source's content/ folder: a file that loads is
/// copied over the build's copy the game reads. Otherwise the game's own content folder is watched.
/// </summary>
public sealed class ContentReload : IDisposable
{
    public const string NoticeName = "ContentNotice";

    /// <summary>Quiet time after a file's last change before it is read (an editor saves in steps).</summary>
    public const double SettleSeconds = 0.25;

    private enum When { NextMatch, Now, NextStart }

    private readonly Engine _engine;
    private readonly string _live;
    private readonly FileSystemWatcher _watcher;
    private readonly ConcurrentDictionary<string, double> _changed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refused = new(StringComparer.Ordinal);
    private readonly List<string> _next = new();
    private readonly Dictionary<string, string> _seen = new(StringComparer.Ordinal);

    private ContentReload(Engine engine, string watched)
    {
        _engine = engine;
        _live = engine.Resources.ContentRoot;
        Watched = watched;
        _watcher = new FileSystemWatcher(watched) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
        _watcher.Changed += (_, e) => Note(e.FullPath);
        _watcher.Created += (_, e) => Note(e.FullPath);
        _watcher.Deleted += (_, e) => Note(e.FullPath);
        _watcher.Renamed += (_, e) => Note(e.FullPath);
        _watcher.EnableRaisingEvents = true;
        var timed = engine.FrameTimed;
        engine.FrameTimed = timed == null ? OnFrameEnd : ms => { timed(ms); OnFrameEnd(ms); };
        engine.SceneSwitching += OnSceneSwitching;
        engine.Log.Info("Content: watching " + watched + (Watched == _live ? "" : " (copied to " + _live + " as it loads)") + " for changes.");
    }

    /// <summary>
    /// Starts watching in a development build (null in a release build). <paramref name="source"/> is
    /// the folder edits are made in; by default the source's content/ when the game runs from a build
    /// of it, else the game's own content folder.
    /// </summary>
    public static ContentReload? Start(Engine engine, string? source = null)
    {
        if (SA.Settings.releaseSettings.buildType != SettingsData.BuildType.development) return null;
        string watched = source ?? SourceContent(engine.Resources.ContentRoot) ?? engine.Resources.ContentRoot;
        if (!Directory.Exists(watched)) return null;
        try { return new ContentReload(engine, watched); }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            engine.Log.Warning("Content: edits are not followed (" + e.Message + ").");
            return null;
        }
    }

    /// <summary>The folder edits are read from.</summary>
    public string Watched { get; }

    /// <summary>Told when content changed during a scene (themes, sounds): its replay cannot be played back as it was.</summary>
    public ReplayRecorder? Replays { get; set; }

    /// <summary>Files that did not load and wait to be put right, with what is wrong.</summary>
    public IReadOnlyDictionary<string, string> Refused => _refused;

    /// <summary>The content/ folder of the source tree a build runs from: a folder above the game holding the solution and content/.</summary>
    internal static string? SourceContent(string contentRoot)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "CrowdArena.slnx")) && Directory.Exists(content))
                return Path.GetFullPath(content) == Path.GetFullPath(contentRoot) ? null : content;
        }
        return null;
    }

    private void Note(string path)
    {
        string rel = Path.GetRelativePath(Watched, path).Replace('\\', '/');
        if (!IsContent(rel)) return;
        _changed[rel] = _engine.Time.RealTime;
    }

    // Our files; an editor's swap and backup files are not.
    private static bool IsContent(string rel)
    {
        string name = Path.GetFileName(rel);
        return !name.StartsWith('.') && !name.EndsWith('~') && (rel.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || rel.EndsWith(".wav", StringComparison.OrdinalIgnoreCase));
    }

    private void OnFrameEnd(double ms)
    {
        if (_changed.IsEmpty) return;
        double now = _engine.Time.RealTime;
        foreach (var (rel, at) in _changed)
        {
            if (now - at < SettleSeconds) continue;
            if (_changed.TryRemove(new KeyValuePair<string, double>(rel, at))) Reload(rel);
        }
    }

    /// <summary>Reads one changed file with its reader and takes it in, or names what is wrong with it.</summary>
    internal void Reload(string rel)
    {
        string path = Path.Combine(Watched, rel);
        string? fingerprint = Fingerprint(path);
        // What the game has for the file: the last that loaded, else (run from a build) its own copy.
        string? good = _seen.TryGetValue(rel, out var seen) ? seen : Watched != _live ? Fingerprint(Path.Combine(_live, rel)) : null;
        if (fingerprint != null && fingerprint == good && !_next.Contains(rel))
        {
            // As the game has it: a save without a change, or a broken file put back as it was.
            _seen[rel] = fingerprint;
            if (!_refused.Remove(rel)) return;
            _engine.Log.Info($"Content: {rel} is as the game has it again.");
            if (_refused.Count > 0) ShowRefused();
            else Notice().Show("CONTENT RELOADED", $"{rel}: as the game has it again.", 4);
            return;
        }
        When when;
        try { when = Check(rel, path); }
        catch (ContentException e) { Refuse(rel, $"{Rel(e.File)}: {e.Problem} (field '{e.Field}', line {e.Line})"); return; }
        catch (AudioClipException e) { Refuse(rel, $"{rel}: {e.Problem}"); return; }
        bool wasRefused = _refused.Remove(rel);
        if (when == When.Now)
        {
            Apply(rel);
            ApplyNow(rel);
        }
        else if (when == When.NextMatch && !_next.Contains(rel)) _next.Add(rel);
        else if (when == When.NextStart) Copy(rel);
        string effect = when switch { When.Now => "now", When.NextStart => "from the next start", _ => "from the next match" };
        _engine.Log.Info($"Content: {rel} loads; it takes effect {effect}.");
        if (_refused.Count > 0) ShowRefused();
        else Notice().Show("CONTENT RELOADED", $"{rel}: takes effect {effect}." + (wasRefused ? " It loads again." : ""), 4);
    }

    private string Rel(string file)
    {
        string full = Path.GetFullPath(file);
        foreach (var root in new[] { Watched, _live })
            if (full.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal)) return Path.GetRelativePath(root, full).Replace('\\', '/');
        return file;
    }

    private void Refuse(string rel, string why)
    {
        _refused[rel] = why;
        _next.Remove(rel);
        _engine.Log.Warning("Content: " + why + "; the last good content stays in use.");
        ShowRefused();
    }

    private void ShowRefused() =>
        Notice().Show(_refused.Count == 1 ? "CONTENT NOT RELOADED" : $"{_refused.Count} CONTENT FILES NOT RELOADED",
            string.Join("\n", _refused.Values) + "\nThe last good content stays in use.", double.PositiveInfinity);

    private ToolNotice Notice() => ToolNotice.For(_engine, NoticeName, 40);

    private static string? Fingerprint(string path)
    {
        try { return Convert.ToHexString(Sha256.HashData(File.ReadAllBytes(path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads the file as the game would; throws what the game's reader throws. Says when it is taken in.</summary>
    private When Check(string rel, string path)
    {
        string name = rel.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? rel[..^5] : rel;
        if (!File.Exists(path)) throw new ContentException(path, "$", 1, "the file is gone");
        if (rel.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            WavReader.ReadFile(path);
            return When.Now;
        }
        switch (name)
        {
            case ThemeTable.ResourceName: ThemeTable.Read(path); return When.Now;
            case SoundTable.ResourceName: SoundTable.Read(path); return When.Now;
            case UpgradeCurves.ResourceName: UpgradeCurves.Read(path); return When.NextMatch;
            case LadderTable.ResourceName: LadderTable.Read(path); return When.NextMatch;
            case RewardIcons.ResourceName: RewardIcons.Read(path); return When.NextMatch;
            case CrowdContent.FormationsName or CrowdContent.ColorsName or CrowdContent.NamesName:
                CrowdContent.Read(new ResourceStore(Watched, _engine.Log));
                return When.NextMatch;
            case IslandMapReader.Name: IslandMapReader.Read(path, ContentFile.Bytes(path)); return When.NextMatch;
            case "SettingsData":
                var bytes = ContentFile.Bytes(path);
                ResourceStore.Parse<SettingsData>(path, bytes).Check(new ContentCheck(path, LevelLineMap.Of(bytes)));
                return When.NextMatch;
            case AdNetworkSettings.ResourceName: ResourceStore.Parse<AdNetworkSettings>(path, ContentFile.Bytes(path)); return When.NextStart;
            case "SdkConfig": ResourceStore.Parse<SdkConfig>(path, ContentFile.Bytes(path)); return When.NextStart;
        }
        if (name.StartsWith("Levels/", StringComparison.Ordinal)) LevelLayoutReader.Read(path, ContentFile.Bytes(path));
        else ResourceStore.Parse<System.Text.Json.JsonElement>(path, ContentFile.Bytes(path));
        return When.NextMatch;
    }

    private void OnSceneSwitching(Scene old, int next)
    {
        if (_next.Count == 0 || next != GameSetup.GameSceneIndex) return;
        foreach (var rel in _next) Apply(rel);
        _next.Clear();
    }

    /// <summary>The file goes into the game's content and what was made from it is dropped, so the next read takes the new one.</summary>
    private void Apply(string rel)
    {
        Copy(rel);
        string name = rel.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? rel[..^5] : rel;
        _engine.Resources.Forget(name);
        switch (name)
        {
            case CrowdContent.FormationsName or CrowdContent.ColorsName or CrowdContent.NamesName: CrowdContent.Forget(_engine); break;
            case "SettingsData": SA.Hide.LoadSettings(); break;
            default: ProgressionTable.Forget(_engine, name); break;
        }
        if (rel.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            _engine.Audio.ForgetClip(rel);
            ProgressionTable.Forget(_engine, SoundTable.ResourceName);
        }
        Replays?.ContentChanged();
    }

    private void Copy(string rel)
    {
        var to = Path.Combine(_live, rel);
        if (Watched != _live)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(Watched, rel), to, overwrite: true);
        }
        if (Fingerprint(to) is { } taken) _seen[rel] = taken;
    }

    /// <summary>Themes and sounds change in the scene being played.</summary>
    private void ApplyNow(string rel)
    {
        var scene = _engine.ActiveScene;
        if (scene.BuildIndex != GameSetup.GameSceneIndex) return;
        if (rel.Equals(ThemeTable.ResourceName + ".json", StringComparison.Ordinal) && Root(scene, "Arena") is { } arena)
        {
            if (Root(scene, "Zones") is { } zones) _engine.DestroyNow(zones);
            if (ThemeBuilder.Build(_engine, arena) is { } built) scene.Add(built);
        }
        else if (_engine.FindComponent<SoundManager>() is { } sound)
        {
            try { sound.sounds = SoundTable.Load(_engine).Resolve(_engine); }
            catch (ContentException e) { _engine.Log.Error("Content: the sounds cannot be made again: " + e.Message); }
        }
        Replays?.ContentChangedInScene();
    }

    private static SceneObject? Root(Scene scene, string name)
    {
        foreach (var r in scene.Roots)
            if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    public void Dispose() => _watcher.Dispose();
}
