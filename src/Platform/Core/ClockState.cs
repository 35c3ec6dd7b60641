namespace CrowdArena.Platform;

/// <summary>
/// What the engine's clocks hold between two frames: both times, the game time not yet taken by a
/// physics step, the time scale and the pause. Read and put back with <see cref="Engine.Clock"/>
/// (a replay starts its scene with the clocks the recording had).
/// </summary>
public readonly record struct ClockState(double Time, double RealTime, float PhysicsCarry, float TimeScale, bool Paused);
