/*
 * Ranks log lines by rising severity; EngineLog counts Error and above as errors.
 */
namespace CrowdArena.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
