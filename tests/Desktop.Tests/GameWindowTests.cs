using System.Diagnostics;
using Xunit.Abstractions;

namespace CrowdArena.Desktop.Tests;

/// <summary>The real game in the real window: boot, fade, and the arena under its sky.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private readonly ITestOutputHelper _out;

    public GameWindowTests(ITestOutputHelper output) => _out = output;

    private Screenshot RunGame(string folder, double seconds)
    {
        var display = VirtualDisplay.Ensure(out var why);
        if (display == null)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail("CI must run the window test, but: " + why);
            Skip.If(true, why);
        }
        var png = Path.Combine(folder, $"game-{seconds:0.00}.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", Path.Combine(folder, "data"), "--screenshot", png })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        _out.WriteLine(err.Result);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        Assert.True(File.Exists(png), "no screenshot");
        return Screenshot.Load(png);
    }

    private static double Brightness(Screenshot s)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < s.Height; y += 8)
            for (int x = 0; x < s.Width; x += 8)
            {
                var c = s[x, y];
                sum += (c.R + c.G + c.B) / 3.0;
                n++;
            }
        return sum / n;
    }

    [SkippableFact]
    public void The_game_boots_fades_in_and_shows_the_lit_arena()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crowdarena-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The game scene loads at about 0.62 s and fades in from black over 0.375 s.
            var fading = RunGame(folder, 0.72);
            var shown = RunGame(folder, 2.5);
            double dark = Brightness(fading), bright = Brightness(shown);
            _out.WriteLine($"brightness while fading in {dark:0.0}, after {bright:0.0}");
            Assert.True(bright > dark + 40, $"no visible fade: {dark:0.0} then {bright:0.0}");

            Assert.True(shown.DistinctColors() > 200, "the frame is nearly blank");
            // The grass floor fills the middle of the view.
            int green = shown.Count(170, 380, 370, 580, c => c.G > c.R + 20 && c.G > c.B + 20);
            Assert.True(green > 200 * 200 / 2, $"only {green} green pixels in the middle");
            Assert.True(File.Exists(Path.Combine(folder, "data", "save.data")));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
