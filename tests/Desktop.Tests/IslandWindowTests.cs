/*
 * Plays the island screen in the real game's window and judges it from three screenshots: before
 * the hold, during it and after the hut is full. The window runs on the test's thread and its
 * OnFrame callback copies the game's state into Seen, while Drive works the pointer from a
 * background task and waits on that state. Both go through one lock. Drive asks for a picture by
 * name, and the window's thread takes it after a drawn frame. Once both have ended, the test
 * counts coloured pixels inside the boxes recorded from the scene.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>The island screen in the real game's window, opened and held with real X pointer events.</summary>
[Collection(WindowCollection.Name)]
public sealed class IslandWindowTests
{
    private readonly ITestOutputHelper _out;

    public IslandWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>What the window's thread saw at its last frame, for the thread that drives the pointer.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// Both are measured from the top left, ready for the pointer, unlike the rectangles below,
        /// whose origin is at the bottom left.
        /// </summary>
        public Vector2 WindowOrigin, IslandButton;
        public bool MenuReady, IslandShown, PointerHeld;
        /// <summary>
        /// InTheAir adds up the values carried by the moving stickmen, so one that carries 5 counts
        /// as 5.
        /// </summary>
        public int InTheAir, HutHave, HutNeed;
        public Rect Hut, Flight;
        /// <summary>
        /// A small handshake: Drive sets ShotWanted, and OnFrame saves the picture, copies the name
        /// to ShotTaken and clears the request so that it is served once.
        /// </summary>
        public string? ShotWanted, ShotTaken, ShotProblem;
        public bool Done;
    }

    [Fact]
    public void Holding_the_island_sends_stickmen_flying_and_the_stage_grows_from_nothing()
    {
        var display = VirtualDisplay.Need();
        var dir = Directory.CreateTempSubdirectory("crowdarena-islands-window-");
        try
        {
            // The save has to be written before the game is created on the same folder, so that it
            // starts with 200 stickmen to send.
            Assert.True(SaveStore.Save(Path.Combine(dir.FullName, "save.data"), new SaveData { stickmanCount = 200 }, new EngineLog()));
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = dir.FullName });
            engine.Start(GameSetup.BootSceneIndex);
            var seen = new Seen();
            var gate = new object();

            void OnFrame(int drawCalls, int meshes)
            {
                lock (gate)
                {
                    seen.WindowOrigin = Raylib_cs.Raylib.GetWindowPosition();
                    seen.MenuReady = GameExit.MenuInteractive(engine);
                    seen.PointerHeld = engine.Input.PointerHeld;
                    var c = CompositionScript.scr;
                    // The island objects may not exist in early frames, so their fields keep their
                    // defaults until they do.
                    if (c != null && c.islands.Length > 0)
                    {
                        seen.IslandShown = c.IsShown;
                        var hut = c.islands[0].stages[0];
                        seen.HutHave = hut.have;
                        seen.HutNeed = hut.need;
                        seen.InTheAir = c.stickmanIslands.Where(s => s.isMove).Sum(s => s.value);
                        // The boxes are projected only while the island camera is active;
                        // afterwards the last ones stay for the pixel counts.
                        if (c.cam is { IsActiveAndEnabled: true } cam)
                        {
                            seen.Hut = ScreenBox(cam, hut.fill!.Transform.Position + new Vector3(0, 1.2f, 0), 1.6f);
                            var from = cam.WorldToScreenPoint(c.Transform.TransformPoint(c.start));
                            var to = cam.WorldToScreenPoint(hut.MarkerPoint);
                            // Spans the start and the hut's marker with 60 pixels to spare on each
                            // side and 160 above. Points (100, 200) and (300, 500) give a box from
                            // X 40 to 360 and Y 200 to 660.
                            seen.Flight = new Rect(MathF.Min(from.X, to.X) - 60, MathF.Min(from.Y, to.Y), MathF.Abs(from.X - to.X) + 120, MathF.Abs(from.Y - to.Y) + 160);
                        }
                    }
                    if (engine.ActiveScene.Find(MetaMenu.IslandButtonName) is { } button && button.GetComponent<UIRect>() is { } rect)
                    {
                        var r = rect.ScreenRect;
                        // Flipped to a top-left origin here, so Drive can pass it straight to
                        // Move.
                        seen.IslandButton = new Vector2(r.Center.X, engine.Screen.Height - r.Center.Y);
                    }
                    if (seen.ShotWanted != null)
                    {
                        seen.ShotProblem = Rendering.Screenshot.Save(Path.Combine(dir.FullName, seen.ShotWanted + ".png"));
                        seen.ShotTaken = seen.ShotWanted;
                        seen.ShotWanted = null;
                    }
                    if (seen.Done) engine.Quit();
                }
            }

            // Has to start before Run, which holds this thread until the window closes.
            var fingers = Task.Run(() => Drive(display!, seen, gate));
            int code = DesktopHost.Run(engine, new DesktopHostOptions { Title = "Crowd Arena islands", Seconds = 90, VSyncOff = true, FrameDrawn = OnFrame });
            lock (gate) seen.Done = true;
            // Waits for Drive to end; its message is checked before the exit code because it names
            // the step that failed.
            string? problem = fingers.Result;
            Assert.True(problem == null, problem);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.Null(seen.ShotProblem);

            var before = Screenshot.Load(Path.Combine(dir.FullName, "before.png"));
            var flying = Screenshot.Load(Path.Combine(dir.FullName, "flying.png"));
            var after = Screenshot.Load(Path.Combine(dir.FullName, "after.png"));
            // Turns a bottom-left rectangle into top-down picture rows, so the upper edge YMax
            // becomes the first row.
            int Count(Screenshot s, Rect r, Func<RColor, bool> test) => s.Count((int)r.X, s.Height - (int)r.YMax, (int)r.XMax, s.Height - (int)r.Y, test);

            // Stickmen in the player's blue along the way from the counter to the marker.
            int blueBefore = Count(before, seen.Flight, Stickman), blueFlying = Count(flying, seen.Flight, Stickman);
            _out.WriteLine($"flight box {seen.Flight}: stickman pixels {blueBefore} before, {blueFlying} while held");
            // The same box is counted in both pictures and only the increase matters, so blue that
            // was already there does not pass for stickmen.
            Assert.True(blueFlying > blueBefore + 150, $"no stickmen in flight: {blueBefore} then {blueFlying} pixels");

            // The hut stands where there was only grass: its logs and roof.
            int woodBefore = Count(before, seen.Hut, Wood), woodAfter = Count(after, seen.Hut, Wood);
            _out.WriteLine($"hut box {seen.Hut}: wood and roof pixels {woodBefore} before, {woodAfter} after");
            // An almost empty count beforehand shows that the later wood and roof colours come
            // from the hut and not from the scenery.
            Assert.True(woodBefore < 50, $"{woodBefore} hut pixels before any stickman arrived");
            Assert.True(woodAfter > 1500, $"only {woodAfter} hut pixels once the stage is full");
            Assert.Equal(seen.HutNeed, seen.HutHave);
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Clicks the island button, holds the island until the hut is built, with a screenshot before, during and after.</summary>
    private static string? Drive(string display, Seen seen, object gate)
    {
        T Read<T>(Func<Seen, T> f) { lock (gate) return f(seen); }
        bool Until(Func<Seen, bool> condition, double seconds = 30) => SpinWait.SpinUntil(() => Read(condition), TimeSpan.FromSeconds(seconds));
        // ShotTaken keeps the last name, so each picture needs a name of its own; repeating one
        // would return at once with the old picture.
        bool Shot(string name)
        {
            lock (gate) seen.ShotWanted = name;
            return Until(s => s.ShotTaken == name, 10);
        }
        try
        {
            if (!Until(s => s.MenuReady, 60)) return "the menu never came up";
            Thread.Sleep(300);
            using var x = FakeX11Input.Open(display);
            var origin = Read(s => s.WindowOrigin);
            void Move(Vector2 inWindow) => x.MoveTo((int)MathF.Round(origin.X + inWindow.X), (int)MathF.Round(origin.Y + inWindow.Y));

            // IslandButton was filled by the same callback that reported the menu ready, so by now
            // it holds the button's drawn place.
            Move(Read(s => s.IslandButton));
            Thread.Sleep(100);
            x.Button(1, true);
            // A press and release that both land between two frames are never seen held: on a
            // loaded machine a frame can take longer than a quick click.
            if (!Until(s => s.PointerHeld, 10)) return "the game never saw the button held";
            Thread.Sleep(120);
            x.Button(1, false);
            if (!Until(s => s.IslandShown, 10)) return "the island button did not open the island screen";
            Thread.Sleep(400);
            if (!Shot("before")) return "no screenshot before the hold";

            Move(new Vector2(270, 520));
            Thread.Sleep(100);
            // Stays down through the flying picture and until the hut is full, since holding is
            // what sends the stickmen.
            x.Button(1, true);
            // Waiting for a value of 20 in the air makes sure the next picture has stickmen to
            // show.
            if (!Until(s => s.InTheAir >= 20, 10)) return $"holding sent nothing: {Read(s => s.InTheAir)} in the air";
            if (!Shot("flying")) return "no screenshot while holding";
            if (!Until(s => s.HutHave == s.HutNeed, 20)) return $"the hut never filled: {Read(s => s.HutHave)}";
            x.Button(1, false);
            // Leaves time after the last arrival before the final picture is taken.
            Thread.Sleep(700);
            if (!Shot("after")) return "no screenshot after the hut was built";
            return null;
        }
        finally
        {
            // Set on every way out, so the window closes soon after a failed step too.
            lock (gate) seen.Done = true;
        }
    }

    /// <summary>The screen box (bottom-left origin) around a world point, <paramref name="size"/> world units across.</summary>
    private static Rect ScreenBox(Camera cam, Vector3 world, float size)
    {
        var c = cam.WorldToScreenPoint(world);
        // Projecting a second point along the camera's right turns world units into pixels at that
        // depth. The distance serves as half the side, so a size of 1.6 gives a box 3.2 units
        // wide: a centre at X 270 and an edge at 350 give 190 to 350.
        var edge = cam.WorldToScreenPoint(world + cam.Transform.Right * size);
        float half = Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(edge.X, edge.Y));
        return new Rect(c.X - half, c.Y - half, half * 2, half * 2);
    }

    // The player's blue stickmen, lit or in shade; not the sky, the clouds or the grass.
    private static bool Stickman(RColor c) => c.R < 90 && c.B > 120 && c.B > c.G + 40;

    // The hut's logs and red roof; not grass, sky or stone.
    private static bool Wood(RColor c) => c.R > c.G + 25 && c.R > c.B + 40;
}
