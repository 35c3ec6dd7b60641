using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Desktop;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// The real game in a window, scripted, to look at: the menu, then the player's crowd in each of
/// the nine formations walking and standing with opponents of every formation around it, then a
/// match of layout 12 with all fourteen crowds in big formations (its frame rate measured).
/// Screenshots go to DIR. Needs a display:
/// dotnet run -c Release --project bench -- --looks DIR [--msaa 0|2|4|auto] [--size WxH] [--only NAME] [--uncapped]
/// </summary>
public static class LooksWindow
{
    public static int Run(string[] args)
    {
        var looks = LooksOptions.Parse(args.Skip(1).ToArray(), out var error);
        if (looks == null)
        {
            Console.Error.WriteLine("looks: " + error + ".");
            Console.Error.WriteLine(LooksOptions.Usage);
            return 2;
        }
        string dir = looks.Folder;
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("crowdarena-looks-").FullName;
        var engine = GameSetup.Create(new GameOptions { Seed = 5, DataFolder = data, LevelOverride = 12 });
        engine.Start(GameSetup.BootSceneIndex);
        var script = new Script(engine, dir, looks.Only);
        var options = new DesktopHostOptions
        {
            Width = looks.Width,
            Height = looks.Height,
            Title = "Crowd Arena looks",
            Input = window => new ScriptInput(window, script),
            FrameDrawn = (_, _) => script.FrameDrawn(),
            ConfigureRenderer = r =>
            {
                script.Renderer = r;
                if (looks.Fragments) r.Fragments = CrowdArena.Desktop.Rendering.FragmentCounter.TryCreate(out _);
            },
        };
        if (looks.Msaa is int m) options.Msaa = m;
        if (looks.Uncapped)
        {
            options.Uncapped = true;
            options.VSyncOff = true;
        }
        int code = DesktopHost.Run(engine, options);
        foreach (var line in script.Lines) Console.WriteLine(line);
        try { Directory.Delete(data, true); }
        catch (IOException) { }
        return code;
    }

    private sealed class ScriptInput(IInputSource window, Script script) : IInputSource
    {
        public void Poll(InputState input)
        {
            // The window is polled first so that the script has the last word: the stick it sets
            // replaces whatever the window's devices gave.
            window.Poll(input);
            script.Step(input);
        }
    }

    private sealed class Script
    {
        private readonly Engine _engine;
        private readonly string _dir;
        private readonly string? _only;
        private readonly IEnumerator<float> _steps;
        private double _waitUntil;
        private InputState? _input;
        private Vector2 _stick;
        private bool _round;
        private readonly List<long> _frameTicks = new();
        private bool _counting;
        private bool _peaceful;

        public Script(Engine engine, string dir, string? only)
        {
            _engine = engine;
            _dir = dir;
            _only = only;
            // Getting the enumerator runs none of Steps. Its body begins at the first MoveNext in
            // Step, by which time the engine has started.
            _steps = Steps().GetEnumerator();
        }

        public List<string> Lines { get; } = new();

        public CrowdArena.Desktop.Rendering.FrameRenderer? Renderer { get; set; }

        public void FrameDrawn()
        {
            if (!_counting) return;
            _frameTicks.Add(Stopwatch.GetTimestamp());
            if (Renderer is { MsaaSamples: > 0 }) _msaaFrames++;
        }

        private int _msaaFrames;

        public void Step(InputState input)
        {
            _input = input;
            Calm();
            // A crowd told to go round walks in a circle about where it stands.
            input.Stick = _round ? new Vector2(MathF.Cos((float)_engine.Time.RealTime * 0.9f), MathF.Sin((float)_engine.Time.RealTime * 0.9f)) : _stick;
            if (_engine.Time.RealTime < _waitUntil) return;
            if (!_steps.MoveNext())
            {
                _engine.Quit();
                return;
            }
            _waitUntil = _engine.Time.RealTime + _steps.Current;
            // A step may have armed crowds (the match's start does): calm them before this frame's physics.
            Calm();
        }

        /// <summary>
        /// No crowd eats another while the photos are taken. A contact re-arms a crowd a moment
        /// later, within a frame, so the re-arming is called off too, every frame.
        /// </summary>
        private void Calm()
        {
            if (!_peaceful || GameManager.scr?.allPlayers is not { } all) return;
            foreach (var c in all)
            {
                c.canHitPlayer = false;
                c.CancelInvoke(nameof(PlayerScript.Rearm));
            }
        }

        /// <summary>
        /// Matches a case-sensitive part of the name. "--only 3-" picks the third formation;
        /// "--only walk" does not pick the walking shots, because that suffix is added after the
        /// test.
        /// </summary>
        private bool Want(string name) => _only == null || name.Contains(_only, StringComparison.Ordinal);

        private void Shot(string name)
        {
            // The capture is of the next frame, not the present one, so callers yield a short wait
            // after a shot before they change the scene.
            _engine.Services.Get<IScreenCapture>()!.CaptureNextFrame(Path.Combine(_dir, name + ".png"));
            Lines.Add("shot " + name);
        }

        private IEnumerable<float> Measure(string what)
        {
            _frameTicks.Clear();
            _msaaFrames = 0;
            _counting = true;
            Renderer?.Fragments?.Reset();
            yield return 8f;
            _counting = false;
            if (Renderer?.Fragments is { Frames: > 0 } fragments)
            {
                double pixels = (double)_engine.Screen.Width * _engine.Screen.Height;
                Lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{what}: {fragments.TotalPerFrame:0} fragments a frame ({fragments.TotalPerFrame / pixels:0.00} a pixel) over {fragments.Frames} frames, the parts shading most:"));
                var parts = fragments.PerFrame().ToList();
                parts.Sort((a, b) => b.PerFrame.CompareTo(a.PerFrame));
                foreach (var (part, n) in parts.Where(p => p.PerFrame >= pixels * 0.005).Take(40))
                    Lines.Add(string.Create(CultureInfo.InvariantCulture, $"  {part}: {n:0} ({n / pixels:0.00} a pixel)"));
            }
            var ms = new List<double>();
            for (int i = 1; i < _frameTicks.Count; i++) ms.Add(Stopwatch.GetElapsedTime(_frameTicks[i - 1], _frameTicks[i]).TotalMilliseconds);
            ms.Sort();
            if (ms.Count == 0) yield break;
            double mean = 0;
            foreach (var v in ms) mean += v;
            mean /= ms.Count;
            Lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{what}: {1000.0 / mean:0.0} fps (mean {mean:0.00} ms, median {ms[ms.Count / 2]:0.00} ms, p95 {ms[(int)(ms.Count * 0.95)]:0.00} ms, p99 {ms[(int)(ms.Count * 0.99)]:0.00} ms) over {ms.Count} frames"));
            if (Renderer is { } r)
            {
                var w = r.World;
                // Automatic anti-aliasing still settling shows here: frames drawn multisampled.
                Lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"  last frame: {r.MsaaSamples} samples ({_msaaFrames} of the frames multisampled), {w.Instances} instances ({w.PictureInstances} cards), {w.Vertices} vertices, budget {w.VertexBudget} of {w.BaseBudget}, detail factor {w.DetailFactor:0.00}, collect {w.CollectMilliseconds:0.00} ms, submit {w.SubmitMilliseconds:0.00} ms"));
            }
        }

        private static readonly int HatTypes = Enum.GetValues<HatManager.HatType>().Length;

        private static float Flat(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

        private static void Place(PlayerScript crowd, Vector3 at) => crowd.Transform.Position = at;

        /// <summary><paramref name="p"/> pulled in so a body of radius <paramref name="size"/> stands inside the zone with room to spare.</summary>
        private static Vector3 Inside(Vector3 p, float size)
        {
            float limit = (GameManager.scr?.zone?.Radius ?? 0f) - size - 3f, d = Flat(p);
            if (limit <= 0f || d <= limit) return p;
            return new Vector3(p.X * limit / d, 0f, p.Z * limit / d);
        }

        /// <summary>False, with a line saying so, once the player's crowd is gone: the photos after it would show the lose screen.</summary>
        private bool Alive(PlayerScript player, string at)
        {
            if (player.Owner.ActiveInHierarchy && player.currentValue > 0) return true;
            Lines.Add("the player's crowd was lost before the photo " + at + "; no photos after it");
            return false;
        }

        private IEnumerable<float> Steps()
        {
            while (!GameExit.MenuInteractive(_engine)) yield return 0.1f;
            yield return 1.5f;
            if (Want("menu")) Shot("menu");
            yield return 0.3f;

            var gm = GameManager.scr!;
            _peaceful = true;
            gm.GameStart();
            yield return 0.5f;
            var crowds = gm.allPlayers;
            var formations = crowds[0].formations;
            gm.timerScript!.timer = false;
            if (Want("start"))
            {
                _round = true;
                foreach (var w in Measure("the start of a match of layout 12")) yield return w;
                Shot("start");
                _round = false;
            }

            if (Want("zone"))
            {
                // The closing ring seen from the crowd standing just inside it, small and big: the
                // crowd walks toward the ring and stops short of it (outside, the zone eats it).
                var ring = gm.zone!.zoneCircle!;
                float wide = ring.radius;
                ring.SetRadius(16f);
                foreach (int f in new[] { 0, 6 })
                {
                    var player = crowds[0];
                    player.AddValue(formations[f].valueNeed + 5 - player.currentValue);
                    float stop = ring.radius - formations[f].radiusSize - 1.5f;
                    Place(player, new Vector3(3f, 0, stop - 4f));
                    _stick = new Vector2(0f, 1f);
                    for (int k = 0; k < 200 && Flat(player.Transform.Position) < stop; k++) yield return 0f;
                    _stick = Vector2.Zero;
                    yield return 0.5f;
                    if (!Alive(player, "zone")) yield break;
                    Shot("zone-" + formations[f].type.ToString().ToLowerInvariant());
                    yield return 0.2f;
                }
                ring.SetRadius(wide);
            }

            for (int f = 0; f < formations.Length; f++)
            {
                string name = (f + 1) + "-" + formations[f].type.ToString().ToLowerInvariant();
                if (!Want(name)) continue;
                var player = crowds[0];
                player.AddValue(formations[f].valueNeed + 5 - player.currentValue);
                // Every crowd in a hat, a different one for each formation.
                for (int i = 0; i < crowds.Length; i++) crowds[i].SetHat((HatManager.HatType)((f + i) % HatTypes));
                // The player's crowd walks its circle about the arena's centre, well inside the zone.
                Place(player, Vector3.Zero);
                // Opponents of every formation around the player, at the distances a match brings them to.
                var at = player.Transform.Position;
                for (int i = 1; i < crowds.Length; i++)
                {
                    var c = crowds[i];
                    if (!c.Owner.ActiveInHierarchy) continue;
                    int g = (f + i) % formations.Length;
                    c.AddValue(formations[g].valueNeed + 5 - c.currentValue);
                    float a = i * 2.39996f;
                    // Far enough that a big opponent does not stand in the player's body.
                    float r = 9f + formations[f].radiusSize + 2f * formations[g].radiusSize + formations[f].cameraDistance * 0.35f * (0.6f + 0.4f * (i % 3));
                    Place(c, Inside(new Vector3(at.X + MathF.Sin(a) * r, 0, at.Z + MathF.Cos(a) * r), formations[g].radiusSize));
                }
                _round = true;
                yield return 2.5f;
                _round = false;
                if (!Alive(player, name)) yield break;
                Shot(name + "-walk");
                yield return 0.2f;
                _stick = Vector2.Zero;
                yield return 1.5f;
                Shot(name + "-still");
                yield return 0.2f;

                // Alone, the opponents sent to the far side of the arena: walking away (the view
                // from behind a player mostly has) and toward the camera.
                for (int i = 1; i < crowds.Length; i++)
                {
                    var c = crowds[i];
                    if (!c.Owner.ActiveInHierarchy) continue;
                    float a = (i - 7) * 0.22f;
                    Place(c, Inside(new Vector3(MathF.Sin(a) * 40f, 0, MathF.Cos(a) * 40f), c.currentFormation?.radiusSize ?? 1f));
                }
                foreach (var (view, dz) in new[] { ("back", 1f), ("front", -1f) })
                {
                    Place(player, new Vector3(0, 0, -6f * dz));
                    _stick = new Vector2(0f, dz);
                    yield return 1.6f;
                    if (!Alive(player, name)) yield break;
                    Shot(name + "-" + view);
                    yield return 0.1f;
                    _stick = Vector2.Zero;
                    yield return 0.3f;
                }
            }

            if (Want("big"))
            {
                // Every crowd in a big formation, all near the player: the frame rate of a crowded finish.
                for (int i = 0; i < crowds.Length; i++)
                {
                    var c = crowds[i];
                    if (!c.Owner.ActiveInHierarchy) continue;
                    var f = formations[formations.Length - 1 - i % 3];
                    c.AddValue(f.valueNeed + 20 - c.currentValue);
                    if (i == 0) continue;
                    float a = i * 2.39996f, r = 14f + 8f * (i % 3);
                    Place(c, Inside(new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), f.radiusSize));
                }
                Place(crowds[0], Vector3.Zero);
                _round = true;
                yield return 3f;
                foreach (var w in Measure("14 crowds in big formations")) yield return w;
                if (!Alive(crowds[0], "big")) yield break;
                Shot("big");
                yield return 0.3f;
            }
        }
    }
}
