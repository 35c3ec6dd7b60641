namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The window's recent frames by the wall clock: how long each frame took from one to the next,
/// how much of it the engine's step and the drawing took. Kept in a fixed ring, so noting a frame
/// allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    private const int Capacity = 256;
    private readonly double[] _frameMs = new double[Capacity];
    private int _next, _count;

    /// <summary>The last frame, end to end.</summary>
    public double FrameMs { get; private set; }

    /// <summary>The last engine step (input, physics, the game's per-frame work).</summary>
    public double SimMs { get; private set; }

    /// <summary>The last frame's drawing, up to the GL having finished it where that is known.</summary>
    public double DrawMs { get; private set; }

    public void Note(double frameMs, double simMs, double drawMs)
    {
        FrameMs = frameMs;
        SimMs = simMs;
        DrawMs = drawMs;
        _frameMs[_next] = frameMs;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    /// <summary>Frames a second over the last <paramref name="seconds"/> (or as many frames as are kept).</summary>
    public double Fps(double seconds = 1)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < _count && sum < seconds * 1000; i++, n++) sum += _frameMs[(_next - 1 - i + Capacity) % Capacity];
        return sum > 0 ? n * 1000 / sum : 0;
    }

    /// <summary>The longest frame of the last <paramref name="seconds"/>.</summary>
    public double LongestMs(double seconds = 1)
    {
        double sum = 0, longest = 0;
        for (int i = 0; i < _count && sum < seconds * 1000; i++)
        {
            double ms = _frameMs[(_next - 1 - i + Capacity) % Capacity];
            sum += ms;
            longest = Math.Max(longest, ms);
        }
        return longest;
    }
}
