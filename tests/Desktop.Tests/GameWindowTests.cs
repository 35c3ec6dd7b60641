using System.Diagnostics;
using CrowdArena.App;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Tests;

/// <summary>The real game in the real window: boot, fade, and the arena under its sky.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private readonly ITestOutputHelper _out;

    public GameWindowTests(ITestOutputHelper output) => _out = output;

    private Screenshot RunGame(string folder, double seconds, Action<string>? whileRunning = null)
    {
        var display = VirtualDisplay.Need();
        var png = Path.Combine(folder, $"game-{seconds:0.00}.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", Path.Combine(folder, "data"), "--screenshot", png })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        whileRunning?.Invoke(display!);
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

    /// <summary>Where the menu's parts are, from the same game run headless in a window that takes the window's size after boot.</summary>
    private static Dictionary<string, Rect> MenuLayout(string folder, int width, int height)
    {
        var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = folder, Headless = true });
        var host = new HeadlessHost(engine);
        engine.Start(GameSetup.BootSceneIndex);
        Assert.True(host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10), "the game scene did not load");
        engine.Screen.Resize(width, height);
        host.Seconds(1);
        engine.UI.Layout();
        var result = new Dictionary<string, Rect>();
        foreach (var name in new[] { "LevelLabel", "Amount", "SettingsButton", "AdBanner", "CanAD" }) result[name] = Find(engine, name).GetComponent<UIRect>()!.ScreenRect;
        result["Text"] = engine.ActiveScene.Find("StartHint")!.Find("Text")!.GetComponent<UIRect>()!.ScreenRect;
        return result;
    }

    private static SceneObject Find(Engine engine, string name) =>
        engine.ActiveScene.Find(name) ?? engine.PersistentScene.Find(name) ?? throw new InvalidOperationException("no " + name);

    [Fact]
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
            // Under the level label sits the stage row; the patch under that is plain ground (its
            // left part: the crowd's count label may stand over the middle).
            int below = Pixels(new Rect(label.X, label.Y, label.Width * 0.3f, label.Height), White, down: label.Height * 2.6f);
            Assert.True(below < 10, $"{below} white pixels under the level label");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_window_dragged_to_landscape_keeps_the_menu_clear_of_the_banner()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crowdarena-landscape-" + Guid.NewGuid().ToString("N"));
        const int W = 960, H = 540;
        try
        {
            var shot = RunGame(folder, 4.0, display =>
            {
                // Dragged once the menu is up, as a player would. Resized the moment a window of
                // that title turned up, the new size was now and then not seen on a loaded machine
                // (raylib still setting the window up, or a closing window of the same title).
                var log = Path.Combine(folder, "data", "logs", "engine.log");
                var wait = Stopwatch.StartNew();
                while (!GameLog.Contains(log, "menu ready"))
                {
                    Assert.True(wait.Elapsed.TotalSeconds < 60, "the menu never came up");
                    Thread.Sleep(50);
                }
                using var x = FakeX11Input.Open(display);
                Assert.True(x.ResizeWindow("Crowd Arena", W, H), "no window titled Crowd Arena");
            });
            Assert.Equal((W, H), (shot.Width, shot.Height));
            var layout = MenuLayout(Path.Combine(folder, "layout"), W, H);
            foreach (var (k, v) in layout) _out.WriteLine($"{k}: {v}");

            static bool White(Raylib_cs.Color c) => c.R > 235 && c.G > 235 && c.B > 235;
            static bool Outline(Raylib_cs.Color c) => c.R < 70 && c.G < 80 && c.B < 110;
            // Screen rows from the bottom, as the engine counts them.
            int Row(int fromBottom, Func<Raylib_cs.Color, bool> test) => shot.Count(0, H - 1 - fromBottom, W, H - fromBottom, test);

            // The banner, read off the screenshot: the white strip along the bottom edge.
            int top = 0;
            while (top < H / 2 && Row(top, White) > W * 0.6) top++;
            _out.WriteLine($"banner strip: {top} px");
            Assert.InRange(top, (int)layout["AdBanner"].Height - 4, (int)layout["AdBanner"].Height + 4);

            // Each part is drawn where the layout puts it (so the layout is the window's), and the
            // layout keeps every one of them above the strip read off the screenshot.
            int In(Rect r, Func<Raylib_cs.Color, bool> test) => shot.Count((int)r.X, H - (int)r.YMax, (int)r.XMax, H - (int)r.Y, test);
            static bool Violet(Raylib_cs.Color c) => c.B > c.R + 60 && c.B > c.G + 80;
            var parts = new (string Name, Func<Raylib_cs.Color, bool> Ink, double Share)[]
            {
                ("Text", White, 0.03), ("Text", Outline, 0.03), ("SettingsButton", White, 0.15), ("CanAD", Violet, 0.3),
            };
            foreach (var (name, ink, share) in parts)
            {
                var r = layout[name];
                int n = In(r, ink);
                _out.WriteLine($"{name}: {n} of {(int)(r.Width * r.Height)} pixels");
                Assert.True(n > r.Width * r.Height * share, $"{name} is not drawn at {r}: {n} pixels");
                Assert.True(r.Y >= top, $"{name} {r} reaches into the banner (its top at {top} px)");
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
