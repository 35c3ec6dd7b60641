using System.Globalization;
using CrowdArena.App;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace CrowdArena.Replay;

/// <summary>
/// Records every game scene of a run as a <see cref="MatchReplay"/>: at the scene's opening the
/// seed, content hash, generator, clocks, save record and carried state; then each frame's input
/// and step, the reachability answers and the analytics events; at the next scene's opening (or the
/// end of the run) the outcome. A scene in which a match was played is written to "replays" in
/// the data folder, where the newest <see cref="Kept"/> stay. Writing happens off the frame loop.
/// </summary>
public sealed class ReplayRecorder
{
    public const string FolderName = "replays";
    public const int Kept = 20;

    /// <summary>A scene whose input outgrows this stops being recorded (hours on one screen), so memory stays flat.</summary>
    public const int MaxTapeBytes = 16 * 1024 * 1024;

    private readonly Engine _engine;
    private readonly GameOptions _options;
    private readonly string _gameVersion;
    private readonly RecordedReachability? _reachability;
    private readonly ReplayEvents? _events;
    private readonly object _writeLock = new();
    private Task _writing = Task.CompletedTask;
    private MatchReplay? _current;
    private string? _contentHash;

    private ReplayRecorder(Engine engine, GameOptions options, string gameVersion)
    {
        _engine = engine;
        _options = options;
        _gameVersion = gameVersion;
        Folder = Path.Combine(engine.DataFolder, FolderName);
        if (engine.Services.Get<INetworkReachability>() is { } reach)
        {
            _reachability = new RecordedReachability(reach);
            engine.Services.Set<INetworkReachability>(_reachability);
        }
        if (engine.Services.Get<IEventAnalytics>() is { } events)
        {
            _events = new ReplayEvents(events);
            engine.Services.Set<IEventAnalytics>(_events);
        }
        engine.SceneSwitching += OnSceneSwitching;
        engine.SceneBuilding += OnSceneBuilding;
        var before = engine.InputRead;
        engine.InputRead = before == null ? OnInput : input => { before(input); OnInput(input); };
    }

    /// <summary>Starts recording an engine made by <see cref="GameSetup.Create"/>, before it starts.</summary>
    public static ReplayRecorder Attach(Engine engine, GameOptions options, string gameVersion = "")
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        return new ReplayRecorder(engine, options, gameVersion);
    }

    public string Folder { get; }

    /// <summary>The replay files written so far in this run, oldest first.</summary>
    public List<string> Written { get; } = new();

    /// <summary>The replay being recorded now (the current scene), if any.</summary>
    public MatchReplay? Current => _current;

    /// <summary>The content changed on disk (a reload): the next scene records the new hash.</summary>
    public void ContentChanged() => _contentHash = null;

    /// <summary>
    /// The content changed while a scene was played (themes, sounds reloaded): its replay would meet
    /// other content than it started with, so it is not kept.
    /// </summary>
    public void ContentChangedInScene()
    {
        _contentHash = null;
        if (_current == null) return;
        _engine.Log.Info("Replays: the content changed during this scene; its replay is not kept.");
        Drop();
    }

    private string Hash() => _contentHash ??= ContentHash.Of(_engine.Options.ContentRoot);

    private void OnSceneBuilding(Scene scene)
    {
        if (scene.BuildIndex != GameSetup.GameSceneIndex || SA.Init == null) return;
        _reachability?.TakeRecording();
        var save = SA.SaveData;
        var replay = new MatchReplay
        {
            GameVersion = _gameVersion,
            ContentHash = Hash(),
            RecordedAtUtc = DateTime.UtcNow,
            Seed = _engine.Random.SeedValue,
            LevelOverride = _options.LevelOverride,
            Ads = (_engine.Services.Get<IAdNetwork>() as AdNetworkLayer)?.Policy ?? _options.Ads,
            AdsSettleThemselves = (_engine.Services.Get<IAdNetwork>() as AdNetworkLayer)?.AutoSettle ?? _options.Headless,
            SoundOn = AudioSettings.soundOn,
            Unattended = _engine.InputSource?.Unattended ?? false,
            Level = (save?.level ?? 0) + 1,
            Random = _engine.Random.State,
            Clock = _engine.Clock,
            Save = save == null ? [] : SaveFileFormat.Write(save),
            Carried = ReplayCarry.Capture(_engine),
            // Room for a few minutes of play, so the frames seldom make the tape grow.
            Tape = new InputTape(64 * 1024),
        };
        // The frame the scene opens in: what is held as it opens, and the screen.
        replay.Tape.Append(_engine.Input, _engine.Screen, _engine.Time.UnscaledDeltaTime);
        _current = replay;
        if (_events != null) _events.Into = replay.Events;
    }

    private void OnInput(InputState input)
    {
        var replay = _current;
        if (replay == null) return;
        replay.Tape.Append(input, _engine.Screen, _engine.Time.UnscaledDeltaTime);
        if (SA.IsGame) replay.MatchStarted = true;
        if (replay.Tape.Length > MaxTapeBytes)
        {
            _engine.Log.Warning($"Replays: this scene has run for {replay.Tape.Frames} frames; it is no longer recorded.");
            Drop();
        }
    }

    private void OnSceneSwitching(Scene old, int next)
    {
        if (_current == null || old.BuildIndex != GameSetup.GameSceneIndex) return;
        Finish(endsAtSwitch: true);
    }

    /// <summary>The run ends: the scene being played is finished and written; waits for every write.</summary>
    public void FinishRun()
    {
        if (_current != null) Finish(endsAtSwitch: false);
        WaitForWrites();
    }

    public void WaitForWrites()
    {
        Task writing;
        lock (_writeLock) writing = _writing;
        try { writing.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { /* the write logged its own failure */ }
    }

    /// <summary>
    /// The bytes of the latest replay with a match in it, for a bug report: the scene being played
    /// (its outcome as it stands), else the last file written. Null when no match was played.
    /// </summary>
    public byte[]? Latest(out string name)
    {
        if (_current is { MatchStarted: true } live)
        {
            name = FileName(live);
            // Written on the spot, on the frame loop: the tape and events are read before the next frame adds to them.
            return ReplayFile.ToBytes(live with
            {
                EndsAtSceneSwitch = false,
                Reachability = _reachability?.Peek() ?? [],
                Outcome = ReplayOutcomes.Capture(_engine),
            });
        }
        WaitForWrites();
        for (int i = Written.Count - 1; i >= 0; i--)
        {
            try
            {
                name = Path.GetFileName(Written[i]);
                return File.ReadAllBytes(Written[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        name = "";
        return null;
    }

    private void Drop()
    {
        _current = null;
        if (_events != null) _events.Into = null;
    }

    private void Finish(bool endsAtSwitch)
    {
        var replay = _current!;
        replay.Outcome = ReplayOutcomes.Capture(_engine);
        replay.EndsAtSceneSwitch = endsAtSwitch;
        replay.Reachability = _reachability?.TakeRecording() ?? [];
        Drop();
        if (!replay.MatchStarted) return;
        string path = UniquePath(FileName(replay));
        Written.Add(path);
        var log = _engine.Log;
        lock (_writeLock)
            _writing = _writing.ContinueWith(_ =>
            {
                try
                {
                    ReplayFile.Write(path, replay);
                    Prune();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"Replays: could not write {Path.GetFileName(path)} ({e.Message}).");
                }
            }, TaskScheduler.Default);
    }

    private static string FileName(MatchReplay r) =>
        "match-" + r.RecordedAtUtc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-level-" + r.Level.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension;

    private string UniquePath(string name)
    {
        string path = Path.Combine(Folder, name);
        for (int n = 2; File.Exists(path) || Written.Contains(path); n++)
            path = Path.Combine(Folder, Path.GetFileNameWithoutExtension(name) + "-" + n.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);
        return path;
    }

    /// <summary>The newest <see cref="Kept"/> replays stay; older ones go.</summary>
    private void Prune()
    {
        var files = new List<string>(Directory.EnumerateFiles(Folder, "match-*" + ReplayFile.Extension));
        if (files.Count <= Kept) return;
        files.Sort(StringComparer.Ordinal);
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
