namespace CrowdArena.Levels;

/// <summary>The layout asked for on the command line does not exist or cannot be played.</summary>
public sealed class LevelOverrideException : Exception
{
    public LevelOverrideException(string message, Exception? inner = null) : base(message, inner) { }
}
