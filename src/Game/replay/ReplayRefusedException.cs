namespace CrowdArena.Replay;

/// <summary>A sound replay file this game will not play (it was recorded with other content); the message says why.</summary>
public sealed class ReplayRefusedException : Exception
{
    public ReplayRefusedException(string message) : base(message) { }
}
