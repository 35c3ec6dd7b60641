namespace CrowdArena.Platform;

/// <summary>
/// What a timed routine waits for. Yield one of these from the routine's body; yielding null
/// waits one frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits <paramref name="seconds"/> of game time (stops with the time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Waits one frame.</summary>
    public static Wait Frame() => new FrameWait();

    internal abstract void Begin(GameTime time);
    internal abstract bool Done(GameTime time);

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _until;
        internal override void Begin(GameTime time) => _until = time.Time + seconds;
        internal override bool Done(GameTime time) => time.Time >= _until - 1e-9;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _until;
        internal override void Begin(GameTime time) => _until = time.RealTime + seconds;
        internal override bool Done(GameTime time) => time.RealTime >= _until - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override void Begin(GameTime time) { }
        internal override bool Done(GameTime time) => condition();
    }

    internal sealed class FrameWait : Wait
    {
        private long _frame;
        internal override void Begin(GameTime time) => _frame = time.FrameCount;
        internal override bool Done(GameTime time) => time.FrameCount > _frame;
    }
}
