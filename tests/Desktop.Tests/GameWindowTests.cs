using System.Diagnostics;
using CrowdArena.Platform;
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

    /// <summary>Where the menu's labels are, from the same game run headless on a screen of the window's size.</summary>
    private static Dictionary<string, Rect> MenuLayout(string folder, int width, int height)
    {
        var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = folder, Headless = true, ScreenWidth = width, ScreenHeight = height });
        var host = new HeadlessHost(engine);
        engine.Start(GameSetup.BootSceneIndex);
        Assert.True(host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10), "the game scene did not load");
        host.Seconds(1);
        engine.UI.Layout();
        var result = new Dictionary<string, Rect>();
        foreach (var name in new[] { "LevelLabel", "Amount" }) result[name] = engine.ActiveScene.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        result["Text"] = engine.ActiveScene.Find("StartHint")!.Find("Text")!.GetComponent<UIRect>()!.ScreenRect;
        return result;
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

            // The menu is drawn over the arena where the game lays it out: the level label, the
            // coin amount and the start hint show white glyphs with their dark outline, and the
            // same-sized patch of sky just under the level label has none.
            var layout = MenuLayout(Path.Combine(folder, "layout"), shown.Width, shown.Height);
            static bool White(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;
            static bool Outline(Raylib_cs.Color c) => c.R < 70 && c.G < 80 && c.B < 110;
            int Pixels(Rect r, Func<Raylib_cs.Color, bool> test, float down = 0) =>
                shown.Count((int)r.X, shown.Height - (int)(r.YMax - down), (int)r.XMax, shown.Height - (int)(r.Y - down), test);
            foreach (var (name, min) in new[] { ("LevelLabel", 400), ("Amount", 40), ("Text", 400) })
            {
                var r = layout[name];
                int white = Pixels(r, White), outline = Pixels(r, Outline);
                _out.WriteLine($"{name} {r}: {white} white, {outline} outline");
                Assert.True(white > min && outline > min / 4, $"{name}: {white} white and {outline} outline pixels in {r}");
            }
            var label = layout["LevelLabel"];
            int below = Pixels(label, White, down: label.Height + 12);
            Assert.True(below < 10, $"{below} white pixels under the level label");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
