/*
 * Hands small reports and screenshots to RunCheck, which returns null when it has no objection and
 * otherwise a text naming the problem. RunCheck takes paths, so each test first writes its input
 * under a temporary root, which Dispose removes.
 */
namespace CrowdArena.Release.Tests;

/// <summary>What the archive test asks of the unpacked game's runs.</summary>
public sealed class RunCheckTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ca-run-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Hides System.IO.File within this class, which is why the real one is written out in full
    /// here.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_root, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("""{ "frames": 3600, "matches": [ { "result": "win" } ], "errors": [] }""", null)]
    [InlineData("""{ "frames": 3600, "matches": [], "errors": [] }""", "holds no finished match(es), not 1")]
    [InlineData("""{ "frames": 3600, "matches": [ { "result": "win" } ], "errors": [ "Exception: boom" ] }""", "logged 1 error(s)")]
    [InlineData("""{ "frames": 3600 }""", "has no list of matches")]
    [InlineData("""{ "frames": 36""", "does not read")]
    public void A_report_needs_a_finished_match_and_no_errors(string report, string? problem)
    {
        // The 1 is the number of finished matches asked for, and comes back in the message as "not
        // 1". The report cut off in mid-object must yield a problem too, not an exception.
        var found = RunCheck.Report(File("report.json", report), 1, out _);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Two_runs_agree_apart_from_their_clocks()
    {
        // a and b differ only in the two timing fields, which must be ignored. c differs from a
        // only in kills, 3 against 2, and the answer names the top-level field around it.
        var a = File("a.json", """{ "frames": 10, "realSeconds": 1.5, "simMsPerFrame": { "median": 0.1 }, "matches": [ { "kills": 2 } ] }""");
        var b = File("b.json", """{ "frames": 10, "realSeconds": 0.7, "simMsPerFrame": { "median": 0.3 }, "matches": [ { "kills": 2 } ] }""");
        var c = File("c.json", """{ "frames": 10, "realSeconds": 1.5, "simMsPerFrame": { "median": 0.1 }, "matches": [ { "kills": 3 } ] }""");
        Assert.Null(RunCheck.SameRun(a, b));
        Assert.Equal("the runs differ in 'matches'", RunCheck.SameRun(a, c));
    }

    [Fact]
    public void A_blank_screenshot_is_refused_and_a_drawn_one_passes()
    {
        var blank = Path.Combine(_root, "blank.png");
        var rgba = new byte[64 * 64 * 4];
        // Sets each pixel's alpha byte, giving opaque black throughout: uniform, but not
        // transparent.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        System.IO.File.WriteAllBytes(blank, Png.Encode(64, 64, rgba));
        Assert.Contains("nearly blank", RunCheck.Screenshot(blank, out _));

        var drawn = Path.Combine(_root, "drawn.png");
        System.IO.File.WriteAllBytes(drawn, Png.Encode(256, 256, Desktop.WindowIcon.Draw(256)));
        Assert.Null(RunCheck.Screenshot(drawn, out var summary));
        Assert.StartsWith("256x256", summary);
    }
}
