namespace CrowdArena.Platform;

/// <summary>
/// A moment of a clip. Once per pass of the clip, when its time is reached, the animator fires
/// the hook it keeps for <see cref="Name"/> (<see cref="Animator.Event(string)"/>) and calls
/// <see cref="Callback"/>.
/// </summary>
public sealed record AnimationEvent(float Time, string? Name, Action? Callback);
