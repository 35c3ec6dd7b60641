namespace CrowdArena.Platform;

/// <summary>
/// What a timed routine waits for. Yield one of these from the routine's body; yielding null
/// waits one frame, and yielding another body runs it (at once) before the routine goes on.
/// A wait object may be kept and yielded again, by one routine at a time.
/// </summary>
public abstract class Wait
{
    private static readonly Wait OneFrame = new FrameWait();

    /// <summary>Waits <paramref name="seconds"/> of game time (stops with the time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Waits one frame.</summary>
    public static Wait Frame() => OneFrame;

    // A frame wait keeps no state of its own: the routine remembers the frame.
    internal virtual bool IsFrame => false;

    internal abstract void Begin(GameTime time);
    internal abstract bool Done(GameTime time);

    // A timed wait tells when it ends, so the scheduler can sleep until the earliest end.
    internal virtual bool TryGetEnd(out double end, out bool realClock)
    {
        end = 0;
        realClock = false;
        return false;
    }

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _until;
        internal override void Begin(GameTime time) => _until = time.Time + seconds;
        internal override bool Done(GameTime time) => time.Time >= _until - 1e-9;

        internal override bool TryGetEnd(out double end, out bool realClock)
        {
            end = _until;
            realClock = false;
            return true;
        }
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _until;
        internal override void Begin(GameTime time) => _until = time.RealTime + seconds;
        internal override bool Done(GameTime time) => time.RealTime >= _until - 1e-9;

        internal override bool TryGetEnd(out double end, out bool realClock)
        {
            end = _until;
            realClock = true;
            return true;
        }
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override void Begin(GameTime time) { }
        internal override bool Done(GameTime time) => condition();
    }

    private sealed class FrameWait : Wait
    {
        internal override bool IsFrame => true;
        internal override void Begin(GameTime time) { }
        internal override bool Done(GameTime time) => true;
    }
}
