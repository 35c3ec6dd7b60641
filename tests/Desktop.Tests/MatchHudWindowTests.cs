using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>The match's HUD in the real game's window: a match started with a real press, then a screenshot of it.</summary>
[Collection(WindowCollection.Name)]
public sealed class MatchHudWindowTests
{
    private readonly ITestOutputHelper _out;

    public MatchHudWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>A count label on screen at the frame of the screenshot: its pill (bottom-left origin), its colour, and its crowd's foot on screen.</summary>
    private sealed record Label(string Crowd, Rect Pill, Color Color, Vector2 Foot, string Number);

    /// <summary>A ranking row at that frame.</summary>
    private sealed record Row(Rect Box, Color Back, string Name, Rect NameBox);

    /// <summary>What the window's thread saw, for the thread that drives the pointer.</summary>
    private sealed class Seen
    {
        public Vector2 WindowOrigin;
        public bool MenuReady, InMatch;
        public string? ShotWanted, ShotTaken, ShotProblem;
        /// <summary>
        /// Both lists are replaced as a whole when the screenshot is taken and stay empty until
        /// then.
        /// </summary>
        public List<Label> Labels = new();
        public List<Row> Rows = new();
        public bool Done;
    }

    [Fact]
    public void A_running_match_shows_count_labels_over_the_crowds_and_the_ranking()
    {
        var display = VirtualDisplay.Need();
        var dir = Directory.CreateTempSubdirectory("crowdarena-hud-window-");
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = dir.FullName, LevelOverride = 12 });
            engine.Start(GameSetup.BootSceneIndex);
            var seen = new Seen();
            var gate = new object();

            void OnFrame(int drawCalls, int meshes)
            {
                lock (gate)
                {
                    seen.WindowOrigin = Raylib_cs.Raylib.GetWindowPosition();
                    seen.MenuReady = GameExit.MenuInteractive(engine);
                    seen.InMatch = SA.IsGame;
                    if (seen.InMatch && seen.ShotWanted == null)
                    {
                        // Two opponents kept in view beside the player's crowd, one on its left and
                        // one ahead on the right, until the screenshot. Placed only once, at the
                        // start, the player's walk and their own wandering took one off the screen
                        // every time and now and then the other off its edge. Not behind the
                        // player: the match camera stands close, and a crowd a few units behind has
                        // its label among the edge markers' numbers, which keep it off.
                        var crowds = GameManager.scr!.allPlayers;
                        var at = crowds[0].Transform.Position;
                        crowds[1].Transform.Position = at + new Vector3(-2.5f, 0f, 0f);
                        crowds[2].Transform.Position = at + new Vector3(2.5f, 0f, 2.5f);
                    }
                    // Nobody eats anybody before the screenshot: the match stays on.
                    if (seen.InMatch)
                        foreach (var crowd in GameManager.scr!.allPlayers)
                        {
                            crowd.canHitPlayer = false;
                            crowd.CancelInvoke(nameof(PlayerScript.Rearm));
                        }
                    if (seen.ShotWanted == null)
                    {
                        if (seen.Done) engine.Quit();
                        return;
                    }
                    // The screenshot and what the game says is on screen, from the same frame.
                    seen.Labels = Labels(engine);
                    seen.Rows = Rows();
                    seen.ShotProblem = Rendering.Screenshot.Save(Path.Combine(dir.FullName, seen.ShotWanted + ".png"));
                    seen.ShotTaken = seen.ShotWanted;
                    seen.ShotWanted = null;
                }
            }

            var fingers = Task.Run(() => Drive(display!, seen, gate));
            int code = DesktopHost.Run(engine, new DesktopHostOptions { Title = "Crowd Arena match HUD", Seconds = 60, VSyncOff = true, FrameDrawn = OnFrame });
            lock (gate) seen.Done = true;
            string? problem = fingers.Result;
            Assert.True(problem == null, problem);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.Null(seen.ShotProblem);

            var shot = Screenshot.Load(Path.Combine(dir.FullName, "match.png"));
            _out.WriteLine("screenshot " + Path.Combine(dir.FullName, "match.png"));
            int Count(Rect r, Func<RColor, bool> test) => shot.Count((int)r.X, shot.Height - (int)r.YMax, (int)r.XMax, shot.Height - (int)r.Y, test);
            static Func<RColor, bool> Near(Color c, int tolerance) => p =>
                Math.Abs(p.R - c.R * 255) < tolerance && Math.Abs(p.G - c.G * 255) < tolerance && Math.Abs(p.B - c.B * 255) < tolerance;
            static bool White(RColor c) => c.R > 225 && c.G > 225 && c.B > 225;

            // Count labels: each a pill in its crowd's colour, above the crowd, with its white number.
            // The player's and the two opponents' kept beside it.
            Assert.True(seen.Labels.Count >= 3, $"only {seen.Labels.Count} count labels on screen");
            foreach (var l in seen.Labels)
            {
                int area = (int)(l.Pill.Width * l.Pill.Height);
                int tinted = Count(l.Pill, Near(l.Color, 48)), digits = Count(l.Pill, White);
                _out.WriteLine($"{l.Crowd} '{l.Number}': pill {l.Pill} over the crowd at {l.Foot}: {tinted} of {area} pixels in its colour, {digits} white");
                Assert.True(l.Pill.Y > l.Foot.Y + 10, $"{l.Crowd}'s label at {l.Pill} is not above its crowd at {l.Foot}");
                Assert.True(tinted > area / 3, $"{l.Crowd}'s pill: {tinted} of {area} pixels in its colour");
                Assert.True(digits > 20 * l.Number.Length, $"{l.Crowd}'s number '{l.Number}': {digits} white pixels");
            }

            // The ranking: rows of the top crowds, each a pill with its name written on it.
            Assert.True(seen.Rows.Count >= 3, $"{seen.Rows.Count} ranking rows shown");
            foreach (var r in seen.Rows)
            {
                int area = (int)(r.Box.Width * r.Box.Height);
                int back = Count(r.Box, Near(r.Back, 40));
                int ink = Count(r.NameBox, c => c.R < 80 && c.G < 90 && c.B < 120);
                _out.WriteLine($"row '{r.Name}' {r.Box}: {back} of {area} background pixels, {ink} outline pixels under the name");
                Assert.True(back > area / 3, $"row '{r.Name}': {back} of {area} pixels of its background");
                Assert.True(ink > 15 * r.Name.Length, $"row '{r.Name}': the name is not drawn ({ink} outline pixels)");
            }
            Assert.Contains(seen.Rows, r => r.Name == "YOU");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("CROWDARENA_KEEP") == null)
                try { dir.Delete(true); } catch (IOException) { }
        }
    }

    private static List<Label> Labels(Engine engine)
    {
        var list = new List<Label>();
        var cam = engine.MainCamera;
        var crowds = GameManager.scr?.allPlayers;
        if (cam == null || crowds == null) return list;
        var hud = new List<Rect>();
        // The ranking is its rows (added below): its area is only their frame and draws nothing.
        foreach (var name in new[] { "ProgressArea", "WaveInfo", "LevelPill", "KillCounter", "PauseButton" })
            if (engine.ActiveScene.Find(name)?.GetComponent<UIRect>() is { } r) hud.Add(r.ScreenRect);
        foreach (var row in GameManager.scr!.rankScript!.places) hud.Add(row.o!.GetComponent<UIRect>()!.ScreenRect);
        foreach (var crowd in crowds)
        {
            var label = crowd.countDisplayer;
            // Labels the game does not draw (off the screen, under the HUD or an edge marker) are left out.
            if (label == null || !label.IsShown || label.GetComponent<UIGroup>()!.Alpha < 1f) continue;
            var pill = label.background!.GetComponent<UIRect>()!.ScreenRect;
            // Whole labels only, above the banner ad and not under the HUD's pieces (they are drawn over the labels).
            if (pill.X < 0 || pill.XMax > engine.Screen.Width || pill.Y < 140 || pill.YMax > engine.Screen.Height) continue;
            if (hud.Any(h => h.X < pill.XMax && pill.X < h.XMax && h.Y < pill.YMax && pill.Y < h.YMax)) continue;
            var foot = cam.WorldToScreenPoint(crowd.Transform.Position);
            list.Add(new Label(crowd.playerName, pill, label.background.Color, new Vector2(foot.X, foot.Y), label.txt!.Text));
        }
        return list;
    }

    private static List<Row> Rows()
    {
        var rows = new List<Row>();
        var rank = GameManager.scr?.rankScript;
        if (rank == null) return rows;
        foreach (var p in rank.places)
        {
            // Places that are not in use stay in the list as inactive objects and would have no
            // pixels to find.
            if (!p.o!.ActiveInHierarchy) continue;
            rows.Add(new Row(p.background!.GetComponent<UIRect>()!.ScreenRect, p.background.Color, p.txtName!.Text, p.txtName.GetComponent<UIRect>()!.ScreenRect));
        }
        return rows;
    }

    /// <summary>Presses on the arena to start the match, walks a little, lets go, then asks for the screenshot.</summary>
    private static string? Drive(string display, Seen seen, object gate)
    {
        T Read<T>(Func<Seen, T> f) { lock (gate) return f(seen); }
        // Polls with the lock held just for each look, so the window's thread can go on drawing in
        // between; false means the time ran out.
        bool Until(Func<Seen, bool> condition, double seconds = 30) => SpinWait.SpinUntil(() => Read(condition), TimeSpan.FromSeconds(seconds));
        try
        {
            if (!Until(s => s.MenuReady, 60)) return "the menu never came up";
            Thread.Sleep(300);
            using var x = FakeX11Input.Open(display);
            var origin = Read(s => s.WindowOrigin);
            void Move(float wx, float wy) => x.MoveTo((int)MathF.Round(origin.X + wx), (int)MathF.Round(origin.Y + wy));
            Move(270, 640);
            Thread.Sleep(100);
            x.Button(1, true);
            for (int i = 1; i <= 10; i++)
            {
                // Ten steps of 4 right and 6 up lead from (270, 640) to (310, 580) in about 0.6
                // seconds, a gradual drag instead of one jump.
                Move(270 + 4 * i, 640 - 6 * i);
                Thread.Sleep(60);
            }
            if (!Until(s => s.InMatch, 10)) return "the press did not start the match";
            Thread.Sleep(600);
            x.Button(1, false);
            Thread.Sleep(900);
            // The name is also the file's name, and the test loads match.png.
            lock (gate) seen.ShotWanted = "match";
            if (!Until(s => s.ShotTaken == "match", 10)) return "no screenshot of the match";
            // Looks again after the picture, because a match that ended meanwhile would make the
            // label and ranking checks fail for a misleading reason.
            return Read(s => s.InMatch) ? null : "the match was over by the time of the screenshot";
        }
        finally
        {
            // Lets the game loop end whichever way Drive leaves, including an early return with a
            // message.
            lock (gate) seen.Done = true;
        }
    }
}
