using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// The bot plays the first layout in a real window, through the window's own input path: first a
/// look in the middle of the match (crowds and loose stickmen drawn), then one whole match to its
/// end screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayWindowTests
{
    private readonly ITestOutputHelper _out;

    public AutoplayWindowTests(ITestOutputHelper output) => _out = output;

    private (Screenshot Shot, JsonElement Report) Play(string folder, string name, params string[] args)
    {
        var display = VirtualDisplay.Need();
        var png = Path.Combine(folder, name + ".png");
        var report = Path.Combine(folder, name + ".json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--autoplay", "--level", "1", "--seed", "3", "--data-dir", Path.Combine(folder, name), "--screenshot", png, "--report", report })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(240_000), "the game did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        Assert.True(File.Exists(png), "no screenshot");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
        return (Screenshot.Load(png), doc.RootElement.Clone());
    }

    // The player's crowd in its saved colour (blue), and the loose stickmen's light cream under the sun.
    private static bool CrowdBlue(Raylib_cs.Color c) => c.B > c.R + 80 && c.B > c.G + 40;

    /// <summary>
    /// Accepts a fairly bright, nearly grey colour leaning to yellow. For example (200, 190, 170)
    /// passes: red and green differ by 10, red exceeds blue by 30. Pure white fails on the upper
    /// limit of 225 for red.
    /// </summary>
    private static bool Cream(Raylib_cs.Color c) =>
        c.R is >= 110 and <= 225 && Math.Abs(c.R - c.G) <= 18 && c.R - c.B is >= 0 and <= 40 && c.G >= c.B - 5;

    [Fact]
    public void The_bot_plays_a_match_in_the_window_to_its_end_screen()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crowdarena-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (mid, midReport) = Play(folder, "match", "--seconds", "6");
            Assert.Equal(0, midReport.GetProperty("matches").GetArrayLength());
            // The window's own frame times by the wall clock: every frame but the first, in order of size.
            var wall = midReport.GetProperty("wallFrameMs");
            _out.WriteLine("wall-clock frames: " + wall.GetRawText());
            Assert.InRange(wall.GetProperty("count").GetInt64(), midReport.GetProperty("frames").GetInt64() - 3, midReport.GetProperty("frames").GetInt64() - 1);
            double p50 = wall.GetProperty("p50").GetDouble(), p95 = wall.GetProperty("p95").GetDouble(), p99 = wall.GetProperty("p99").GetDouble(), max = wall.GetProperty("max").GetDouble();
            Assert.True(p50 >= 1 && p50 <= p95 && p95 <= p99 && p99 <= max, wall.GetRawText());
            Assert.InRange(wall.GetProperty("over30Hz").GetInt64(), 0, wall.GetProperty("over60Hz").GetInt64());
            // Six seconds of game time at the 60 fps cap are about six seconds of frames.
            Assert.InRange(wall.GetProperty("count").GetInt64() * p50 / 1000, 3, 12);
            // The arena between the HUD's top row and the ad banner.
            int blue = mid.Count(0, 180, mid.Width, mid.Height - 100, CrowdBlue);
            int cream = mid.Count(0, 180, mid.Width, mid.Height - 100, Cream);
            _out.WriteLine($"mid-match: {blue} crowd pixels, {cream} loose-stickman pixels");
            Assert.True(blue > 1500, $"the player's crowd is hardly drawn: {blue} pixels");
            Assert.True(cream > 300, $"no loose stickmen to be seen: {cream} pixels");

            var (end, endReport) = Play(folder, "end", "--matches", "1", "--seconds", "400");
            var matches = endReport.GetProperty("matches");
            Assert.Equal(1, matches.GetArrayLength());
            string result = matches[0].GetProperty("result").GetString()!;
            _out.WriteLine($"the match ended: {result} after {matches[0].GetProperty("seconds").GetDouble().ToString(CultureInfo.InvariantCulture)} s");
            // The end panel dims the arena and shows its title and its way on.
            int dark = end.Count(0, 180, end.Width, end.Height - 100, c => c.R + c.G + c.B < 200);
            int title = end.Count(0, 120, end.Width, 260, c => result == "win" ? c.R > 220 && c.G > 160 && c.B < 110 : c.R > 200 && c.G < 140 && c.B < 140);
            int button = end.Count(0, 180, end.Width, end.Height - 100, c => c.G > c.R + 60 && c.G > c.B + 30 && c.G > 150);
            _out.WriteLine($"end screen: {dark} dark, {title} title, {button} button pixels");
            Assert.True(dark > end.Width * (end.Height - 280) / 3, $"the arena is not dimmed: {dark} dark pixels");
            Assert.True(title > 800, $"no end title: {title} pixels");
            Assert.True(button > 2000, $"no button to go on: {button} pixels");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
