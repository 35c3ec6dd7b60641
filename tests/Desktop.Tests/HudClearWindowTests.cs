/*
 * Runs the real game on the test's own thread while a background task plays the user with X
 * pointer and key events. The window calls OnFrame for its drawn frames, and that callback steps a
 * numbered stage forward: it sets up each scene, waits for it to settle, then records rectangles
 * and saves a screenshot. Drive waits for certain stages before its next press, and some stages in
 * turn wait for what Drive opens. Both sides meet only in one Seen object, read and written under
 * one lock while the window runs. Check judges the recorded values and the saved pictures after
 * both sides have finished.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// A match in the real game's window, seen as a player sees it: a tall crowd with a cheer, the
/// zone's banner and the kill feed up at once, a tree in front of it, a pile of opponents off the
/// right edge; then the developer card opened from the pause panel, then the lose screen. Checked
/// from the layout's rectangles of the frame that was drawn and from its screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudClearWindowTests
{
    /// <summary>
    /// Carries the screenshot paths and measured boxes into the test's output, which helps when an
    /// assertion on a rectangle fails.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public HudClearWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>What the window's thread saw, for the thread that drives the pointer and the keys.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// Pixels on the X screen, which Drive adds to window coordinates because its pointer
        /// events are addressed to the whole display.
        /// </summary>
        public Vector2 WindowOrigin;
        public float Height = 960f;
        public bool MenuReady, InMatch, Paused, DevShown, Lost;
        /// <summary>
        /// Rises from 0 to 8 and is changed only by OnFrame. Drive waits for 4 (HUD shot), 6
        /// (developer card shot) and 8 (lose screen shot), so renumbering the stages means changing
        /// those waits too.
        /// </summary>
        public int Stage;
        /// <summary>
        /// The engine's RealTime when the current timed stage began; stages that wait on a
        /// condition instead of a delay leave it alone.
        /// </summary>
        public double StageAt;
        public string? ShotTaken, ShotProblem;
        /// <summary>
        /// Rectangles in engine pixels, with the origin at the bottom left and Y growing upward, so
        /// YMax is the top edge.
        /// </summary>
        public Rect Body, Label, Pill, Banner, Zone, Feed, DevCard, LosePill;
        /// <summary>
        /// Holds NaN when the player does not wear the crown, which Check takes as nothing to
        /// compare.
        /// </summary>
        public Vector2 Crown;
        public bool BannerShown, ZoneShown, FeedShown;
        /// <summary>
        /// Goes into the failure message only, to tell whether an inactive card, an empty rectangle
        /// or a zero scale kept the zone's banner away.
        /// </summary>
        public string ZoneNote = "";
        public List<(string Name, Rect Box)> Hud = new();
        /// <summary>
        /// Names are "arrow " or "number " followed by the crowd's name; Owner relies on that form
        /// to pair the two pieces of one crowd.
        /// </summary>
        public List<(string Name, Rect Box)> Markers = new();
        /// <summary>
        /// Both stay at zero until their card has been seen active, and Drive uses a non-zero
        /// DevButton as the sign that the settings card is open.
        /// </summary>
        public Vector2 SettingsButton, DevButton;
        /// <summary>
        /// TreeAlpha is read while the crowd is behind the tree, PropAlpha after it has moved away.
        /// TreeAlpha and LabelsAlpha start at a value their assertions reject, so a stage that
        /// never ran cannot pass for a faded one.
        /// </summary>
        public float PropAlpha = 1f, TreeAlpha = 1f, LabelsAlpha = 1f;
        public Color PillColor;
        public bool Done;
    }

    [Fact]
    public void A_match_keeps_its_banners_labels_and_markers_clear_fades_a_tree_in_front_and_its_pause_menu_opens_the_developer_card()
    {
        var display = VirtualDisplay.Need();
        var dir = Directory.CreateTempSubdirectory("crowdarena-hudclear-window-");
        try
        {
            // The seed and level are fixed because the stages need a level that has a tree and
            // enough opponents to fill the edge with markers.
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = dir.FullName, LevelOverride = 12 });
            engine.Start(GameSetup.BootSceneIndex);
            var seen = new Seen();
            var gate = new object();
            // Chosen in stage 0 and kept outside the callback, since later frames measure
            // positions from the same tree and read its alpha again.
            PropScript? tree = null;

            // Runs on the window's thread after a frame is drawn, so a screenshot taken here shows
            // that frame. Whatever a stage changes is visible only in later frames, which is why
            // setting up and shooting are separate stages with a delay between them.
            void OnFrame(int drawCalls, int meshes)
            {
                lock (gate)
                {
                    seen.WindowOrigin = Raylib_cs.Raylib.GetWindowPosition();
                    seen.Height = engine.Screen.Height;
                    seen.MenuReady = GameExit.MenuInteractive(engine);
                    seen.InMatch = SA.IsGame;
                    seen.Paused = PauseMenu.scr?.IsPaused ?? false;
                    seen.DevShown = engine.ActiveScene.Find("pan_dev") is { ActiveInHierarchy: true };
                    double now = engine.Time.RealTime;
                    var gm = GameManager.scr;
                    var player = PlayerScript.scr;
                    // Early frames may have no match objects yet; the stages below use both
                    // without further checks.
                    if (gm == null || player == null) return;
                    // Where the buttons are drawn, once their cards show.
                    if (engine.ActiveScene.Find("pan_pause") is { ActiveInHierarchy: true }) seen.SettingsButton = Center(engine.ActiveScene.Find("PauseSettingsButton")!);
                    if (engine.ActiveScene.Find("pan_settings") is { ActiveInHierarchy: true }) seen.DevButton = Center(engine.ActiveScene.Find("DevButton")!);
                    if (seen.InMatch)
                        foreach (var crowd in gm.allPlayers)
                        {
                            // Nobody eats anybody, and the opponents stand where they are put.
                            crowd.canHitPlayer = false;
                            // Clearing the flag alone would leave a scheduled Rearm pending, so
                            // that is cancelled too, and both are repeated on every frame of the
                            // match.
                            crowd.CancelInvoke(nameof(PlayerScript.Rearm));
                            if (!crowd.isPlayer && crowd.joystickMovement != null) crowd.joystickMovement.speed = 0f;
                        }
                    if (seen.Stage == 0 && seen.InMatch)
                    {
                        // First a spider just behind a pine, seen across it.
                        tree = LevelSpawnManager.currentLevel!.GetComponentsInChildren<PropScript>().First(p => p.tree);
                        // Three units along Z from the pine puts the crowd behind it; the later
                        // move to twelve units takes it clear.
                        player.Transform.Position = tree.Transform.Position + new Vector3(0f, 0f, 3f);
                        // AddValue is given a difference, so the target minus the current count is
                        // passed: a crowd of 5 gets 25 to reach 30.
                        player.AddValue(30 - player.currentValue);
                        // Opponents above 3 are cut down to 3 and smaller ones keep their count;
                        // index 0 is left out.
                        for (int i = 1; i < gm.allPlayers.Length; i++)
                            if (gm.allPlayers[i].currentValue > 3) gm.allPlayers[i].AddValue(3 - gm.allPlayers[i].currentValue);
                        seen.Stage = 1;
                        seen.StageAt = now;
                    }
                    else if (seen.Stage == 1 && now - seen.StageAt > 2.6)
                    {
                        // Must be read before the player is moved below, while the tree still
                        // stands in front of the crowd.
                        seen.TreeAlpha = tree!.Owner.GetComponentInChildren<MeshRenderer>()!.Alpha;
                        Shoot(seen, dir.FullName, "tree");
                        // Then a tall crowd in the open, with six small opponents off the edge.
                        var at = tree.Transform.Position + new Vector3(0f, 0f, 12f);
                        player.Transform.Position = at;
                        player.AddValue(300 - player.currentValue);
                        for (int i = 1; i < gm.allPlayers.Length; i++)
                        {
                            var o = gm.allPlayers[i];
                            // The first six stand 45 units to the side, 7 apart in depth: i = 1
                            // gives Z -11 and i = 6 gives 24. That is close enough for their
                            // markers to compete for the same stretch of edge. The rest are
                            // switched off.
                            if (i <= 6) o.Transform.Position = at + new Vector3(45f, 0f, -18f + 7f * i);
                            else o.Owner.SetActive(false);
                        }
                        seen.Stage = 2;
                        seen.StageAt = now;
                    }
                    else if (seen.Stage == 2 && now - seen.StageAt > 3.0)
                    {
                        // The cheer, the zone's banner and the kill feed start in the same frame,
                        // so the shot 0.4 seconds later can catch them together and test them
                        // against one another.
                        FeedbackScript.Instance!.StartFeedback("WOW!", FeedbackScript.ColorSet.ColorType.White);
                        gm.animZone!.Play("zone");
                        gm.killDisplay!.Killed("Meadow", Color.White);
                        seen.Stage = 3;
                        seen.StageAt = now;
                    }
                    else if (seen.Stage == 3 && now - seen.StageAt > 0.4)
                    {
                        // Recording and shooting happen in the same callback, so the rectangles
                        // and the pixels of hud.png describe one frame.
                        Record(engine, seen, tree!);
                        Shoot(seen, dir.FullName, "hud");
                        // Releases Drive to press Escape. No time is stored, because the next
                        // stage waits for the developer card and not for a delay.
                        seen.Stage = 4;
                    }
                    else if (seen.Stage == 4 && seen.DevShown)
                    {
                        seen.Stage = 5;
                        seen.StageAt = now;
                    }
                    else if (seen.Stage == 5 && now - seen.StageAt > 0.5)
                    {
                        // Read half a second after the card appeared and just before its picture,
                        // so the rectangle matches what dev.png shows.
                        seen.DevCard = engine.ActiveScene.Find("pan_dev")!.FindDeep("Card")!.GetComponent<UIRect>()!.ScreenRect;
                        Shoot(seen, dir.FullName, "dev");
                        // Drive may close the menus from here on; the next stage waits until the
                        // match is running unpaused.
                        seen.Stage = 6;
                    }
                    else if (seen.Stage == 6 && seen.InMatch && !seen.Paused)
                    {
                        // The pill's place is saved before the count is removed, because the lose
                        // screen's picture is later searched at exactly this spot.
                        seen.LosePill = player.countDisplayer!.background!.Rect.ScreenRect;
                        // Taking away the whole count leaves the player with zero, which is what
                        // should bring up the lose screen.
                        player.AddValue(-player.currentValue);
                        seen.Stage = 7;
                        seen.StageAt = now;
                    }
                    else if (seen.Stage == 7 && now - seen.StageAt > 1.8)
                    {
                        seen.Lost = engine.ActiveScene.Find("pan_lose") is { ActiveInHierarchy: true };
                        seen.LabelsAlpha = engine.ActiveScene.Find("CountLabels")!.GetComponent<UIGroup>()!.Alpha;
                        Shoot(seen, dir.FullName, "lose");
                        seen.Stage = 8;
                    }
                    // The quit is asked for here, on the window's thread, whichever thread set
                    // Done.
                    if (seen.Done) engine.Quit();
                }
            }

            // Started before the window because Run blocks this thread until the window closes,
            // and the input has to arrive in between.
            var driver = Task.Run(() => Drive(display!, seen, gate));
            int code = DesktopHost.Run(engine, new DesktopHostOptions { Title = "Crowd Arena HUD clear", Seconds = 90, VSyncOff = true, FrameDrawn = OnFrame });
            lock (gate) seen.Done = true;
            // Waits for Drive to end, and its message is asserted first: a missed click explains a
            // failure better than the exit code or a stale rectangle would.
            string? problem = driver.Result;
            Assert.True(problem == null, problem);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.Null(seen.ShotProblem);
            foreach (var name in new[] { "tree", "hud", "dev", "lose" }) _out.WriteLine("screenshot " + Path.Combine(dir.FullName, name + ".png"));
            Check(seen, dir.FullName);
        }
        finally
        {
            // Setting this variable to anything keeps the folder with its screenshots. A folder
            // that cannot be deleted does not fail the test.
            if (Environment.GetEnvironmentVariable("CROWDARENA_KEEP") == null)
                try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The result has a bottom-left origin, so Click has to flip it before moving the pointer.
    /// </summary>
    private static Vector2 Center(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect.Center;

    private static void Shoot(Seen seen, string dir, string name)
    {
        // Null means the picture was saved. After a first problem the right-hand side is no longer
        // evaluated, so that message survives and later pictures are not attempted.
        seen.ShotProblem ??= Rendering.Screenshot.Save(Path.Combine(dir, name + ".png"));
        seen.ShotTaken = name;
    }

    /// <summary>What the frame just drawn shows, from the game's own layout, and the body worked out from its stickmen.</summary>
    private static void Record(Engine engine, Seen seen, PropScript tree)
    {
        var cam = engine.MainCamera!;
        var player = PlayerScript.scr!;
        // Starting from reversed extremes lets the first projected point set both corners.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var b in player.currentFormation!.activate[0].GetComponentsInChildren<InstancedBody>())
            for (int i = 0; i < b.Count; i++)
            {
                if (!b.Placements[i].Visible) continue;
                // Heights 0 and 1 in the body's own space are its two ends; projecting both makes
                // the box span the crowd from bottom to top on the screen.
                foreach (var y in new[] { 0f, 1f })
                {
                    // Vectors multiply from the left here, so the placement's own matrix comes
                    // first and the group's world matrix second; swapping them would misplace the
                    // bodies.
                    var s = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(0, y, 0), b.Placements[i].LocalMatrix * b.Transform.LocalToWorld));
                    lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                    hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
                }
            }
        seen.Body = Rect.FromMinMax(lo, hi);
        var label = player.countDisplayer!;
        seen.Label = label.LabelRect;
        seen.Pill = label.background!.Rect.ScreenRect;
        seen.PillColor = label.background.Color;
        var crown = GameManager.scr!.crown!;
        var c = cam.WorldToScreenPoint(crown.Transform.Position);
        seen.Crown = crown.Wearer == player ? new Vector2(c.X, c.Y) : new Vector2(float.NaN);
        var scene = engine.ActiveScene;
        Rect Box(string name) => scene.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        seen.Banner = Box("BannerArea");
        seen.Zone = Box("ZoneBanner");
        seen.Feed = Box("KillFeedArea");
        // A banner counts as shown only if it is active and its area has a width; one that found
        // no room has nothing to compare.
        seen.BannerShown = FeedbackScript.Instance!.isMoving && seen.Banner.Width > 0f;
        seen.ZoneShown = scene.Find("ZoneBanner")!.Find("Banner")!.ActiveInHierarchy && seen.Zone.Width > 0f;
        seen.FeedShown = seen.Feed.Width > 0f;
        seen.ZoneNote = $"card {scene.Find("ZoneBanner")!.Find("Banner")!.ActiveInHierarchy}, rect {seen.Zone}, scale {scene.Find("ZoneBanner")!.Transform.LocalScale.X}";
        seen.Hud.Clear();
        foreach (var name in new[] { "KillCounter", "ProgressArea", "WaveInfo", "LevelPill", "PauseButton" }) seen.Hud.Add((name, Box(name)));
        // Inactive ranking rows are left out, so a banner may lie where no row is drawn.
        foreach (var row in GameManager.scr.rankScript!.places)
            if (row.o!.ActiveInHierarchy) seen.Hud.Add((row.o.Name, row.o.GetComponent<UIRect>()!.ScreenRect));
        seen.Markers.Clear();
        foreach (var crowd in GameManager.scr.allPlayers)
        {
            var m = crowd.myTargetIndicator;
            if (m == null || !m.Owner.ActiveInHierarchy || !m.IsVisible) continue;
            var p = m.ScreenPosition;
            // The arrow is taken as 48 pixels square around its centre: a marker at (500, 400)
            // covers 476 to 524 across and 376 to 424 up.
            seen.Markers.Add(("arrow " + crowd.playerName, new Rect(p.X - 24, p.Y - 24, 48, 48)));
            if (m.HasValue) seen.Markers.Add(("number " + crowd.playerName, Shrunk(m.Label!.Rect.ScreenRect)));
        }
        seen.PropAlpha = tree.Owner.GetComponentInChildren<MeshRenderer>()!.Alpha;
    }

    /// <summary>
    /// Drops the first word only, so "number Red Fox" gives "Red Fox" and names with spaces still
    /// match.
    /// </summary>
    private static string Owner(string piece) => piece[(piece.IndexOf(' ') + 1)..];

    // A number's box is wider than its digits: about the digits' own size.
    private static Rect Shrunk(Rect r) => new(r.Center.X - 24, r.Center.Y - 14, 48, 28);

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not cross: 0 to 48 beside 48 to 96
    /// is accepted.
    /// </summary>
    private static bool Cross(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Needs no lock, since the window has closed and Drive has returned before it is called.
    /// </summary>
    private void Check(Seen seen, string dir)
    {
        _out.WriteLine($"body {seen.Body}, label {seen.Label}, crown {seen.Crown}, banner {seen.Banner} ({seen.BannerShown}), zone {seen.Zone} ({seen.ZoneShown}), feed {seen.Feed} ({seen.FeedShown}), tree alpha {seen.PropAlpha}");
        // The label and the crown over the body's top.
        Assert.True(seen.Label.Y >= seen.Body.YMax, $"the label {seen.Label} stands on the body {seen.Body}");
        // The crown's height must reach the pill's top edge; the NaN case passes because there is
        // no crown to place.
        Assert.True(float.IsNaN(seen.Crown.Y) || seen.Crown.Y >= seen.Pill.YMax, $"the crown at {seen.Crown} is not over the pill {seen.Pill}");
        // The banners off the crowd, its label, the HUD and one another; the zone's banner is up.
        Assert.True(seen.ZoneShown, $"the zone's banner is not up: {seen.ZoneNote}");
        // Only banners that were up are compared. The assertion above makes sure the zone's banner
        // is among them, so the list is never empty.
        var banners = new List<(string, Rect)>();
        if (seen.BannerShown) banners.Add(("cheer", seen.Banner));
        if (seen.ZoneShown) banners.Add(("zone banner", seen.Zone));
        if (seen.FeedShown) banners.Add(("kill feed", seen.Feed));
        foreach (var (name, r) in banners)
        {
            Assert.False(Cross(r, seen.Body), $"the {name} {r} covers the crowd {seen.Body}");
            Assert.False(Cross(r, seen.Label), $"the {name} {r} covers its label {seen.Label}");
            foreach (var (block, b) in seen.Hud) Assert.False(Cross(r, b), $"the {name} {r} covers {block} {b}");
        }
        for (int i = 0; i < banners.Count; i++)
            for (int j = i + 1; j < banners.Count; j++)
                Assert.False(Cross(banners[i].Item2, banners[j].Item2), $"the {banners[i].Item1} covers the {banners[j].Item1}");
        // The pile of markers at the right edge: no arrow or number over another.
        Assert.True(seen.Markers.Count >= 8, $"only {seen.Markers.Count} marker pieces on the edge");
        // A crowd adds at most two pieces, so eight pieces mean at least four crowds are marked.
        // Starting j after i compares each pair once.
        for (int i = 0; i < seen.Markers.Count; i++)
            for (int j = i + 1; j < seen.Markers.Count; j++)
                // A marker's own number stands by its arrow by design.
                if (Owner(seen.Markers[i].Name) != Owner(seen.Markers[j].Name))
                    Assert.False(Cross(seen.Markers[i].Box, seen.Markers[j].Box), $"{seen.Markers[i].Name} {seen.Markers[i].Box} covers {seen.Markers[j].Name} {seen.Markers[j].Box}");
        // ... nor under a banner that shows.
        foreach (var (name, box) in seen.Markers)
            foreach (var (banner, r) in banners) Assert.False(Cross(box, r), $"{name} {box} is under the {banner} {r}");
        // The pine that hid the spider was see-through; once the crowd had walked clear of it, whole again.
        Assert.True(seen.TreeAlpha < 0.6f, $"the tree in front of the crowd is not see-through (alpha {seen.TreeAlpha})");
        Assert.Equal(1f, seen.PropAlpha);

        // The screenshot: the zone banner's red over its rectangle and not over the kill counter; the pill drawn whole.
        var shot = Screenshot.Load(Path.Combine(dir, "hud.png"));
        // Screenshot rows count down from the top while rectangles count up from the bottom, so Y
        // is flipped and its ends swap: in a 960-pixel picture, Y 100 to 150 becomes rows 810 to
        // 860.
        int Count(Screenshot s, Rect r, Func<RColor, bool> test) => s.Count((int)r.X, s.Height - (int)r.YMax, (int)r.XMax, s.Height - (int)r.Y, test);
        static bool Red(RColor c) => c.R > 170 && c.G < 110 && c.B < 110;
        // Drawn in by 20 pixels at the sides and 8 at top and bottom, so the banner's edges do not
        // count against it.
        var zoneCard = new Rect(seen.Zone.X + 20, seen.Zone.Y + 8, seen.Zone.Width - 40, seen.Zone.Height - 16);
        Assert.True(Count(shot, zoneCard, Red) > zoneCard.Width * zoneCard.Height / 3, "the zone's banner is not drawn where its rectangle is");
        var kills = seen.Hud.First(h => h.Name == "KillCounter").Box;
        Assert.True(Count(shot, kills, Red) < 20, "red of the zone's banner over the kill counter");
        var pill = seen.Pill;
        // Its channels run from 0 to 1 and are scaled by 255 before being compared with the
        // screenshot's bytes.
        var tint = seen.PillColor;
        int tinted = Count(shot, pill, p => Math.Abs(p.R - tint.R * 255) < 48 && Math.Abs(p.G - tint.G * 255) < 48 && Math.Abs(p.B - tint.B * 255) < 48);
        Assert.True(tinted > pill.Width * pill.Height / 3, $"the player's pill: {tinted} pixels of its colour");

        // The developer card opened from the pause panel is drawn, not a dim empty screen.
        var dev = Screenshot.Load(Path.Combine(dir, "dev.png"));
        var card = new Rect(seen.DevCard.X + 30, seen.DevCard.Y + 30, seen.DevCard.Width - 60, seen.DevCard.Height - 60);
        // Around the bytes 36, 48 and 79, this accepts red 17 to 55, green 29 to 67 and blue 56 to
        // 102.
        static bool CardBlue(RColor c) => Math.Abs(c.R - 0x24) < 20 && Math.Abs(c.G - 0x30) < 20 && Math.Abs(c.B - 0x4F) < 24;
        Assert.True(Count(dev, card, CardBlue) > card.Width * card.Height / 3, "the developer card is not drawn");

        // The lose screen: no count pill behind it.
        Assert.True(seen.Lost, "the lose screen did not open");
        Assert.Equal(0f, seen.LabelsAlpha);
        var lose = Screenshot.Load(Path.Combine(dir, "lose.png"));
        // Uses the place saved just before the loss, not the pill of hud.png, and a tighter colour
        // range than the earlier check. Fewer than a tenth of the pixels may match, as the lose
        // screen can contain similar colours.
        int left = Count(lose, seen.LosePill, p => Math.Abs(p.R - tint.R * 255) < 30 && Math.Abs(p.G - tint.G * 255) < 30 && Math.Abs(p.B - tint.B * 255) < 30);
        Assert.True(left < seen.LosePill.Width * seen.LosePill.Height / 10, $"the player's pill shows behind the lose screen ({left} pixels)");
    }

    /// <summary>Starts the match with a real press, then opens the developer card from the pause panel with real keys and clicks.</summary>
    private static string? Drive(string display, Seen seen, object gate)
    {
        T Read<T>(Func<Seen, T> f) { lock (gate) return f(seen); }
        // Polls under the lock and gives false when time runs out, which each caller turns into a
        // message naming the step that failed.
        bool Until(Func<Seen, bool> condition, double seconds = 30) => SpinWait.SpinUntil(() => Read(condition), TimeSpan.FromSeconds(seconds));
        try
        {
            if (!Until(s => s.MenuReady, 60)) return "the menu never came up";
            Thread.Sleep(300);
            using var x = FakeX11Input.Open(display);
            var origin = Read(s => s.WindowOrigin);
            float height = Read(s => s.Height);
            void Move(float wx, float wy) => x.MoveTo((int)MathF.Round(origin.X + wx), (int)MathF.Round(origin.Y + wy));
            void Click(Vector2 screen)
            {
                // Screen points have their origin at the bottom left; the window's at the top left.
                Move(screen.X, height - screen.Y);
                Thread.Sleep(120);
                x.Button(1, true);
                // The button stays down for a while so that a frame has the chance to see it held.
                Thread.Sleep(150);
                x.Button(1, false);
            }
            void Key(string key)
            {
                x.Key(key, true);
                Thread.Sleep(150);
                x.Key(key, false);
            }
            Move(270, 640);
            Thread.Sleep(100);
            x.Button(1, true);
            // Drags from (270, 640) to (288, 616) in six small steps. The button is released only
            // after the match has been seen to start.
            for (int i = 1; i <= 6; i++)
            {
                Move(270 + 3 * i, 640 - 4 * i);
                Thread.Sleep(60);
            }
            if (!Until(s => s.InMatch, 10)) return "the press did not start the match";
            x.Button(1, false);
            if (!Until(s => s.Stage >= 4, 30)) return "the match's HUD was never shot";
            Key("Escape");
            if (!Until(s => s.Paused, 10)) return "Escape did not pause the match";
            Thread.Sleep(400);
            Click(Read(s => s.SettingsButton));
            if (!Until(s => s.DevButton != Vector2.Zero, 10)) return "SETTINGS did not open the settings card";
            Thread.Sleep(400);
            Click(Read(s => s.DevButton));
            if (!Until(s => s.DevShown, 10)) return "DEVELOPER did not open the developer card";
            if (!Until(s => s.Stage >= 6, 10)) return "the developer card was never shot";
            // Two separate presses back out of the menus; stage 6 cannot go on to the loss until
            // the match is no longer paused.
            Key("Escape");
            Thread.Sleep(400);
            Key("Escape");
            if (!Until(s => s.Stage >= 8, 20)) return "the lose screen was never shot";
            return null;
        }
        finally
        {
            // Runs on success, on an early return and on an exception, so a failed step closes the
            // window without waiting for its time limit.
            lock (gate) seen.Done = true;
        }
    }
}
