namespace CrowdArena.Platform;

/// <summary>
/// The engine log. Everything the game must always show goes here; it keeps the recent lines in
/// memory (tests and the exit report read them) and forwards each line to the attached sinks.
/// </summary>
public sealed class EngineLog
{
    private const int MaxKept = 4000;
    private readonly List<LogEntry> _entries = new();
    private readonly List<Action<LogEntry>> _sinks = new();

    /// <summary>The frame number stamped on new lines; the engine keeps it current.</summary>
    public long Frame { get; set; }

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message + Environment.NewLine + exception.StackTrace, context);

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context?.ToString(), Frame);
        if (level >= LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (_entries.Count >= MaxKept) _entries.RemoveRange(0, MaxKept / 4);
        _entries.Add(entry);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i](entry); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { /* a broken or closed log file must never stop the game */ }
        }
    }

    /// <summary>True when a line at the given level (or any level when null) contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in _entries)
            if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var e in _entries)
            if (e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
}
