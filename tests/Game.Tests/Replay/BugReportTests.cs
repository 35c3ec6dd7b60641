/*
 * Presses the report key during a match the bot plays and then opens the zip that comes out. The
 * recorders are attached before the engine starts and BugReport after it, as it takes the finished
 * engine, the recorders and the paths of the log and settings. The entries are compared with their
 * sources, and the replay among them is played to its end in a second game to show that a
 * recording cut off mid-match is still whole.
 */
using System.IO.Compression;
using System.Text.Json;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Platform;
using CrowdArena.Replay;

namespace Game.Tests;

/// <summary>F8 in the middle of a match writes one zip with the replay so far, the log, the settings, the report so far and the screenshot, and says where it went.</summary>
public class BugReportTests
{
    /// <summary>The window's capture as the game sees it: the next frame saved where asked (here a fixed picture).</summary>
    private sealed class Capture : IScreenCapture
    {
        /// <summary>
        /// The screenshot entry must match these bytes exactly; nothing here draws them.
        /// </summary>
        public static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3];

        /// <summary>
        /// Writes at once instead of waiting for a frame, so the file is there when the call
        /// returns.
        /// </summary>
        public void CaptureNextFrame(string path) => File.WriteAllBytes(path, Picture);
    }

    [Fact]
    public void F8_in_a_match_writes_a_zip_with_everything_and_the_screen_says_where()
    {
        ReplayRecorder replays = null!;
        RunRecorder run = null!;
        BugReport bugs = null!;
        // The callback fills replays and run before the game starts, so the recording covers the
        // whole run and not just the part after the boot.
        using var h = new GameHarness(6, configure: o => o.LevelOverride = 2, beforeStart: e =>
        {
            replays = ReplayRecorder.Attach(e, new GameOptions { LevelOverride = 2, Headless = true });
            run = new RunRecorder(e);
            e.Services.Set<IScreenCapture>(new Capture());
        });
        var settings = Path.Combine(h.DataFolder, "settings.json");
        File.WriteAllText(settings, "{ \"sound\": false }");
        // The report is built by a callback when it is asked for, so it holds the numbers of that
        // moment.
        bugs = BugReport.Attach(h.Engine, replays, () => RunReport.Build(h.Engine, run, soFar: true), Path.Combine(h.DataFolder, "logs", "engine.log"), settings);
        h.Engine.InputSource = new AutoPlayer(h.Engine, h.Host.Input);
        Assert.True(h.Until(() => StandardAssets.SA.IsGame, 10));
        h.Seconds(4);

        h.Host.Input.KeyDown(BugReport.ReportKey);
        // The key has to stay down for a frame, or the game would not see it.
        h.Frames(1);
        h.Host.Input.KeyUp(BugReport.ReportKey);
        // The zip is written off the frame loop: wait for it by the clock, frames going on.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (bugs.Written.Count == 0)
        {
            // Wall time, not game time: the frames here run faster than the clock, so a limit in
            // game seconds could pass before the writer is done.
            Assert.True(wall.Elapsed.TotalSeconds < 10, "no bug report was written");
            h.Frames(1);
            Thread.Sleep(2);
        }
        h.Frames(1);
        var zipPath = Assert.Single(bugs.Written);
        Assert.Equal(Path.Combine(h.DataFolder, BugReport.FolderName), Path.GetDirectoryName(zipPath));
        // Exactly one file, so no half-written or temporary one is left beside the zip.
        Assert.Equal(zipPath, Assert.Single(Directory.GetFiles(bugs.Folder)));

        using var zip = ZipFile.OpenRead(zipPath);
        // A missing entry fails with the names of those that are there.
        byte[] Entry(string name) => Read(zip.GetEntry(name) ?? throw new InvalidOperationException("no " + name + " in " + string.Join(", ", zip.Entries.Select(e => e.FullName))));
        Assert.Equal(Capture.Picture, Entry("screenshot.png"));
        Assert.Equal(File.ReadAllBytes(settings), Entry("settings.json"));
        Assert.Contains("Bug report: gathering", System.Text.Encoding.UTF8.GetString(Entry("engine.log")));
        using (var report = JsonDocument.Parse(Entry("report.json")))
            Assert.True(report.RootElement.GetProperty("events").GetProperty("level_start").GetInt32() >= 1);
        var note = System.Text.Encoding.UTF8.GetString(Entry("README.txt"));
        // The note has to name each other entry, so a new one must be added to its text too.
        foreach (var e in zip.Entries.Where(e => e.FullName != "README.txt")) Assert.Contains(e.FullName, note);

        // The replay so far plays back to where the report was made.
        var replayEntry = Assert.Single(zip.Entries, e => e.FullName.StartsWith("replay/", StringComparison.Ordinal));
        var replay = ReplayFile.FromBytes(Read(replayEntry));
        // The match was still going on, so it has no winner yet.
        Assert.Equal("none", replay.Outcome.Result);
        var folder = Directory.CreateTempSubdirectory("crowdarena-replay-").FullName;
        try
        {
            // A data folder of its own keeps the playback away from the save and files of the
            // first game.
            var playback = ReplayPlayback.Create(replay, new GameOptions { DataFolder = folder, Headless = true });
            playback.Engine.Start(GameSetup.BootSceneIndex);
            Assert.True(playback.Boot());
            playback.PlayToEnd();
            Assert.Empty(playback.Differences());
        }
        finally { Directory.Delete(folder, true); }

        var shown = ToolNotice.For(h.Engine, "BugReportNotice", 0).Shown;
        Assert.NotNull(shown);
        Assert.Contains("BUG REPORT SAVED", shown);
        // The notice may break the long file name over lines, so the breaks are taken out first.
        Assert.Contains(Path.GetFileName(zipPath), shown.Replace("\n", ""));
    }

    private static byte[] Read(ZipArchiveEntry e)
    {
        // Copied through memory because an entry's unpacking stream cannot tell its length
        // beforehand.
        using var s = e.Open();
        var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
