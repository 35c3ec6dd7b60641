using System.Globalization;
using CrowdArena.Platform;

namespace CrowdArena.App;

/// <summary>
/// Writes the engine's lines to engine.log as "   12.345 [Info] message (context)", piece by
/// piece into one reused buffer: the match writes a line for every loose stickman it places, and
/// that must make no garbage and no disk write a line. Warnings and errors reach the disk at
/// once; other lines wait in the file's buffer until the end of a frame a fifth of a second (on
/// the wall clock) after the last write-out, so a reader of the file sees them almost at once.
/// </summary>
public sealed class LogFileSink
{
    private static readonly System.Collections.Immutable.ImmutableArray<string> LevelTags = BuildTags();
    private static readonly long FlushEvery = System.Diagnostics.Stopwatch.Frequency / 5;

    private readonly RollingFile _file;
    private readonly GameTime _time;
    private char[] _line = new char[256];
    private long _flushedAt;
    private bool _pending;

    public LogFileSink(RollingFile file, GameTime time)
    {
        _file = file;
        _time = time;
    }

    /// <summary>At the end of a frame: the lines still held go out once their fifth of a second is up.</summary>
    public void FrameEnded()
    {
        if (_pending && System.Diagnostics.Stopwatch.GetTimestamp() - _flushedAt >= FlushEvery) Flush();
    }

    private void Flush()
    {
        try { _file.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { /* the lines stay in memory */ }
        _pending = false;
        _flushedAt = System.Diagnostics.Stopwatch.GetTimestamp();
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
        try { _file.AppendLine(_line.AsSpan(0, n), flush: false); }
        catch (UnauthorizedAccessException) { /* the folder turned read-only: the log goes on in memory and on the console */ }
        _pending = true;
        if (e.Level >= LogLevel.Warning) Flush();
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
