using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.App;

/// <summary>
/// Watches one run of the game for the exit report: scene loads, frame times, the errors the
/// engine logged, the matches played and the analytics events sent. Frame times go into
/// histograms of fixed size, so a run of any length keeps the same memory and recording
/// allocates nothing per frame.
/// </summary>
public sealed class RunRecorder
{
    /// <summary>Errors kept for the report; a run that logs more says how many it left out.</summary>
    public const int MaxErrors = 200;

    private readonly Engine _engine;
    private readonly List<string> _errors = new();
    private long _lastFrameEnd;

    public RunRecorder(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += s => Scenes.Add((s.BuildIndex, engine.Time.Time));
        // Beside whoever else listens (the log file writes out its lines at the end of a frame).
        var timed = engine.FrameTimed;
        engine.FrameTimed = timed == null ? Record : ms => { timed(ms); Record(ms); };
        foreach (var e in engine.Log.Entries) KeepError(e);
        engine.Log.AddSink(KeepError);
        Matches = new MatchWatcher(engine);
        var events = engine.Services.Get<IEventAnalytics>();
        if (events != null)
        {
            Events = new CountingEventAnalytics(events);
            engine.Services.Set<IEventAnalytics>(Events);
        }
    }

    public MatchWatcher Matches { get; }

    /// <summary>The analytics events sent, counted by name.</summary>
    public CountingEventAnalytics? Events { get; }

    public List<(int Index, double At)> Scenes { get; } = new();
    public int Frames { get; private set; }

    /// <summary>Milliseconds the engine spent on each frame's simulation.</summary>
    public FrameTimeHistogram SimMs { get; } = new();

    /// <summary>
    /// In a window: milliseconds from the end of one frame's step to the end of the next, by the
    /// wall clock, so drawing, presenting and waiting for the frame cap are in it. Frames the host
    /// holds (a minimised window) are left out.
    /// </summary>
    public FrameTimeHistogram WallMs { get; } = new();

    /// <summary>Set by a window host: the report then carries the wall-clock frame times.</summary>
    public bool WallClock { get; set; }

    /// <summary>Errors logged past <see cref="MaxErrors"/>, not in the report.</summary>
    public int ErrorsLeftOut { get; private set; }

    private void Record(double ms)
    {
        Frames++;
        SimMs.Record(ms);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A frame of no real time is one the host held or skipped; the gap around it is no frame.
        if (_engine.Time.UnscaledDeltaTime > 0f && _lastFrameEnd != 0)
            WallMs.Record(System.Diagnostics.Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds);
        _lastFrameEnd = now;
        Matches.Observe();
    }

    public (double Median, double P99) FrameTimes() => (SimMs.Quantile(0.5), SimMs.Quantile(0.99));

    private void KeepError(LogEntry e)
    {
        if (e.Level < LogLevel.Error) return;
        if (_errors.Count < MaxErrors) _errors.Add(e.Message);
        else ErrorsLeftOut++;
    }

    /// <summary>The errors and exceptions the engine logged during the run, the first <see cref="MaxErrors"/> of them.</summary>
    public IReadOnlyList<string> Errors() => _errors;

    public SaveData? Save => SA.SaveData;
}
