/*
 * Plays the colour shop in the real window with two parties at work. The frame callback publishes
 * positions and shop state into a shared Seen object, while a background task waits on that state
 * and clicks through a fake X11 pointer. The lock named gate guards Seen as long as both run. For
 * a screenshot the task sets Wanted, and the callback saves the picture, sets Taken and clears
 * Wanted. Once the window has closed and the task has returned, the test checks the measured boxes
 * and counts pixels in the two pictures.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// The colour shop in the real game's window, opened and used with real clicks: the crowd stands
/// in the open space over the card, a colour bought is seen on it, and a colour the player cannot
/// afford says so and shakes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ColorShopWindowTests
{
    private readonly ITestOutputHelper _out;

    public ColorShopWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// What the callback and the clicking task tell each other. Read or write it under the gate
    /// while both run; the checks at the end need no lock, since both are finished by then.
    /// </summary>
    private sealed class Seen
    {
        public Vector2 WindowOrigin;
        public float Height = 960f;
        public bool MenuReady, ShopOpen, Saying;
        public Vector2 ShopButton, Red, Green;
        public Rect Body, Card, Message;
        public List<(string Name, Rect Box)> Hud = new();
        public ColorChanger.ColorType Worn;
        public List<float> GreenX = new();
        /// <summary>
        /// Wanted is the request and Taken the answer, both holding the picture's name. Problem
        /// keeps the first screenshot error, and after one no further picture is tried.
        /// </summary>
        public string? Wanted, Taken, Problem;
        public bool Done;
    }

    [Fact]
    public void The_shop_shows_the_crowd_over_its_card_a_bought_colour_on_it_and_says_when_coins_are_short()
    {
        var display = VirtualDisplay.Need();
        var dir = Directory.CreateTempSubdirectory("crowdarena-shop-window-");
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = dir.FullName, LevelOverride = 12 });
            engine.Start(GameSetup.BootSceneIndex);
            var seen = new Seen();
            var gate = new object();
            bool funded = false;

            void OnFrame(int drawCalls, int meshes)
            {
                lock (gate)
                {
                    seen.WindowOrigin = Raylib_cs.Raylib.GetWindowPosition();
                    seen.Height = engine.Screen.Height;
                    seen.MenuReady = GameExit.MenuInteractive(engine);
                    var scene = engine.ActiveScene;
                    var panel = scene.Find("ColorShop")?.GetComponent<ColorPanel>();
                    // Until the shop panel and the player exist, only the window's origin, its
                    // height and MenuReady are refreshed.
                    if (panel == null || PlayerScript.scr is not { } player) return;
                    // Enough coins for one colour.
                    if (!funded && SA.SaveData != null && GameManager.scr != null)
                    {
                        // Adds the difference to 300, so a save with 120 coins gets 180 more. The
                        // flag makes this happen once; topping up again after the purchase could
                        // make the second colour affordable and the message would not come.
                        GameManager.scr.AddMoney(300 - SA.SaveData.currency);
                        funded = true;
                    }
                    seen.ShopOpen = panel.IsOpen;
                    seen.Saying = panel.Saying;
                    seen.ShopButton = Center(scene.Find(MetaMenu.ShopButtonName)!);
                    seen.Red = Center(scene.Find("Color Red")!);
                    seen.Green = Center(scene.Find("Color Green")!);
                    seen.Worn = player.colorChanger!.color;
                    // Samples the button's x for up to 30 frames while the message shows. The
                    // spread of these values is later the proof of the shake.
                    if (seen.Saying && seen.GreenX.Count < 30) seen.GreenX.Add(scene.Find("Color Green")!.Transform.Position.X);
                    if (seen.Wanted != null)
                    {
                        // The crowd and the menu pieces are measured in the same frame as the
                        // picture, so that the boxes fit its pixels even if something moves later.
                        if (seen.Wanted == "bought")
                        {
                            seen.Body = Body(engine, player);
                            seen.Card = scene.Find("ShopCard")!.GetComponent<UIRect>()!.ScreenRect;
                            seen.Hud.Clear();
                            foreach (var name in new[] { "LevelPill", "StageProgress", "CoinCounter", "CupCounter", "StartBigger", MetaMenu.IslandButtonName, MetaMenu.ShopButtonName, "SettingsButton" })
                                seen.Hud.Add((name, scene.Find(name)!.GetComponent<UIRect>()!.ScreenRect));
                        }
                        if (seen.Wanted == "short") seen.Message = scene.Find("ShopMessage")!.GetComponent<UIRect>()!.ScreenRect;
                        seen.Problem ??= Rendering.Screenshot.Save(Path.Combine(dir.FullName, seen.Wanted + ".png"));
                        seen.Taken = seen.Wanted;
                        seen.Wanted = null;
                    }
                    // The task only sets a flag and the callback does the quitting, which keeps
                    // engine calls out of the clicking task.
                    if (seen.Done) engine.Quit();
                }
            }

            // Has to start before the window, because Run returns only when the window's run is
            // over.
            var driver = Task.Run(() => Drive(display!, seen, gate));
            int code = DesktopHost.Run(engine, new DesktopHostOptions { Title = "Crowd Arena colour shop", Seconds = 60, VSyncOff = true, FrameDrawn = OnFrame });
            lock (gate) seen.Done = true;
            // Waits for the task to end. Its text is checked before the exit code because it names
            // the step that failed.
            string? problem = driver.Result;
            Assert.True(problem == null, problem);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.Null(seen.Problem);
            foreach (var name in new[] { "bought", "short" }) _out.WriteLine("screenshot " + Path.Combine(dir.FullName, name + ".png"));

            // The crowd wears the colour bought, stands whole over the card and under none of the menu's pieces.
            Assert.Equal(ColorChanger.ColorType.Red, seen.Worn);
            _out.WriteLine($"body {seen.Body}, card {seen.Card}");
            // Screen boxes have y growing upwards, so the crowd's lower edge must lie above the
            // card's upper edge.
            Assert.True(seen.Body.Y > seen.Card.YMax, $"the crowd {seen.Body} goes under the card {seen.Card}");
            // Two boxes overlap when each begins before the other ends, on both axes. Boxes that
            // only touch at an edge pass.
            foreach (var (name, r) in seen.Hud)
                Assert.False(r.X < seen.Body.XMax && seen.Body.X < r.XMax && r.Y < seen.Body.YMax && seen.Body.Y < r.YMax, $"the crowd {seen.Body} is under {name} {r}");
            var shot = Screenshot.Load(Path.Combine(dir.FullName, "bought.png"));
            // Turns a box with y upwards into picture rows counted from the top. In a picture 960
            // high, a box from y 100 to 300 covers rows 660 to 860.
            int Count(Screenshot s, Rect r, Func<RColor, bool> test) => s.Count((int)r.X, s.Height - (int)r.YMax, (int)r.XMax, s.Height - (int)r.Y, test);
            // Red must be bright and also stand clear of the other channels: (200, 60, 60) counts,
            // while the yellow (200, 170, 60) does not, as 200 is below 170 + 50.
            static bool Reddish(RColor c) => c.R > 120 && c.R > c.G + 50 && c.R > c.B + 40;
            int red = Count(shot, seen.Body, Reddish);
            _out.WriteLine($"{red} red pixels on the crowd");
            Assert.True(red > 150, $"the new colour is hardly seen on the crowd: {red} red pixels");

            // Short of coins: the card says so in red, and the colour's button shakes, then settles.
            Assert.True(seen.GreenX.Count >= 10, "the message did not stay");
            Assert.True(seen.GreenX.Max() - seen.GreenX.Min() > 6f, "the button did not shake");
            var said = Screenshot.Load(Path.Combine(dir.FullName, "short.png"));
            Assert.True(Count(said, seen.Message, Reddish) > 200, "NOT ENOUGH COINS is not drawn");
        }
        finally
        {
            // Setting CROWDARENA_KEEP to anything leaves the folder in place, so the screenshots
            // can be looked at.
            if (Environment.GetEnvironmentVariable("CROWDARENA_KEEP") == null)
                try { dir.Delete(true); } catch (IOException) { }
        }
    }

    private static Vector2 Center(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>The crowd's body on the screen from every stickman it shows (foot and head).</summary>
    private static Rect Body(Engine engine, PlayerScript player)
    {
        var cam = engine.MainCamera!;
        // The corners start at the opposite extremes, so the first point projected replaces both.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var b in player.currentFormation!.activate[0].GetComponentsInChildren<InstancedBody>())
            for (int i = 0; i < b.Count; i++)
                foreach (var y in new[] { 0f, 1f })
                {
                    // Takes a point at height 0 or 1 of the stickman's own space through its
                    // placement, then the group's transform, then the camera. The order of the
                    // matrix product matters: placement first, world second.
                    var s = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(0, y, 0), b.Placements[i].LocalMatrix * b.Transform.LocalToWorld));
                    lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                    hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
                }
        return Rect.FromMinMax(lo, hi);
    }

    /// <summary>
    /// The player's side of the test, run on a background task. It returns null when each step
    /// worked, or else a sentence naming the first that did not. Every wait has a time limit, so a
    /// shop that never answers ends in a message and not in a hang.
    /// </summary>
    private static string? Drive(string display, Seen seen, object gate)
    {
        // Runs the function under the gate, so that a value is never read while a frame is writing
        // it.
        T Read<T>(Func<Seen, T> f) { lock (gate) return f(seen); }
        bool Until(Func<Seen, bool> condition, double seconds = 30) => SpinWait.SpinUntil(() => Read(condition), TimeSpan.FromSeconds(seconds));
        try
        {
            if (!Until(s => s.MenuReady, 60)) return "the menu never came up";
            Thread.Sleep(500);
            using var x = FakeX11Input.Open(display);
            // Origin and height are read once, so the clicks below count on the window staying
            // where it is.
            var origin = Read(s => s.WindowOrigin);
            float height = Read(s => s.Height);
            void Click(Vector2 screen)
            {
                // X counts y downwards from the top of the display. With the window at (100, 50)
                // and 960 high, the screen point (200, 160) becomes (300, 850).
                x.MoveTo((int)MathF.Round(origin.X + screen.X), (int)MathF.Round(origin.Y + height - screen.Y));
                // The pauses let frames pass between move, press and release, so that the game can
                // see them as separate events.
                Thread.Sleep(150);
                x.Button(1, true);
                Thread.Sleep(150);
                x.Button(1, false);
            }
            Click(Read(s => s.ShopButton));
            if (!Until(s => s.ShopOpen, 10)) return "the palette button did not open the shop";
            Thread.Sleep(700);
            Click(Read(s => s.Red));
            if (!Until(s => s.Worn == ColorChanger.ColorType.Red, 10)) return "the red colour was not bought";
            // The camera glides in on real time.
            Thread.Sleep(2500);
            lock (gate) seen.Wanted = "bought";
            if (!Until(s => s.Taken == "bought", 10)) return "no screenshot of the bought colour";
            // The coins left after buying red must not reach the price of green, or no message
            // would appear.
            Click(Read(s => s.Green));
            if (!Until(s => s.Saying, 10)) return "a colour too dear said nothing";
            Thread.Sleep(200);
            lock (gate) seen.Wanted = "short";
            if (!Until(s => s.Taken == "short", 10)) return "no screenshot of the message";
            // The callback goes on sampling the button during this pause, which gives the shake
            // check its frames.
            Thread.Sleep(600);
            return null;
        }
        finally
        {
            // Reached on each return and on an exception, so the window is asked to close and need
            // not run out its full time.
            lock (gate) seen.Done = true;
        }
    }
}
