namespace CrowdArena.Platform;

/// <summary>One line of the engine log, with the game-time frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, long Frame);
