using CrowdArena.App;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace CrowdArena.Replay;

/// <summary>
/// Plays a <see cref="MatchReplay"/> back in a fresh game: boots it as a new process would, and as
/// the game scene opens puts back what the recording started from (generator, clocks, save record,
/// carried state, what was held); from then on every frame gets the recorded step and input. At
/// the end it reads the outcome and compares it and the events with the recording's.
/// The data folder given is the playback's own: nothing of the player's is read or written.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly MatchReplay _replay;
    private readonly ReplayEvents? _events;
    private bool _started;

    private ReplayPlayback(MatchReplay replay, Engine engine, double seconds)
    {
        _replay = replay;
        Engine = engine;
        Tape = new TapeInput(replay.Tape, engine.Screen) { Unattended = replay.Unattended };
        TotalSeconds = seconds;
        if (engine.Services.Get<IAdNetwork>() is AdNetworkLayer ads)
        {
            ads.Policy = replay.Ads;
            ads.AutoSettle = replay.AdsSettleThemselves;
        }
        if (engine.Services.Get<IEventAnalytics>() is { } events)
        {
            _events = new ReplayEvents(events) { Into = Events };
            engine.Services.Set<IEventAnalytics>(_events);
        }
        engine.SceneBuilding += OnSceneBuilding;
        engine.SceneSwitching += OnSceneSwitching;
    }

    /// <summary>
    /// Makes the game for a replay: refuses one recorded with other content
    /// (<see cref="ReplayRefusedException"/>), then sets the engine up as the recording's was. The
    /// options give the content and the playback's own data folder; seed, level and ads come from the replay.
    /// </summary>
    public static ReplayPlayback Create(MatchReplay replay, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        string here = ContentHash.Of(options.ContentRoot);
        if (!string.Equals(here, replay.ContentHash, StringComparison.Ordinal))
            throw new ReplayRefusedException(
                $"this replay was recorded with other game content (content {ContentHash.Short(replay.ContentHash)}; this game has {ContentHash.Short(here)}), so it cannot be played back the same way");
        double seconds;
        try
        {
            seconds = replay.Tape.PlayedSeconds();
            if (replay.Save.Length > 0) SaveFileFormat.Read(new MemoryStream(replay.Save, writable: false));
        }
        catch (Exception e) when (e is InvalidDataException or SaveFileException)
        {
            throw new ReplayFileException("the replay is damaged (" + e.Message + ")", e);
        }
        options.Seed = replay.Seed;
        options.LevelOverride = replay.LevelOverride;
        options.Ads = replay.Ads;
        var first = new TapeInput(replay.Tape, new ScreenInfo(options.ScreenWidth, options.ScreenHeight));
        if (first.NextFrame(out _) && first.ScreenSize.Width > 0)
            (options.ScreenWidth, options.ScreenHeight) = first.ScreenSize;
        return new ReplayPlayback(replay, GameSetup.Create(options), seconds);
    }

    public Engine Engine { get; }
    public MatchReplay Replay => _replay;
    public TapeInput Tape { get; }

    /// <summary>The events the playback sent, written down as the recording wrote its own.</summary>
    public List<string> Events { get; } = new();

    /// <summary>The game scene has opened and the recording's state is in place.</summary>
    public bool Started => _started;

    /// <summary>Every frame has been played (and the outcome read).</summary>
    public bool Finished { get; private set; }

    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>Why the playback could not start its scene from the recording, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The frame (of the played ones) in which the game scene ended, or -1.</summary>
    public int SwitchedAtFrame { get; private set; } = -1;

    /// <summary>Frames to play in all (the first recorded frame only sets the scene's start).</summary>
    public int FramesToPlay => Math.Max(0, Tape.Frames - 1);

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => Math.Max(0, Tape.Played - 1);

    /// <summary>Runs the boot at the headless step until the game scene opens; false (see <see cref="Problem"/>) when it did not.</summary>
    public bool Boot()
    {
        for (int i = 0; i < 3600 && !_started && Problem == null; i++) Engine.Step(1f / 60f);
        if (!_started) Problem ??= "the game did not reach its game scene to start the replay from";
        return _started;
    }

    /// <summary>Plays one recorded frame; false once there are none left (the outcome is then read).</summary>
    public bool Step() => Step(out _);

    /// <summary>Plays one recorded frame and gives its real step (a window paces itself by it).</summary>
    public bool Step(out float delta)
    {
        delta = 0f;
        if (!_started || Finished) return false;
        if (!Tape.NextFrame(out delta))
        {
            Finish();
            return false;
        }
        Engine.Step(delta);
        if (Tape.AtEnd) Finish();
        return true;
    }

    /// <summary>Recorded seconds of real time in the frames played so far.</summary>
    public double PlayedSeconds => _started ? Engine.Time.RealTime - _replay.Clock.RealTime : 0;

    /// <summary>Recorded seconds of real time in all the frames.</summary>
    public double TotalSeconds { get; }

    /// <summary>Plays the rest at full speed.</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    private void Finish()
    {
        if (Finished) return;
        Finished = true;
        if (!_replay.EndsAtSceneSwitch || Outcome == null) Outcome ??= ReplayOutcomes.Capture(Engine);
        if (_events != null) _events.Into = null;
    }

    private void OnSceneBuilding(Scene scene)
    {
        if (_started || Problem != null || scene.BuildIndex != GameSetup.GameSceneIndex || SA.Init == null) return;
        try
        {
            Engine.Random.State = _replay.Random;
            Engine.Clock = _replay.Clock;
            SA.SaveData = _replay.Save.Length == 0 ? new SaveData() : SaveFileFormat.Read(new MemoryStream(_replay.Save, writable: false));
            ReplayCarry.Restore(Engine, _replay.Carried);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or SaveFileException or IOException)
        {
            Problem = "the replay's starting state does not fit this game (" + e.Message + ")";
            Finished = true;
            return;
        }
        _started = true;
        // From here on reachability answers as it did for the recording (the boot's own asks are not in it).
        Engine.Services.Set<INetworkReachability>(new RecordedReachability(_replay.Reachability));
        // The frame the scene opened in: what was held then, and the screen.
        if (Tape.NextFrame(out _)) Tape.Poll(Engine.Input);
        Events.Clear();
        Engine.InputSource = Tape;
    }

    private void OnSceneSwitching(Scene old, int next)
    {
        if (!_started || Outcome != null || old.BuildIndex != GameSetup.GameSceneIndex) return;
        SwitchedAtFrame = FramesPlayed;
        if (_replay.EndsAtSceneSwitch) Outcome = ReplayOutcomes.Capture(Engine);
    }

    /// <summary>How the playback differs from the recording: the outcome's fields, the events, when the scene ended. Empty when it is the same.</summary>
    public List<string> Differences()
    {
        var d = new List<string>();
        if (Outcome == null) d.Add("the playback has not finished");
        else d.AddRange(_replay.Outcome.Differences(Outcome));
        for (int i = 0; i < Math.Max(Events.Count, _replay.Events.Count); i++)
        {
            string? a = i < _replay.Events.Count ? _replay.Events[i] : null, b = i < Events.Count ? Events[i] : null;
            if (a == b) continue;
            d.Add($"event {i + 1}: {a ?? "(none)"} → {b ?? "(none)"}");
            break;
        }
        if (_replay.Events.Count != Events.Count) d.Add($"events: {_replay.Events.Count} → {Events.Count}");
        int expectedSwitch = _replay.EndsAtSceneSwitch ? FramesToPlay : -1;
        if (Finished && SwitchedAtFrame != expectedSwitch)
            d.Add(expectedSwitch < 0 ? $"the scene ended at frame {SwitchedAtFrame}, and in the recording it did not" : $"the scene ended at frame {SwitchedAtFrame}, and in the recording at frame {expectedSwitch}");
        return d;
    }
}
