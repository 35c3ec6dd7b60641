using System.Diagnostics;
using System.Text;
using CrowdArena.Platform;

namespace Platform.Tests;

/// <summary>Files the game is handed: what it reads (only plain files, capped) and how it writes the paths a player names.</summary>
public sealed class FileSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdarena-files-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_dir, name);

    private string Fifo(string name)
    {
        var path = At(name);
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [Fact]
    public async Task Only_plain_files_within_the_cap_are_read_and_a_pipe_or_an_endless_device_never_blocks()
    {
        File.WriteAllBytes(At("small"), new byte[100]);
        File.WriteAllBytes(At("big"), new byte[101]);
        File.CreateSymbolicLink(At("zero"), "/dev/zero");
        File.CreateSymbolicLink(At("to-small"), At("small"));
        File.WriteAllBytes(At("empty"), []);
        Directory.CreateDirectory(At("folder"));
        string fifo = Fifo("fifo");

        Assert.Equal(100, RegularFile.Read(At("small"), 100).Length);
        Assert.Equal(100, RegularFile.Read(At("to-small"), 100).Length);
        var read = Task.Run(() =>
        {
            var refused = new List<string>();
            foreach (var p in new[] { At("big"), At("zero"), fifo, At("empty"), At("folder") })
                refused.Add(Assert.Throws<FileRefusedException>(() => RegularFile.Read(p, 100)).Problem);
            return refused;
        });
        var problems = await read.WaitAsync(TimeSpan.FromSeconds(10)); // a pipe or a device that blocks times out here
        Assert.Contains("larger than 100 bytes", problems[0]);
        Assert.All(problems.Skip(1).Take(3), p => Assert.Contains("not a plain file", p));
        Assert.Contains("folder", problems[4]);
        Assert.Throws<FileNotFoundException>(() => RegularFile.Read(At("nothing"), 100));
    }

    [Fact]
    public async Task A_named_output_replaces_a_plain_file_whole_follows_a_link_and_writes_a_pipe_or_device_in_place()
    {
        var bytes = Encoding.UTF8.GetBytes("{ \"report\": 1 }");

        // Absent, in a folder not made yet: created, and no temporary file left beside it.
        Assert.Null(OutputFile.Write(At("new/report.json"), bytes));
        Assert.Equal(bytes, File.ReadAllBytes(At("new/report.json")));
        Assert.Equal(["report.json"], Directory.GetFiles(At("new")).Select(Path.GetFileName));

        // A plain file: replaced by a rename, so a reader holding the old one still sees it whole.
        File.WriteAllText(At("old.json"), "the previous report, longer than the new one");
        using (var held = File.OpenRead(At("old.json")))
        {
            Assert.Null(OutputFile.Write(At("old.json"), bytes));
            Assert.Equal("the previous report, longer than the new one", new StreamReader(held).ReadToEnd());
        }
        Assert.Equal(bytes, File.ReadAllBytes(At("old.json")));

        // A link to a plain file stays a link; its target gets the bytes.
        File.WriteAllText(At("target.json"), "old");
        File.CreateSymbolicLink(At("link.json"), At("target.json"));
        Assert.Null(OutputFile.Write(At("link.json"), bytes));
        Assert.NotNull(new FileInfo(At("link.json")).LinkTarget);
        Assert.Equal(bytes, File.ReadAllBytes(At("target.json")));

        // A link to a device is written through, and stays a link to the device.
        File.CreateSymbolicLink(At("null.json"), "/dev/null");
        Assert.Null(OutputFile.Write(At("null.json"), bytes));
        Assert.Equal("/dev/null", new FileInfo(At("null.json")).LinkTarget);
        Assert.Equal(0, new FileInfo("/dev/null").Length);

        // A pipe is written in place, for whoever reads it, and stays a pipe.
        string fifo = Fifo("pipe.json");
        var reader = Task.Run(() => File.ReadAllBytes(fifo));
        var writer = Task.Run(() => OutputFile.Write(fifo, bytes));
        Assert.Null(await writer.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(bytes, await reader.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, new FileInfo(fifo).Length);
        Assert.False(File.Exists(fifo + "." + Environment.ProcessId + ".tmp"));

        // A folder is refused, and left as it was.
        Directory.CreateDirectory(At("folder.json"));
        Assert.Contains("is a folder", OutputFile.Write(At("folder.json"), bytes));
        Assert.Empty(Directory.GetFileSystemEntries(At("folder.json")));

        // A full device says so.
        Assert.Contains("cannot write", OutputFile.Write("/dev/full", bytes));
    }

    [Fact]
    public void A_rolling_log_stays_under_its_cap_and_keeps_one_previous_file()
    {
        using var log = new RollingFile(At("logs/engine.log"), At("logs/engine.prev.log"), 100) { KeepOpen = true };
        for (int i = 0; i < 50; i++) log.Append([$"line {i:00} of the log"]); // 19 bytes each

        Assert.Equal(["engine.log", "engine.prev.log"], Directory.GetFiles(At("logs")).Select(Path.GetFileName).Order());
        var now = File.ReadAllLines(At("logs/engine.log"));
        var before = File.ReadAllLines(At("logs/engine.prev.log"));
        Assert.Equal("line 49 of the log", now[^1]);
        Assert.InRange(new FileInfo(At("logs/engine.log")).Length, 1, 100);
        Assert.InRange(new FileInfo(At("logs/engine.prev.log")).Length, 100 - 19, 100);
        // Nothing lost at the seam: the previous file ends where the current one starts.
        Assert.Equal(int.Parse(now[0][5..7]) - 1, int.Parse(before[^1][5..7]));

        // A file left by an earlier run counts towards the cap.
        using var again = new RollingFile(At("logs/engine.log"), At("logs/engine.prev.log"), 100);
        for (int i = 0; i < 5; i++) again.Append([$"next {i:00} of the log"]);
        Assert.InRange(new FileInfo(At("logs/engine.log")).Length, 1, 100);
    }
}
