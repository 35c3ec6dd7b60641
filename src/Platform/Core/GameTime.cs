namespace CrowdArena.Platform;

/// <summary>
/// The two clocks. Game time is real time times the time scale; a frame's real time is capped so
/// that a stalled window does not make everything jump. Inside a physics step the frame time is
/// the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxRealFrameTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of real (unscaled) time since the engine started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game time of this frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real time of this frame, capped.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// The game is paused: game time stands still whatever the time scale (so physics steps,
    /// game-time waits and deferred calls wait too) while real time and the per-frame steps go on,
    /// so menus shown over the paused game still work.
    /// </summary>
    public bool Paused { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal float FrameDeltaTime;
}
