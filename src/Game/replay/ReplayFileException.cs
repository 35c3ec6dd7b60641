namespace CrowdArena.Replay;

/// <summary>A replay file that cannot be played: not a replay, damaged, cut short, or of a newer format. The message says which.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }

    public ReplayFileException(string message, Exception inner) : base(message, inner) { }
}
