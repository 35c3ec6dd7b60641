/*
 * Records a run by starting the game as a child process, then plays one of its matches back and
 * compares the two JSON reports. Each step feeds the next: the first run leaves the replay files,
 * the report and the save that later assertions measure against. The replayed match must agree
 * field by field and leave the save bytes as they were. Three unusable paths must then end with
 * exit code 2 and a message naming the cause.
 */
using System.Diagnostics;
using System.Text.Json;

namespace CrowdArena.Desktop.Tests;

/// <summary>--replay from the command line: a recorded match played back gives the match the recording's run reported; bad files are named and lose nothing.</summary>
public sealed class ReplayCommandTests
{
    internal static (int Code, string Out, string Err) Game(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs. Waiting for the exit first could hang, because
        // a child that fills a pipe nobody drains stops at its next write.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_recorded_match_plays_back_to_the_reported_match_and_bad_files_are_refused()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-replay-cli-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var report = Path.Combine(folder, "run.json");
            var (code, _, err) = Game(null, "--headless", "--autoplay", "--seconds", "150", "--seed", "8", "--data-dir", data, "--report", report);
            Assert.True(code == 0, err);
            using var run = JsonDocument.Parse(File.ReadAllText(report));
            var recorded = run.RootElement.GetProperty("matches");
            // Directory listings have no promised order, so the names are sorted by ordinal value.
            // Index 1 below stands for the second match, which holds as long as file names sort in
            // the order of play.
            var files = Directory.GetFiles(Path.Combine(data, "replays"), "*.replay").Order(StringComparer.Ordinal).ToArray();
            Assert.True(files.Length >= 2, $"{files.Length} replays for {recorded.GetArrayLength()} matches");
            var save = File.ReadAllBytes(Path.Combine(data, "save.data"));

            // The second match: it starts from what the first left behind.
            (code, var stdout, err) = Game(null, "--replay", files[1], "--headless", "--report", "-");
            Assert.True(code == 0, err);
            // With the report sent to "-", the whole of standard output has to parse as one JSON
            // document; the spoken verdict is therefore looked for on standard error.
            using var played = JsonDocument.Parse(stdout);
            var replay = played.RootElement.GetProperty("replay");
            Assert.True(replay.GetProperty("asRecorded").GetBoolean(), replay.GetProperty("differences").ToString());
            Assert.Contains("it went as recorded", err);
            var match = played.RootElement.GetProperty("matches")[0];
            // Values are compared as text, so strings and numbers go through one loop. The
            // recorded run's entry 1 is set against entry 0, where the playback lists its match.
            foreach (var key in new[] { "level", "layout", "result", "place", "kills", "killedBy", "value", "highestValue", "formation", "seconds", "coinsBefore", "coinsAfter", "cupsBefore", "cupsAfter" })
                Assert.Equal(recorded[1].GetProperty(key).ToString(), match.GetProperty(key).ToString());
            // The player's folder is neither read nor written by a playback.
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "save.data")));

            var bytes = File.ReadAllBytes(files[0]);
            var cut = Path.Combine(folder, "cut.replay");
            // Half of a real replay keeps a genuine beginning, so this reaches the damage check
            // and not the one for foreign files, which the text file covers.
            File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
            var text = Path.Combine(folder, "notes.replay");
            File.WriteAllText(text, "not a replay at all");
            foreach (var (file, says) in new[] { (cut, "is damaged or cut short"), (text, "is not a replay file"), (Path.Combine(folder, "none.replay"), "there is no replay file") })
            {
                (code, _, err) = Game(null, "--replay", file, "--headless");
                Assert.Equal(2, code);
                Assert.Contains("Crowd Arena: cannot play the replay: ", err);
                Assert.Contains(says, err);
            }
            // Refusing the cut file must leave it in place at its length: 1001 recorded bytes
            // would be cut to 500 and stay 500.
            Assert.Equal(bytes.Length / 2, new FileInfo(cut).Length);
        }
        finally { Directory.Delete(folder, true); }
    }
}
