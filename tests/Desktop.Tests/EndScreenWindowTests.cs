/*
 * Plays the end of a won match in the real window twice and judges the result by counting coloured
 * pixels on a screenshot. Run builds a fresh game each time and adds an Ender component, which
 * forces the win from inside the frame loop and, in the second run, also clicks past the cup
 * ladder. Area then turns a named UI element into a pixel box, and Near decides whether a pixel
 * has the expected colour. The length of each run chooses the moment that is photographed.
 */
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>The end of a match in the real window: the cup ladder after a win, then the reward dial.</summary>
[Collection(WindowCollection.Name)]
public sealed class EndScreenWindowTests
{
    private readonly ITestOutputHelper _out;

    public EndScreenWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Ends the match as a win once the game scene is up, and moves past the ladder when told to.</summary>
    private sealed class Ender : Component
    {
        public bool PastLadder;
        /// <summary>
        /// OnFrame comes again with each frame, so these flags keep the win and the click to one
        /// time each.
        /// </summary>
        private bool _ended, _next;

        protected override void OnFrame()
        {
            var gm = GameManager.scr;
            // Does nothing until the game scene's manager exists and the clock has reached 1.2
            // seconds.
            if (gm == null || Time.Time < 1.2) return;
            if (!_ended)
            {
                _ended = true;
                // Level and cups are set before the match starts and ends, so the win is counted
                // from known values and not from a new save.
                SA.SaveData!.level = 3;
                SA.SaveData.cups = 150;
                gm.GameStart();
                SA.EndGame(true, 0.2f, false, true);
            }
            // The click waits until the Next button is really showing. The pattern also fails
            // quietly while the leaderboard or its button is still null.
            if (PastLadder && !_next && gm.globalLeaderboard?.objNextButton is { ActiveInHierarchy: true })
            {
                _next = true;
                gm.globalLeaderboard.ClickNext();
            }
        }
    }

    /// <summary>
    /// Runs one game for the given time and returns its screenshot with the engine, which is still
    /// needed for asking where the elements are. The two runs use the data folders a and b, so the
    /// second does not start from the first one's save.
    /// </summary>
    private static (Screenshot Shot, Engine Engine) Run(string folder, double seconds, bool pastLadder)
    {
        var png = Path.Combine(folder, pastLadder ? "reward.png" : "ladder.png");
        var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = Path.Combine(folder, pastLadder ? "b" : "a") });
        engine.Start(GameSetup.BootSceneIndex);
        var driver = new SceneObject("EndDriver");
        driver.AddComponent(new Ender { PastLadder = pastLadder });
        // The driver goes into the persistent scene because it must still be there when the boot
        // scene gives way to the game scene.
        engine.PersistentScene.Add(driver);
        int code = DesktopHost.Run(engine, new DesktopHostOptions { Seconds = seconds, ScreenshotPath = png });
        Assert.Equal(DesktopHost.ExitOk, code);
        return (Screenshot.Load(png), engine);
    }

    /// <summary>A UI element's pixels on the screenshot (top-left origin).</summary>
    private static (int X0, int Y0, int X1, int Y1) Area(Engine engine, Screenshot shot, string name)
    {
        // Brings the layout up to date before the box is read, as the run is already over here.
        engine.UI.Layout();
        var r = engine.ActiveScene.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        // Screen y grows upwards and picture rows downwards. In a picture 960 high, a box from y
        // 200 to 500 gives rows 460 to 760.
        return ((int)r.X, shot.Height - (int)r.YMax, (int)r.XMax, shot.Height - (int)r.Y);
    }

    /// <summary>
    /// Compares each channel on the 0 to 255 scale. For #3D7BE0 the red is 61, so about 36 to 86
    /// passes, which leaves room for shading and smoothed edges.
    /// </summary>
    private static bool Near(RColor c, string hex, int tolerance = 26)
    {
        var w = Color.FromHex(hex);
        return Math.Abs(c.R - w.R * 255) < tolerance && Math.Abs(c.G - w.G * 255) < tolerance && Math.Abs(c.B - w.B * 255) < tolerance;
    }

    [Fact]
    public void The_end_screen_shows_the_cup_ladder_and_then_the_reward_dial()
    {
        var display = VirtualDisplay.Need();
        var folder = Directory.CreateTempSubdirectory("crowdarena-end-").FullName;
        try
        {
            // The ladder once its scroll is over: its rows, the player's blue row, the flags.
            var (ladder, e1) = Run(folder, 5.3, pastLadder: false);
            // Read before the second run starts, since the static would then belong to another
            // game.
            var gm = GameManager.scr!;
            Assert.True(gm.globalLeaderboard!.objNextButton!.ActiveInHierarchy, "the ladder's scroll did not end");
            var (x0, y0, x1, y1) = Area(e1, ladder, "Window");
            int rows = ladder.Count(x0, y0, x1, y1, c => Near(c, "#2E3B60"));
            int mine = ladder.Count(x0, y0, x1, y1, c => Near(c, "#3D7BE0"));
            // Looks at the left quarter of the window, where flags are expected. The gap between
            // the strongest and weakest channel tells bright colours from greys: (230, 60, 50) has
            // 180 and counts, white has 0.
            int colourful = ladder.Count(x0, y0, x0 + (x1 - x0) / 4, y1, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 120);
            _out.WriteLine($"ladder window ({x0},{y0})-({x1},{y1}): {rows} row pixels, {mine} player-row pixels, {colourful} bright flag pixels");
            // The limit grows with the window's width: at 400 pixels wide, 60 full lines of row
            // colour make 24000 pixels.
            Assert.True(rows > (x1 - x0) * 60, $"the ladder's rows are not drawn ({rows} pixels)");
            Assert.True(mine > (x1 - x0) * 20, $"the player's row is not drawn ({mine} pixels)");
            Assert.True(colourful > 400, $"no flags on the ladder ({colourful} bright pixels)");

            // The reward: the dial's four zones and its white needle.
            var (reward, e2) = Run(folder, 6.6, pastLadder: true);
            var (d0, e0, d1, f1) = Area(e2, reward, "Dial");
            var zones = new Dictionary<string, int>();
            // Each zone is counted by its own colour, so a failure names the one that is missing.
            foreach (var hex in new[] { "#3D7BE0", "#38B26C", "#F5A524", "#E5484D" }) zones[hex] = reward.Count(d0, e0, d1, f1, c => Near(c, hex));
            int needle = reward.Count(d0, e0, d1, f1, c => c.R > 225 && c.G > 225 && c.B > 225);
            _out.WriteLine($"dial ({d0},{e0})-({d1},{f1}): {string.Join(", ", zones.Select(z => z.Key + " " + z.Value))}, {needle} white");
            foreach (var z in zones) Assert.True(z.Value > 600, $"the dial's zone {z.Key} is missing ({z.Value} pixels)");
            Assert.True(needle > 300, $"no needle on the dial ({needle} white pixels)");
            // The button has the same green as one of the zones, so it is counted only inside its
            // own box.
            var button = Area(e2, reward, "ButtonAd");
            Assert.True(reward.Count(button.X0, button.Y0, button.X1, button.Y1, c => Near(c, "#38B26C")) > 4000, "the video button is not drawn");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
