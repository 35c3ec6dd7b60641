using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// Watches one run of the game for the exit report: scene loads, frame times, the errors the
/// engine logged, the matches played and the analytics events sent. Frame times go into a
/// preallocated buffer, so recording allocates nothing per frame.
/// </summary>
public sealed class RunRecorder
{
    private readonly Engine _engine;
    private double[] _frameMs = new double[4096];
    private int _frames;

    public RunRecorder(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += s => Scenes.Add((s.BuildIndex, engine.Time.Time));
        engine.FrameTimed = Record;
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
    public int Frames => _frames;

    private void Record(double ms)
    {
        if (_frames == _frameMs.Length) Array.Resize(ref _frameMs, _frameMs.Length * 2);
        _frameMs[_frames++] = ms;
        Matches.Observe();
    }

    public (double Median, double P99) FrameTimes()
    {
        if (_frames == 0) return (0, 0);
        var sorted = _frameMs[.._frames];
        Array.Sort(sorted);
        return (Percentile(sorted, 0.5), Percentile(sorted, 0.99));
    }

    private static double Percentile(double[] sorted, double q)
    {
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    public IEnumerable<string> Errors()
    {
        foreach (var e in _engine.Log.Entries)
            if (e.Level >= LogLevel.Error) yield return e.Message;
    }

    public SaveData? Save => SA.SaveData;
}
