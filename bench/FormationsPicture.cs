/*
 * Drives the game in a desktop window by script and pastes the screenshots it takes onto one
 * sheet. Run builds the engine and a Script, and ScriptInput calls Script.Step at each poll, so
 * all the work advances inside the window's own loop. Steps is an iterator whose yielded numbers
 * are waits: it sets up the match, poses two crowds for each cell, asks for a shot and records a
 * Cell. Compose comes last, as it reads the shots back from disk. Lines and Written carry the
 * outcome to Run, which reports it once the window has closed.
 */
using System.Globalization;
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Content.Bodies;
using CrowdArena.Desktop;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using Raylib_cs;
using StandardAssets;
using PColor = CrowdArena.Platform.Color;

namespace Bench;

/// <summary>
/// One picture of every body a crowd grows through, from the match camera of the real game in a
/// window: each formation and each of its mini formations, the player's crowd (walking away from
/// the camera) beside an opponent of another colour in a hat (walking toward it, turned a little),
/// both with their count labels, under each cell what the body covers against its reach. With
/// --reach each crowd's trigger is drawn as a ring on the ground. Needs a display:
/// dotnet run -c Release --project bench -- --formations-picture docs/formations.png [--reach] [--columns N] [--only TYPE] [--scale S]
/// </summary>
public static class FormationsPicture
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Cell sizes are in pixels of the shot, before --scale shrinks them; the caption height is not
    /// scaled.
    /// </summary>
    private const int CellWidth = 540, CellHeight = 470, CaptionHeight = 62;

    public static int Run(string[] args)
    {
        // args[0] is the mode switch, so the path can only be args[1]; a second argument starting
        // with "--" is taken as an option and the default name stays.
        string target = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "formations.png";
        bool reach = Array.IndexOf(args, "--reach") >= 0;
        int columns = 4;
        int c = Array.IndexOf(args, "--columns");
        // A switch given last, without a value, leaves the default; a value that is not a number
        // throws.
        if (c >= 0 && c + 1 < args.Length) columns = int.Parse(args[c + 1], CultureInfo.InvariantCulture);
        float scale = 0.7f;
        int sc = Array.IndexOf(args, "--scale");
        if (sc >= 0 && sc + 1 < args.Length) scale = float.Parse(args[sc + 1], CultureInfo.InvariantCulture);
        int o = Array.IndexOf(args, "--only");
        string? only = o >= 0 && o + 1 < args.Length ? args[o + 1] : null;
        var shots = Directory.CreateTempSubdirectory("crowdarena-formations-").FullName;
        var data = Directory.CreateTempSubdirectory("crowdarena-formations-data-").FullName;
        var engine = GameSetup.Create(new GameOptions { Seed = 11, DataFolder = data, LevelOverride = 12 });
        engine.Start(GameSetup.BootSceneIndex);
        var script = new Script(engine, shots, reach, target, columns, only, scale);
        var options = new DesktopHostOptions
        {
            Width = Width,
            Height = Height,
            Title = "Crowd Arena formations",
            Input = window => new ScriptInput(window, script),
        };
        // Blocks until the window closes, normally because the script ran out of steps and quit
        // the engine.
        int code = DesktopHost.Run(engine, options);
        foreach (var line in script.Lines) Console.WriteLine(line);
        try
        {
            // A folder that cannot be deleted is left behind without changing the exit code.
            Directory.Delete(shots, true);
            Directory.Delete(data, true);
        }
        catch (IOException) { }
        // The host's own error code wins. Otherwise only an exported sheet counts as success:
        // closing the window early gives 1, since Written is set in Compose.
        return code != 0 ? code : script.Written ? 0 : 1;
    }

    private sealed class ScriptInput(IInputSource window, Script script) : IInputSource
    {
        public void Poll(InputState input)
        {
            // The window is polled first so that the script's stick overwrites the real one.
            window.Poll(input);
            script.Step(input);
        }
    }

    /// <summary>One cell: which body, the shot's file and where on the screen the two crowds stood.</summary>
    private sealed record Cell(string Title, string Figures, string File, Vector2 Centre);

    private sealed class Script
    {
        private readonly Engine _engine;
        private readonly string _shots, _target;
        private readonly bool _reach;
        private readonly int _columns;
        private readonly string? _only;
        private readonly float _scale;
        private readonly IEnumerator<float> _steps;
        private readonly List<Cell> _cells = new();
        /// <summary>
        /// Real time before which no further step runs; it starts at 0, so the first poll begins
        /// the steps.
        /// </summary>
        private double _waitUntil;
        private PlayerScript? _player, _foe;
        private Vector3 _playerAt, _foeAt, _foeFacing;
        /// <summary>
        /// True while the two crowds are posed; Hold does nothing otherwise.
        /// </summary>
        private bool _holding;

        public Script(Engine engine, string shots, bool reach, string target, int columns, string? only, float scale)
        {
            _scale = scale;
            _only = only;
            _engine = engine;
            _shots = shots;
            _reach = reach;
            _target = target;
            // At least one column, because Compose divides by this number.
            _columns = Math.Max(1, columns);
            // Nothing in Steps runs yet: its body starts at the first MoveNext.
            _steps = Steps().GetEnumerator();
        }

        public List<string> Lines { get; } = new();
        public bool Written { get; private set; }

        public void Step(InputState input)
        {
            // A virtual display without a window manager may move the focus away: the match must not pause for it.
            _engine.Screen.HasFocus = true;
            // Comes before the wait check, so the crowds are pinned on waiting frames too.
            Hold(input);
            if (_engine.Time.RealTime < _waitUntil) return;
            if (!_steps.MoveNext())
            {
                _engine.Quit();
                return;
            }
            // The wait counts from the end of the step, so slow work inside a step does not
            // shorten it.
            _waitUntil = _engine.Time.RealTime + _steps.Current;
            // Again, because the step may just have started the pose or moved it to a new cell.
            Hold(input);
        }

        /// <summary>
        /// Every frame: no crowd eats another, the player's crowd walks on the spot away from the
        /// camera, the opponent walks on the spot the way it faces.
        /// </summary>
        private void Hold(InputState input)
        {
            if (!_holding || _player == null || _foe == null) return;
            foreach (var crowd in GameManager.scr!.allPlayers)
            {
                crowd.canHitPlayer = false;
                // A re-arming already scheduled would otherwise undo the line above.
                crowd.CancelInvoke(nameof(PlayerScript.Rearm));
            }
            input.Stick = new Vector2(0f, 1f);
            // The stick keeps the crowd walking while its position is put back each frame, so it
            // animates without leaving the cell.
            _player.Transform.Position = _playerAt;
            _foe.Transform.Position = _foeAt;
            // The goal is measured from the fixed position, so it stays 50 units ahead and is not
            // reached.
            _foe.movePointAI = _foeAt + _foeFacing * 50f;
            _foe.followTarget = null;
            _foe.runawayTarget = null;
        }

        private static void Hide<T>(Scene scene) where T : Component
        {
            // Collects everything first and switches it off afterwards, so the search does not run
            // over a scene that is changing.
            var found = new List<T>();
            scene.FindComponents(found);
            foreach (var c in found) c.Owner.SetActive(false);
        }

        private IEnumerable<float> Steps()
        {
            while (!GameExit.MenuInteractive(_engine)) yield return 0.1f;
            yield return 1f;
            var gm = GameManager.scr!;
            gm.GameStart();
            yield return 0.3f;
            gm.timerScript!.timer = false;
            gm.zone!.zoneCircle!.SetSize(600f);
            gm.zone.zoneCircle.SetRadius(299f);
            if (CollectSpawner.scr is { } spawner) spawner.Enabled = false;
            Hide<PropScript>(_engine.ActiveScene);
            Hide<CollectScript>(_engine.ActiveScene);
            // Only the two crowds and their count labels: the HUD, its markers and the banner stay out of the picture.
            _engine.ActiveScene.Roots.FirstOrDefault(r => r.Name == "UICanvas")?.FindDeep("pan_" + PanelType.game)?.SetActive(false);
            var framing = gm.virtualCamera!.Owner.GetComponent<CameraFraming>()!;
            // Switched off, the component still supplies matchOffset and heightShare; the camera
            // offset is set by hand for each cell below.
            framing.Enabled = false;

            _player = gm.allPlayers[0];
            _foe = gm.allPlayers[1];
            for (int i = 2; i < gm.allPlayers.Length; i++) gm.allPlayers[i].Owner.SetActive(false);
            _player.ChangeColor(ColorChanger.ColorType.Blue);
            _foe.colorChanger!.color = ColorChanger.ColorType.Red;
            _foe.colorChanger.ChangeColor();
            // No yield lies between here and the first cell's positions, so Hold does not pin the
            // crowds to the initial zero vectors.
            _holding = true;

            var formations = _player.formations;
            var hats = Enum.GetValues<HatManager.HatType>();
            // Without --reach both rings are null, so they are touched only under the same flag.
            var rings = _reach ? (Ring(_player), Ring(_foe)) : default;
            for (int f = 0; f < formations.Length; f++)
            {
                var row = formations[f];
                if (_only != null && !row.type.ToString().Contains(_only, StringComparison.OrdinalIgnoreCase)) continue;
                // Stage 0 is the formation alone; stage n is its mini formation n - 1.
                for (int stage = 0; stage <= row.miniFormations.Length; stage++)
                {
                    // One above the threshold, then capped below the next formation's, so the body
                    // does not change into the next one. If a mini formation needs 99 and the next
                    // formation 100, 99 + 1 = 100 is cut to 99.
                    int value = stage == 0 ? row.valueNeed + 1 : row.miniFormations[stage - 1].miniValueNeed + 1;
                    if (f + 1 < formations.Length) value = Math.Min(value, formations[f + 1].valueNeed - 1);
                    // AddValue takes a difference, so the target value is reached from whatever
                    // the crowd holds now, upward or downward.
                    _player.AddValue(value - _player.currentValue);
                    _foe.AddValue(value - _foe.currentValue);
                    _foe.SetHat(hats[_cells.Count % hats.Length]);

                    // Side by side, as far apart as their reach plus a little, around the middle of the screen.
                    float r = _player.trigger!.Radius;
                    // Read after the values changed, as the radius belongs to the new body. With r
                    // = 2 the crowds stand 7 apart, at -3.5 and 3.5, which leaves 3 between their
                    // reaches.
                    float apart = 2f * r + 1.2f + 0.9f * r;
                    _playerAt = new Vector3(-apart * 0.5f, 0f, 0f);
                    _foeAt = new Vector3(apart * 0.5f, 0f, 0f);
                    _foeFacing = Vector3.Normalize(new Vector3(-0.5f, 0f, -1f));
                    _player.Transform.Position = _playerAt;
                    _foe.Transform.Position = _foeAt;
                    var handle = _foe.joystickMovement!.rotate!;
                    handle.LocalRotation = CrowdArena.Platform.Transform.LookRotation(_foeFacing, Vector3.UnitY);
                    // Only height above 2.6 raises the camera: a body 4.6 high lifts it by 2 times
                    // heightShare.
                    float rise = MathF.Max(0f, _player.displayHeight - 2.6f) * framing.heightShare;
                    // The player stands half the distance left of the middle, so the same amount
                    // to the right centres the view between the crowds.
                    gm.virtualCamera.FollowOffset = framing.matchOffset + new Vector3(apart * 0.5f, rise, 0f);
                    if (_reach)
                    {
                        // The ring is 0.12 wide and its outer edge lies on the trigger radius.
                        rings.Item1.SetRadii(r - 0.12f, r);
                        rings.Item2.SetRadii(_foe.trigger!.Radius - 0.12f, _foe.trigger.Radius);
                    }
                    yield return 2.2f;

                    string file = Path.Combine(_shots, _cells.Count.ToString("00", CultureInfo.InvariantCulture) + ".png");
                    // The shot is taken on a later frame, so the pose must stay until the wait
                    // after this cell is over.
                    _engine.Services.Get<IScreenCapture>()!.CaptureNextFrame(file);
                    var camera = gm.mainCamera!.GetComponent<CrowdArena.Platform.Camera>()!;
                    var low = camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f));
                    var high = camera.WorldToScreenPoint(new Vector3(0f, _player.displayHeight, 0f));
                    float scaleY = Height / (float)_engine.Screen.Height, scaleX = Width / (float)_engine.Screen.Width;
                    // Screen points count upward and image rows downward, hence the flip. In a 960
                    // high window, feet at 300 and top at 500 give row 960 - 400 = 560. The scales
                    // bring other screen sizes to the shot's expected size.
                    var centre = new Vector2(low.X * scaleX, Height - (low.Y + high.Y) * 0.5f * scaleY);

                    var mine = BodyFootprint.Of(_player);
                    string title = row.type + (stage == 0 ? "" : row.miniFormations.Length == 1 ? " + pieces" : " + pieces " + stage);
                    string figures = string.Create(CultureInfo.InvariantCulture,
                        $"value {value}, reach {r:0.0}, {mine.Stickmen} stickmen\n{mine.Inside * 100f:0} % inside the reach, it covers {mine.Covered * 100f:0} % of it; hat: {_foe.hatManagers[0].hat}");
                    // The number of cells also picks the next hat and names the next shot, so each
                    // shot gets its own file.
                    _cells.Add(new Cell(title, figures, file, centre));
                    Lines.Add(title + ": " + figures.Replace('\n', ';'));
                    yield return 0.2f;
                }
            }
            _holding = false;
            yield return 0.2f;
            // Runs inside a poll while the window is still open, which Raylib needs to load a
            // font.
            Compose();
        }

        /// <summary>A thin ring on the ground at the crowd's trigger, drawn unlit so it reads on any floor.</summary>
        private static ZoneRingMesh Ring(PlayerScript crowd)
        {
            var ring = new ZoneRingMesh("Reach " + crowd.Owner.Name);
            var o = new SceneObject("Reach");
            o.AddComponent(new MeshRenderer { Mesh = ring.Mesh, SharedMaterial = new CrowdArena.Platform.Material("Reach", PColor.FromHex("#FFFFFF")) { Unlit = true } });
            // Lifted a little off the ground, and a child of the crowd so that it moves along.
            o.Transform.LocalPosition = new Vector3(0f, 0.13f, 0f);
            crowd.Owner.AddChild(o);
            return ring;
        }

        private void Compose()
        {
            int cw = (int)(CellWidth * _scale), ch = (int)(CellHeight * _scale);
            // Rounds up: 9 cells in 4 columns give (9 + 3) / 4 = 3 rows.
            int rows = (_cells.Count + _columns - 1) / _columns;
            var sheet = Raylib.GenImageColor(_columns * cw, rows * (ch + CaptionHeight), new Raylib_cs.Color(24, 28, 38, 255));
            string? fontPath = new FontLocator().Find(null, bold: true);
            Font font = fontPath != null ? Raylib.LoadFontEx(fontPath, 40, null, 0) : Raylib.GetFontDefault();
            for (int i = 0; i < _cells.Count; i++)
            {
                var cell = _cells[i];
                // A missing shot leaves its place on the sheet empty and is reported, but the
                // sheet is still written.
                if (!File.Exists(cell.File))
                {
                    Lines.Add("missing shot " + cell.File);
                    continue;
                }
                var shot = Raylib.LoadImage(cell.File);
                // Keeps the crop inside the shot, which must be at least as large as a cell or
                // Clamp throws. A centre at row 560 starts the crop at 560 - 235 = 325; in a shot
                // 540 wide x0 is 0.
                float x0 = Math.Clamp(cell.Centre.X - CellWidth / 2f, 0f, shot.Width - CellWidth);
                float y0 = Math.Clamp(cell.Centre.Y - CellHeight / 2f, 0f, shot.Height - CellHeight);
                int col = i % _columns, row = i / _columns;
                var dst = new Rectangle(col * cw, row * (ch + CaptionHeight), cw, ch);
                Raylib.ImageDraw(ref sheet, shot, new Rectangle(x0, y0, CellWidth, CellHeight), dst, Raylib_cs.Color.White);
                Raylib.UnloadImage(shot);
                Raylib.ImageDrawTextEx(ref sheet, font, cell.Title, new Vector2(dst.X + 8, dst.Y + ch + 4), 24, 1f, Raylib_cs.Color.White);
                var lines = cell.Figures.Split('\n');
                // Figures start 28 below the shot and step by 14, so two lines of size 13 end at
                // 55, within the caption's 62.
                for (int l = 0; l < lines.Length; l++)
                    Raylib.ImageDrawTextEx(ref sheet, font, lines[l], new Vector2(dst.X + 8, dst.Y + ch + 28 + 14 * l), 13, 0.5f, new Raylib_cs.Color(200, 206, 220, 255));
            }
            string full = Path.GetFullPath(_target);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Exported beside the target and then moved over it, so a failed export leaves an
            // earlier picture intact. The name must end in .png, since Raylib picks the format by
            // extension.
            string temp = full + ".part.png";
            Written = Raylib.ExportImage(sheet, temp);
            if (Written) File.Move(temp, full, overwrite: true);
            Raylib.UnloadImage(sheet);
            // Only a font loaded here is unloaded; the default one belongs to Raylib.
            if (fontPath != null) Raylib.UnloadFont(font);
            Lines.Add(Written ? "wrote " + full : "could not write " + full);
        }
    }
}
