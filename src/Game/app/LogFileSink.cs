using System.Globalization;
using CrowdArena.Platform;

/// <summary>
/// Writes the engine's lines to engine.log as "   12.345 [Info] message (context)", piece by
/// piece into one reused buffer: the match writes a line for every loose stickman it places, and
/// that must make no garbage and no disk write a frame. Warnings and errors reach the disk at
/// once; other lines wait in the file's buffer for at most a second.
/// </summary>
public sealed class LogFileSink
{
    private static readonly System.Collections.Immutable.ImmutableArray<string> LevelTags = BuildTags();
    private const double FlushEvery = 1.0;

    private readonly RollingFile _file;
    private readonly GameTime _time;
    private char[] _line = new char[256];
    private double _flushedAt = double.NegativeInfinity;

    public LogFileSink(RollingFile file, GameTime time)
    {
        _file = file;
        _time = time;
    }

    public void Write(LogEntry e)
    {
        int n = 0;
        double now = _time.RealTime;
        Span<char> stamp = stackalloc char[24];
        if (!now.TryFormat(stamp, out int digits, "0.000", CultureInfo.InvariantCulture)) digits = 0;
        for (int i = digits; i < 9; i++) Put(ref n, " ");
        Put(ref n, stamp[..digits]);
        Put(ref n, LevelTags[(int)e.Level]);
        Put(ref n, e.Message);
        if (e.Context != null)
        {
            Put(ref n, " (");
            Put(ref n, e.Context);
            Put(ref n, ")");
        }
        bool flush = e.Level >= LogLevel.Warning || now - _flushedAt >= FlushEvery;
        try { _file.AppendLine(_line.AsSpan(0, n), flush); }
        catch (UnauthorizedAccessException) { /* the folder turned read-only: the log goes on in memory and on the console */ }
        if (flush) _flushedAt = now;
    }

    private void Put(ref int n, ReadOnlySpan<char> text)
    {
        if (n + text.Length > _line.Length) Array.Resize(ref _line, Math.Max(n + text.Length, _line.Length * 2));
        text.CopyTo(_line.AsSpan(n));
        n += text.Length;
    }

    private static System.Collections.Immutable.ImmutableArray<string> BuildTags()
    {
        var names = Enum.GetNames<LogLevel>();
        var tags = System.Collections.Immutable.ImmutableArray.CreateBuilder<string>(names.Length);
        foreach (var name in names) tags.Add(" [" + name + "] ");
        return tags.MoveToImmutable();
    }
}
