/*
 * Two threads work together here. The test's own thread runs the game's window, and after each
 * drawn frame a callback copies the game's state into one shared object under a lock. A second
 * thread presses keys through the X server, polls that object to learn what each key did, and asks
 * for screenshots and the end of the run through the same object. It returns null or a sentence
 * naming the first step that failed. Once both are finished, the test checks the ring's pixels and
 * the bug report archives on disk.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Platform;
using CrowdArena.Replay;
using StandardAssets;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// The menu walked with real key presses in the real game's window: the ring shows on the focused
/// button, Enter opens each card of the menu and Escape comes back, and Enter on the hint starts
/// the match, where Escape pauses and Enter on RESUME goes on. On the way F8, and the settings
/// card's bug report button, each write a bug report with the window's picture in it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuKeysWindowTests
{
    private readonly ITestOutputHelper _out;

    public MenuKeysWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>What the window's thread saw at its last frame, for the thread that presses the keys.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// Overwritten at each frame, so a waiter sees only the latest state: a flag that is true
        /// for less time than the gap between two polls can be missed.
        /// </summary>
        public bool MenuReady, InMatch, Settings, Island, Shop, Paused;
        public int BugReports;
        public string? Focused;
        public Vector2 FocusedAt;
        /// <summary>
        /// Entries are added or moved but never removed, so a button that has gone keeps its last
        /// place. Reading a name that has not been found yet throws, so its card must be open
        /// first.
        /// </summary>
        public readonly Dictionary<string, Vector2> At = new();
        public readonly HashSet<Key> Down = new();
        /// <summary>
        /// A request and its answer: the key thread sets ShotWanted, and the next frame saves the
        /// picture, sets ShotTaken to the same name and clears the request. ShotProblem stays null
        /// when the save worked.
        /// </summary>
        public string? ShotWanted, ShotTaken, ShotProblem;
        public bool Done;
    }

    private static readonly string[] Buttons = ["SettingsButton", MetaMenu.IslandButtonName, MetaMenu.ShopButtonName, "Text", "BugReportButton", "ResumeButton"];

    [Fact]
    public void The_menu_is_walked_by_keys_to_each_card_and_to_the_match_start()
    {
        var display = VirtualDisplay.Need();
        var dir = Directory.CreateTempSubdirectory("crowdarena-menu-keys-");
        try
        {
            var options = new GameOptions { Seed = 3, DataFolder = dir.FullName };
            var engine = GameSetup.Create(options);
            var bugs = BugReport.Attach(engine, ReplayRecorder.Attach(engine, options), null, Path.Combine(dir.FullName, "logs", "engine.log"), null);
            engine.Start(GameSetup.BootSceneIndex);
            var seen = new Seen();
            var gate = new object();

            // The whole copy is made under one hold of the lock, so the key thread never sees half
            // of one frame and half of another.
            void OnFrame(int drawCalls, int meshes)
            {
                lock (gate)
                {
                    seen.MenuReady = GameExit.MenuInteractive(engine);
                    seen.InMatch = SA.IsGame;
                    seen.Paused = PauseMenu.scr is { IsPaused: true };
                    seen.BugReports = bugs.Written.Count;
                    var pm = PanelManager.manager;
                    seen.Settings = pm != null && pm.IsShown(PanelType.settings);
                    seen.Island = CompositionScript.scr?.IsShown ?? false;
                    seen.Shop = engine.ActiveScene.Find("ShopShade") is { ActiveInHierarchy: true };
                    var f = engine.UI.Navigation.Focused;
                    // "Text" is too common a name to trust alone: it counts as the start hint only
                    // under StartHint, and elsewhere becomes "other text", so focus on a wrong
                    // label cannot pass for the hint.
                    seen.Focused = f == null ? null : f.Name == "Text" ? f.Parent?.Name == "StartHint" ? "Text" : "other text" : f.Name;
                    // With nothing focused the old position stays. In a window 720 high, an engine
                    // y of 100 is stored as 620.
                    if (f?.GetComponent<UIRect>() is { } fr) seen.FocusedAt = Flip(engine, fr.ScreenRect.Center);
                    foreach (var name in Buttons)
                    {
                        var o = name == "Text" ? engine.ActiveScene.Find("StartHint")?.Find("Text") : engine.ActiveScene.Find(name);
                        if (o?.GetComponent<UIRect>() is { } r) seen.At[name] = Flip(engine, r.ScreenRect.Center);
                    }
                    // Rebuilt at each frame from held and tapped keys, so a key leaves the set in
                    // the first frame that reports neither. Press relies on that to know that the
                    // key was let go.
                    seen.Down.Clear();
                    foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape })
                        if (engine.Input.IsKeyDown(k) || engine.Input.WasTapped(k)) seen.Down.Add(k);
                    if (engine.Input.IsKeyDown(Key.F8) || engine.Input.WasTapped(Key.F8)) seen.Down.Add(Key.F8);
                    // Saved here because the window's drawing context belongs to this thread; the
                    // key thread can only ask and wait.
                    if (seen.ShotWanted != null)
                    {
                        seen.ShotProblem = Rendering.Screenshot.Save(Path.Combine(dir.FullName, seen.ShotWanted + ".png"));
                        seen.ShotTaken = seen.ShotWanted;
                        seen.ShotWanted = null;
                    }
                    // Drive sets Done on every way out, so a failed step also closes the window at
                    // the next frame.
                    if (seen.Done) engine.Quit();
                }
            }

            // Started before the window because Run blocks until the window closes; Drive begins
            // by waiting for the menu.
            var keys = Task.Run(() => Drive(display!, seen, gate));
            int code = DesktopHost.Run(engine, new DesktopHostOptions { Title = "Crowd Arena menu keys", Seconds = 90, VSyncOff = true, FrameDrawn = OnFrame });
            lock (gate) seen.Done = true;
            // Blocks until Drive has returned. If the window closed early, Drive's waits run into
            // their time limits, so this still ends. The failed step is asserted before the exit
            // code because it says more.
            string? problem = keys.Result;
            Assert.True(problem == null, problem);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.Null(seen.ShotProblem);

            // The ring is drawn round the focused button: warm yellow just outside its edge.
            var shot = Screenshot.Load(Path.Combine(dir.FullName, "ring.png"));
            // Read without the lock, as both threads are finished with the object. It is the place
            // from the last frame in which the button was found.
            var at = seen.At["SettingsButton"];
            // Counts warm yellow in a box about 140 pixels square. A colour of (255, 210, 90)
            // passes, white fails on its blue, and a dull (221, 195, 165) fails because red
            // exceeds blue by only 56.
            int ring = shot.Count((int)at.X - 70, (int)at.Y - 70, (int)at.X + 70, (int)at.Y + 70, c => c.R > 220 && c.G > 190 && c.B < 170 && c.R - c.B > 60);
            _out.WriteLine($"ring pixels round the settings button: {ring}");
            Assert.True(ring > 300, $"no focus ring round the settings button: {ring} pixels");

            // Two bug reports, each with the window's picture of its moment.
            Assert.Equal(2, bugs.Written.Count);
            foreach (var zipPath in bugs.Written)
            {
                using var zip = System.IO.Compression.ZipFile.OpenRead(zipPath);
                // Named after its archive, so the second report's picture does not collide with
                // the first.
                var png = Path.Combine(dir.FullName, Path.GetFileNameWithoutExtension(zipPath) + ".png");
                System.IO.Compression.ZipFileExtensions.ExtractToFile(zip.GetEntry("screenshot.png")!, png);
                var picture = Screenshot.Load(png);
                Assert.Equal((shot.Width, shot.Height), (picture.Width, picture.Height));
                Assert.True(picture.DistinctColors() > 100, "the bug report's screenshot is blank");
                Assert.NotNull(zip.GetEntry("engine.log"));
            }
        }
        finally
        {
            // An exception thrown from here would replace the test's own failure, so a folder that
            // cannot be deleted is let be.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // Engine pixels (bottom-left origin) to window pixels (top-left).
    private static Vector2 Flip(Engine engine, Vector2 p) => new(p.X, engine.Screen.Height - p.Y);

    /// <summary>
    /// Runs off the window's thread and so never touches the engine, only the shared object and the
    /// fake keyboard. Each helper returns null for success or a sentence for failure, which is
    /// passed straight up.
    /// </summary>
    private static string? Drive(string display, Seen seen, object gate)
    {
        // The function runs while the lock is held and the window's frame waits for it, so it must
        // be short and must not call Read again.
        T Read<T>(Func<Seen, T> f) { lock (gate) return f(seen); }
        bool Until(Func<Seen, bool> condition, double seconds = 20) => SpinWait.SpinUntil(() => Read(condition), TimeSpan.FromSeconds(seconds));
        try
        {
            if (!Until(s => s.MenuReady, 60)) return "the menu never came up";
            using var x = FakeX11Input.Open(display);
            // Keys go to the window under the pointer; it rests on the window, pressing nothing.
            x.MoveTo(20, 300);
            Thread.Sleep(300);

            string? Press(Key key, string sym)
            {
                // Held until the game has seen it, then let go: a slow frame must not swallow it.
                x.Key(sym, true);
                if (!Until(s => s.Down.Contains(key), 10)) return $"the game never saw {sym}";
                x.Key(sym, false);
                // Waiting for the release makes the next press of the same key a new one;
                // otherwise its first check could be met by this press.
                return Until(s => !s.Down.Contains(key), 10) ? null : $"the game never saw {sym} let go";
            }

            string? WalkTo(string name)
            {
                // Each step looks again at where the focus landed instead of planning a route, so
                // the test does not depend on the menu's exact neighbours. Twenty steps bound a
                // walk that goes round in circles.
                for (int step = 0; step < 20; step++)
                {
                    if (Read(s => s.Focused) == name) return null;
                    // The longer axis picks the arrow. From (640, 500) to a target at (1200, 60)
                    // the difference is (560, -440), so Right is pressed first; with the column
                    // reached, (0, -440) gives Up. A tie goes to the vertical.
                    var d = Read(s => s.At[name] - s.FocusedAt);
                    // Window rows go down: a target above has a smaller y.
                    var (key, sym) = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? (Key.Right, "Right") : (Key.Left, "Left")) : (d.Y < 0 ? (Key.Up, "Up") : (Key.Down, "Down"));
                    if (Press(key, sym) is { } p) return p;
                    Thread.Sleep(60);
                }
                return $"the arrows never reached {name}; the focus is on {Read(s => s.Focused)}";
            }

            // The same condition is awaited twice, first true after Enter and then false after
            // Escape, so it must describe this card alone. Focus must also return to the button
            // that opened it.
            string? Card(string button, Func<Seen, bool> shown, string what)
            {
                if (WalkTo(button) is { } w) return w;
                if (Press(Key.Enter, "Return") is { } p) return p;
                if (!Until(shown, 10)) return $"Enter on {button} did not open the {what}";
                Thread.Sleep(500);
                if (Press(Key.Escape, "Escape") is { } e) return e;
                if (!Until(s => !shown(s), 10)) return $"Escape did not close the {what}";
                return Until(s => s.Focused == button, 10) ? null : $"back from the {what} the ring is on {Read(s => s.Focused)}, not {button}";
            }

            if (Press(Key.Down, "Down") is { } first) return first;
            if (!Until(s => s.Focused == "Text", 10)) return $"the first key put the ring on {Read(s => s.Focused)}, not the start hint";
            if (WalkTo("SettingsButton") is { } toGear) return toGear;
            Thread.Sleep(300);
            lock (gate) seen.ShotWanted = "ring";
            if (!Until(s => s.ShotTaken == "ring", 10)) return "no screenshot of the ring";

            if (Press(Key.F8, "F8") is { } f8) return f8;
            if (!Until(s => s.BugReports == 1, 10)) return "F8 wrote no bug report";

            if (WalkTo("SettingsButton") is { } back) return back;
            if (Press(Key.Enter, "Return") is { } open) return open;
            if (!Until(s => s.Settings, 10)) return "Enter on the settings button did not open the settings";
            Thread.Sleep(500);
            if (WalkTo("BugReportButton") is { } toBug) return toBug;
            if (Press(Key.Enter, "Return") is { } bug) return bug;
            // The count runs over the whole session: one report from F8 and one from this button.
            if (!Until(s => s.BugReports == 2, 10)) return "the settings card's button wrote no bug report";
            if (Press(Key.Escape, "Escape") is { } shut) return shut;
            if (!Until(s => !s.Settings && s.Focused == "SettingsButton", 10)) return "Escape did not close the settings back to its button";

            if (Card("SettingsButton", s => s.Settings, "settings") is { } settings) return settings;
            if (Card(MetaMenu.IslandButtonName, s => s.Island, "island screen") is { } island) return island;
            if (Card(MetaMenu.ShopButtonName, s => s.Shop, "colour shop") is { } shop) return shop;

            if (WalkTo("Text") is { } toHint) return toHint;
            if (Press(Key.Enter, "Return") is { } go) return go;
            if (!Until(s => s.InMatch, 10)) return "Enter on the start hint did not start the match";

            // The pause panel: Escape brings it, the arrows reach RESUME, Enter goes on.
            Thread.Sleep(500);
            if (Press(Key.Escape, "Escape") is { } pause) return pause;
            if (!Until(s => s.Paused, 10)) return "Escape did not pause the match";
            if (WalkTo("ResumeButton") is { } toResume) return toResume;
            if (Press(Key.Enter, "Return") is { } resume) return resume;
            // InMatch is checked too, so that falling back to the menu does not count as resuming.
            return Until(s => !s.Paused && s.InMatch, 10) ? null : "Enter on RESUME did not go on with the match";
        }
        finally
        {
            lock (gate) seen.Done = true;
        }
    }
}
