/*
 * Plays the game headless twice with the same seed and compares the two JSON reports once their
 * timing figures are removed. The first report is then checked on its own: no errors, enough
 * matches, the expected fields, coins carried between matches, and event counts that agree with
 * the match list. Each run gets a fresh data directory, so nothing saved by one can change the
 * other.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CrowdArena.Desktop.Tests;

/// <summary>The headless bot run from the command line: match after match, and the same report for the same seed.</summary>
public sealed class AutoplayReportTests
{
    private static string Report(string folder, ulong seed)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"));
        // The report goes to standard output, and the caller parses that whole stream as JSON, so
        // any other text printed there would break the test.
        foreach (var a in new[] { "--headless", "--autoplay", "--seconds", "240", "--seed", seed.ToString(), "--data-dir", folder, "--report", "-" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        // Read only to keep the pipe from filling and blocking the run; the text is dropped.
        _ = p.StandardError.ReadToEndAsync();
        // The limit is in real time and the 240 seconds are game time, so the run has to go at
        // least twice as fast as real time.
        Assert.True(p.WaitForExit(120_000), "the run did not end");
        Assert.Equal(0, p.ExitCode);
        return stdout.Result;
    }

    // The two figures that measure the machine rather than the game.
    private static string WithoutClocks(string report)
    {
        // The remaining properties keep their order, so the text comparison also requires both
        // reports to list them in the same order.
        var json = JsonNode.Parse(report)!.AsObject();
        json.Remove("realSeconds");
        json.Remove("simMsPerFrame");
        return json.ToJsonString();
    }

    [Fact]
    public void The_bot_plays_match_after_match_and_a_seed_gives_the_same_report()
    {
        var a = Directory.CreateTempSubdirectory("crowdarena-bot-").FullName;
        var b = Directory.CreateTempSubdirectory("crowdarena-bot-").FullName;
        try
        {
            string first = Report(a, 5), second = Report(b, 5);
            Assert.Equal(WithoutClocks(first), WithoutClocks(second));

            // Parsing one report is enough, as the two were just shown equal apart from the
            // clocks.
            using var doc = JsonDocument.Parse(first);
            var root = doc.RootElement;
            Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
            Assert.False(root.TryGetProperty("wallFrameMs", out _), "a headless run has no wall-clock frames to report");
            var matches = root.GetProperty("matches").EnumerateArray().ToList();
            // Three matches in 240 s allows 80 s a match on average.
            Assert.True(matches.Count >= 3, $"{matches.Count} matches in 240 s");
            var m = matches[0];
            Assert.Equal(1, m.GetProperty("level").GetInt32());
            Assert.Equal(1, m.GetProperty("layout").GetInt32());
            Assert.Contains(m.GetProperty("result").GetString(), new[] { "win", "lose" });
            foreach (var key in new[] { "place", "kills", "value", "highestValue", "seconds", "coinsBefore", "coinsAfter", "cupsBefore", "cupsAfter" })
                Assert.True(m.TryGetProperty(key, out _), key);
            Assert.False(string.IsNullOrEmpty(m.GetProperty("formation").GetString()));
            // Coins go on from one match to the next.
            for (int i = 1; i < matches.Count; i++)
                Assert.Equal(matches[i - 1].GetProperty("coinsAfter").GetInt32(), matches[i].GetProperty("coinsBefore").GetInt32());

            var events = root.GetProperty("events");
            int finished = events.GetProperty("level_finish").GetInt32();
            Assert.Equal(matches.Count, finished);
            // Time may run out during a match, which has then started but not finished: with 3
            // finished, 3 or 4 starts are accepted.
            Assert.InRange(events.GetProperty("level_start").GetInt32(), finished, finished + 1);
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }
}
