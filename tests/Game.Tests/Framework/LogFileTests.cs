/*
 * Checks when LogFileSink gets its lines into the file and that writing them allocates nothing.
 * Each test has its own temporary folder, puts a LogFileSink over a RollingFile that stays open,
 * and calls FrameEnded by hand in place of a running engine.
 */
using CrowdArena.App;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>The engine log's file: every line in it soon, warnings at once, and no garbage for the match's many lines.</summary>
public class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdarena-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The sink still holds the file open for writing, so the reader has to share write access or
    /// the open could fail.
    /// </summary>
    private string Read() => new StreamReader(new FileStream(Path.Combine(_dir, "engine.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)).ReadToEnd();

    [Fact]
    public void Lines_reach_the_file_by_the_end_of_a_frame_a_fifth_of_a_second_on_and_warnings_at_once()
    {
        using var file = new RollingFile(Path.Combine(_dir, "engine.log"), Path.Combine(_dir, "engine.prev.log"), 1 << 20) { KeepOpen = true };
        var sink = new LogFileSink(file, new GameTime());
        sink.FrameEnded();
        sink.Write(new LogEntry(LogLevel.Info, "replace", null, 1));
        sink.Write(new LogEntry(LogLevel.Info, "menu ready", "Boot", 2));
        // The flush interval runs on real time. The GameTime is never advanced, which is why the
        // expected lines are stamped 0.000.
        Thread.Sleep(250);
        sink.FrameEnded();
        Assert.Equal("    0.000 [Info] replace\n    0.000 [Info] menu ready (Boot)\n", Read());

        // No FrameEnded follows, so the warning can reach the file only through Write itself.
        sink.Write(new LogEntry(LogLevel.Warning, "the sound device was lost", null, 3));
        Assert.EndsWith("    0.000 [Warning] the sound device was lost\n", Read());
    }

    [Fact]
    public void Writing_a_line_makes_no_garbage()
    {
        using var file = new RollingFile(Path.Combine(_dir, "engine.log"), Path.Combine(_dir, "engine.prev.log"), 1 << 20) { KeepOpen = true };
        var sink = new LogFileSink(file, new GameTime());
        var line = new LogEntry(LogLevel.Info, "replace", null, 1);
        // Warms the path up first, so that one-time allocations fall outside the measured thousand
        // lines.
        for (int i = 0; i < 100; i++) sink.Write(line);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sink.Write(line);
            sink.FrameEnded();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
