using System.Diagnostics;

namespace CrowdArena.Platform;

/// <summary>
/// Runs an engine without a window at a fixed step (1/60 s by default), as fast as it can.
/// Deterministic for a given seed and input script.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Stopwatch _watch = new();
    private readonly List<double> _frameMs = new();

    public HeadlessHost(Engine engine, float step = 1f / 60f)
    {
        Engine = engine;
        Step = step;
        engine.InputSource = Input;
    }

    public Engine Engine { get; }
    public float Step { get; }
    public ScriptedInput Input { get; } = new();

    /// <summary>Milliseconds of simulation per frame, for the report.</summary>
    public IReadOnlyList<double> FrameMilliseconds => _frameMs;

    /// <summary>Keep at most this many frame times (the report uses them).</summary>
    public bool RecordFrameTimes { get; set; }

    public void Frame()
    {
        if (RecordFrameTimes)
        {
            _watch.Restart();
            Engine.Step(Step);
            _frameMs.Add(_watch.Elapsed.TotalMilliseconds);
        }
        else Engine.Step(Step);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (simulated) time have passed.</summary>
    public void Seconds(double seconds)
    {
        double end = Engine.Time.RealTime + seconds - 1e-9;
        while (Engine.Time.RealTime < end) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Engine.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.RealTime >= end) return false;
            Frame();
        }
        return true;
    }
}
