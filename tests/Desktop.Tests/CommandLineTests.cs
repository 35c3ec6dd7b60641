/*
 * Checks the game's command line on two levels. Parsing is tested by calling CommandLine.Parse
 * directly, while exit codes, printed messages and written files are tested by running the built
 * game through RunGame and RunGameOn. A refused option must give a reason and exit code 2, and a
 * missing display has an exit code of its own. The runs that write files are given a temporary
 * data folder.
 */
using System.Diagnostics;
using System.Text.Json;
using CrowdArena.Desktop;
using CrowdArena.Platform;

namespace Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover unknown names, values missing or out of range, and options that do not go
    /// together, such as a replay with its own seed. Values are case-sensitive: AUTO is refused
    /// here, while auto is accepted in the next test.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "many")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds")]
    [InlineData("--data-dir")]
    [InlineData("--report")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--level", "0")]
    [InlineData("--headless", "--ads", "sometimes")]
    [InlineData("--ads", "close")]
    [InlineData("--matches", "2")]
    [InlineData("--autoplay", "--matches", "0")]
    [InlineData("--msaa", "3")]
    [InlineData("--msaa", "8")]
    [InlineData("--msaa")]
    [InlineData("--msaa", "AUTO")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--headless", "--msaa", "2")]
    [InlineData("--replay")]
    [InlineData("--replay", "a.replay", "--seed", "3")]
    [InlineData("--replay", "a.replay", "--autoplay")]
    [InlineData("--replay", "a.replay", "--level", "2")]
    [InlineData("--replay", "a.replay", "--seconds", "5")]
    public void Bad_options_are_refused_with_a_reason(params string[] args)
    {
        // Null is the sign of refusal, and it must come with a text that can be shown to the
        // player.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Good_options_are_read()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--seed", "42", "--seconds", "2.5", "--report", "-", "--data-dir", "d" }, out var error)!;
        Assert.Null(error);
        Assert.True(c.Headless);
        Assert.Equal(42UL, c.Seed);
        Assert.Equal(2.5, c.Seconds);
        Assert.Equal("-", c.Report);
        // A relative data folder comes back as a full path, while the "-" given for the report is
        // kept as it is.
        Assert.Equal(Path.GetFullPath("d"), c.DataDir);

        var w = CommandLine.Parse(new[] { "--msaa", "0", "--fullscreen" }, out error)!;
        Assert.Null(error);
        Assert.Equal((0, true), (w.Msaa, w.Fullscreen));
        // The word auto is stored as the number AutoMsaa, so later code can handle it as one more
        // value of the same setting.
        Assert.Equal(DisplaySettings.AutoMsaa, CommandLine.Parse(new[] { "--msaa", "auto" }, out _)!.Msaa);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_and_exits_with_3()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the missing display is an X server's, on Linux");
        var folder = Directory.CreateTempSubdirectory("crowdarena-cli-").FullName;
        // The test counts on no X server answering at display 9917. The number must be the same in
        // the expected message.
        var (code, _, err) = RunGameOn(":9917", "--seconds", "1", "--data-dir", folder);
        Assert.Equal(DesktopHost.ExitNoWindow, code);
        Assert.Contains("no X server answers on DISPLAY=:9917", err);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void The_version_is_printed_and_nothing_starts()
    {
        var (code, stdout, _) = RunGame("--version");
        Assert.Equal(0, code);
        // The pattern is tied to the start only, so text may follow the three numbers: "Crowd
        // Arena 1.2.3-beta" would pass.
        Assert.Matches(@"^Crowd Arena \d+\.\d+\.\d+", stdout);
        Assert.Contains(AppVersion.Number, stdout);
    }

    private static (int Code, string Out, string Err) RunGame(params string[] args) => RunGameOn(null, args);

    /// <summary>
    /// Runs the game to its end and returns its exit code with both outputs. With a null display
    /// the child keeps this process's environment; with a given one WAYLAND_DISPLAY is removed as
    /// well, so that the window cannot open on a Wayland session instead.
    /// </summary>
    private static (int Code, string Out, string Err) RunGameOn(string? display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both outputs are read from the start, because waiting first could hang on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_with_2()
    {
        var (code, _, err) = RunGame("--no-such-thing");
        Assert.Equal(2, code);
        Assert.Contains("Unknown option '--no-such-thing'", err);
        Assert.Contains("Usage:", err);
    }

    /// <summary>
    /// Unlike 0, which the parser refuses, 999 is a proper number and is turned down for having no
    /// layout. The missing save file shows that the refusal came before any play.
    /// </summary>
    [Fact]
    public void A_level_override_that_names_no_layout_is_refused_before_the_game_starts()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-cli-").FullName;
        var (code, _, err) = RunGame("--headless", "--level", "999", "--data-dir", folder);
        Assert.Equal(2, code);
        Assert.Contains("--level 999", err);
        Assert.Contains("Usage:", err);
        Assert.False(File.Exists(Path.Combine(folder, "save.data")));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_headless_run_boots_into_the_game_scene_and_reports_it()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-cli-").FullName;
        var report = Path.Combine(folder, "report.json");
        var (code, _, err) = RunGame("--headless", "--seconds", "2", "--seed", "5", "--data-dir", folder, "--report", report);
        // The game's error output serves as the assertion's message, so a failed run explains
        // itself.
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // Headless time moves in fixed steps of a sixtieth of a second: 2 seconds asked for make
        // exactly 120 frames and 2.0 game seconds, however fast the machine is.
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        var scenes = root.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("index").GetInt32()).ToArray();
        // The order counts too: the boot scene 0 comes first, then the game scene 1.
        Assert.Equal(new[] { 0, 1 }, scenes);
        Assert.Equal("Blue", root.GetProperty("save").GetProperty("color").GetString());
        Assert.True(root.GetProperty("simMsPerFrame").GetProperty("median").GetDouble() >= 0);
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        Assert.True(File.Exists(Path.Combine(folder, "save.data")));
        Assert.True(File.Exists(Path.Combine(folder, "logs", "engine.log")));
        Directory.Delete(folder, true);
    }
}
