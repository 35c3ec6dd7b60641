using System.Globalization;
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Desktop;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using static Bench.TestScenePieces;
using Color = CrowdArena.Platform.Color;

namespace Bench;

/// <summary>
/// A small scene of its own shown in the real window: sky, a lit floor, a red cube on the right
/// (+X) and a blue one on the left, a crowd of stickmen, a translucent overlay, a label and a
/// button. Used to check that a window opens, draws and takes input on this machine.
/// </summary>
public static partial class WindowSelfTest
{
    public static readonly Vector3 RedCubePosition = new(2.4f, 0.75f, 3f);
    public static readonly Vector3 BlueCubePosition = new(-2.4f, 0.75f, 3f);
    /// <summary>A small unlit magenta ball against the sky: a few pixels wide, it pins down where a point is drawn.</summary>
    public static readonly Vector3 MarkerPosition = new(-1.1f, 2.6f, 4f);
    public static readonly Color MarkerColor = new(1f, 0f, 1f);
    public static readonly Color FloorColor = Color.FromHex("#4CAF50");
    public static readonly SkyMaterial Sky = new("SelfTestSky", Color.FromHex("#2B6CC4"), Color.FromHex("#BFE3FF"), Color.FromHex("#E8F4FF"));
    /// <summary>Cubes of one instanced body over the sky, each in its own tint of a white unlit material; the last is half see-through.</summary>
    public static readonly Vector3[] TintedPositions = { new(-1.8f, 3.6f, 7f), new(0f, 3.6f, 7f), new(1.8f, 3.6f, 7f), new(3.6f, 3.6f, 7f) };
    public static readonly Color[] Tints = { new(1f, 0.55f, 0f), new(0f, 0.85f, 0.85f), new(0.55f, 0.1f, 1f), new(1f, 0f, 0f, 0.5f) };
    /// <summary>A crowd this far off is drawn as flat cards; unlit, in a colour nothing else has.</summary>
    public static readonly Vector3 FarCrowdPosition = new(-6f, 0, 34f);
    public static readonly Color FarCrowdColor = new(1f, 0.1f, 0.6f);
    public const float FarCrowdScale = 0.4f;

    /// <summary>A see-through veil over the whole view, under the UI.</summary>
    public static readonly Color OverlayColor = new(0.05f, 0.05f, 0.2f, 0.18f);
    public const string LabelText = "Crowd Arena ✓";
    public const string LabelName = "Title";
    public const string ButtonName = "Button";

    private const string SelfTestUsage = "usage: --selftest-window PNG [--seconds S]";
    private const string BenchmarkUsage = "usage: --bench-window [REPORT.md] [--seconds S]";

    /// <summary>
    /// --selftest-window PNG [--seconds S]: runs the scene in a window for S seconds (1 unless
    /// given) and saves the last frame there; returns the host's exit code, or 2 for bad arguments.
    /// </summary>
    public static int RunSelfTest(string[] args)
    {
        var error = ReadArguments(args, out var png, 1.0, out double seconds);
        if (error == null && png == null) error = "needs the PNG file to save";
        if (error != null) return Refuse("selftest-window", error, SelfTestUsage);
        return Run(Path.GetFullPath(png!), seconds, null, null, null, out _);
    }

    /// <summary>
    /// --bench-window [REPORT.md] [--seconds S]: measures the window in crowd scenes, S seconds a
    /// scene (4 unless given), and writes the table to the report when one is named.
    /// </summary>
    public static int RunBenchmark(string[] args)
    {
        var error = ReadArguments(args, out var report, 4.0, out double seconds);
        if (error != null) return Refuse("bench-window", error, BenchmarkUsage);
        return RunBenchmark(report, seconds);
    }

    /// <summary>Reads an optional file path and an optional --seconds after the switch; returns what is wrong, or null.</summary>
    private static string? ReadArguments(string[] args, out string? path, double defaultSeconds, out double seconds)
    {
        path = null;
        seconds = defaultSeconds;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seconds")
            {
                string? value = i + 1 < args.Length ? args[++i] : null;
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                    return $"--seconds needs a positive number, not '{value}'";
            }
            else if (path == null && !args[i].StartsWith("--", StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(args[i])) path = args[i];
            else return $"cannot use '{args[i]}'";
        }
        return null;
    }

    private static int Refuse(string name, string error, string usage)
    {
        Console.Error.WriteLine($"{name}: {error}.");
        Console.Error.WriteLine(usage);
        return 2;
    }

    /// <param name="probe">put on the button, to watch the run from a test</param>
    /// <param name="drawPath">how meshes are drawn; null picks by GL version</param>
    /// <param name="frameDrawn">told after each drawn frame: draw calls, mesh objects, and the world renderer</param>
    internal static int Run(string pngPath, double seconds, Component? probe, DrawPath? drawPath, Action<int, int, WorldRenderer>? frameDrawn, out Engine engine)
    {
        engine = new Engine(new EngineOptions { Seed = 7, DataFolder = Path.Combine(Path.GetTempPath(), "crowdarena-selftest") });
        var probeForScene = probe;
        engine.RegisterScene(0, "SelfTest", scene => Build(scene, probeForScene));
        engine.Start(0);
        engine.TargetFrameRate = 60;
        engine.VSync = false;
        FrameRenderer? renderer = null;
        return DesktopHost.Run(engine, new DesktopHostOptions
        {
            Title = "Crowd Arena self-test", Seconds = seconds, ScreenshotPath = pngPath, DrawPath = drawPath,
            ConfigureRenderer = r => renderer = r,
            FrameDrawn = frameDrawn == null ? null : (draws, meshes) => frameDrawn(draws, meshes, renderer!.World),
        });
    }

    private static void Build(Scene scene, Component? probe)
    {
        View(scene, 30, 90, new Vector3(0, 4, -9), new Vector3(0, 0.5f, 4));

        Mesh(scene, "Floor", MeshShapes.Plane, new Material("Floor", FloorColor), Vector3.Zero, new Vector3(40, 1, 40));
        Mesh(scene, "Red", MeshShapes.Cube, new Material("Red", Color.FromHex("#E53935")), RedCubePosition, new Vector3(1.5f));
        Mesh(scene, "Blue", MeshShapes.Cube, new Material("Blue", Color.FromHex("#1E5BD8")), BlueCubePosition, new Vector3(1.5f));
        var crowd = new Material("Crowd", Color.FromHex("#FFD54F"));
        for (int i = 0; i < 150; i++)
        {
            float a = i * 2.39996f, r = 1.2f + MathF.Sqrt(i) * 0.45f;
            var s = Mesh(scene, "Stickman" + i, StickmanArt.Mesh, crowd, new Vector3(MathF.Cos(a) * r, 0, 11 + MathF.Sin(a) * r), new Vector3(1.2f));
            s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        Mesh(scene, "Marker", MeshShapes.Sphere, new Material("Marker", MarkerColor) { Unlit = true }, MarkerPosition, new Vector3(0.2f));
        var glow = new Material("Ring", Color.FromHex("#FFFFFF").WithAlpha(0.6f)) { Unlit = true };
        Mesh(scene, "Ring", MeshShapes.Ring, glow, new Vector3(0, 0.02f, 11), new Vector3(12, 1, 12));

        var tinted = scene.Create("Tinted");
        var body = tinted.AddComponent(new InstancedBody { Mesh = MeshShapes.Cube, SharedMaterial = new Material("White", Color.White) { Unlit = true } });
        body.Resize(TintedPositions.Length);
        for (int i = 0; i < TintedPositions.Length; i++)
        {
            body[i].Position = TintedPositions[i];
            body[i].Scale = 0.8f;
            body[i].Tint = Tints[i];
        }

        // A crowd far off, a few pixels tall: drawn as stickman cards.
        var far = scene.Create("Far crowd");
        far.Transform.Position = FarCrowdPosition;
        var farBody = far.AddComponent(new InstancedBody { Mesh = StickmanArt.Mesh, SharedMaterial = new Material("Far", FarCrowdColor) { Unlit = true }, CycleRate = 1.5f, CycleAmplitude = 1f });
        farBody.Resize(60);
        for (int i = 0; i < 60; i++)
        {
            float a = i * 2.39996f, r = 0.35f * FarCrowdScale * MathF.Sqrt(i);
            farBody[i].Position = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            farBody[i].Scale = FarCrowdScale;
            farBody[i].Phase = i * 0.137f % 1f;
        }

        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>();
        var overlay = Child(canvasObj, "Overlay");
        overlay.AddComponent(new UIImage { Color = OverlayColor, RaycastTarget = false });
        overlay.GetComponent<UIRect>()!.Stretch();

        var title = Child(canvasObj, LabelName);
        var titleRect = title.AddComponent<UIRect>();
        titleRect.AnchorMin = new Vector2(0, 1);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.Pivot = new Vector2(0.5f, 1);
        titleRect.SizeDelta = new Vector2(-40, 150);
        titleRect.AnchoredPosition = new Vector2(0, -20);
        title.AddComponent(new UIText { Text = LabelText, FontSize = 72, Color = Color.White });
        title.AddComponent(new UIOutline { EffectDistance = new Vector2(3, -3), EffectColor = new Color(0.1f, 0.05f, 0.2f, 1f) });

        var dial = Child(canvasObj, "Dial");
        var dialRect = dial.AddComponent<UIRect>();
        dialRect.AnchorMin = dialRect.AnchorMax = new Vector2(0, 0);
        dialRect.SizeDelta = new Vector2(140, 140);
        dialRect.AnchoredPosition = new Vector2(110, 110);
        dial.AddComponent(new UIImage { Color = Color.FromHex("#FF7043"), FillMethod = ImageFillMethod.Radial360, FillAmount = 0.7f, CornerRadius = 70 });

        var arrow = Child(canvasObj, "Arrow");
        var arrowRect = arrow.AddComponent<UIRect>();
        arrowRect.AnchorMin = arrowRect.AnchorMax = new Vector2(1, 0);
        arrowRect.Pivot = new Vector2(0, 0.5f);
        arrowRect.SizeDelta = new Vector2(120, 24);
        arrowRect.AnchoredPosition = new Vector2(-160, 110);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 35);
        arrow.AddComponent(new UIImage { Color = Color.White });

        var button = Child(canvasObj, ButtonName);
        var buttonRect = button.AddComponent<UIRect>();
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0);
        buttonRect.SizeDelta = new Vector2(300, 110);
        buttonRect.AnchoredPosition = new Vector2(0, 260);
        button.AddComponent(new UIImage { Color = Color.FromHex("#43A047"), CornerRadius = 30 });
        var buttonLabel = Child(button, "Label");
        buttonLabel.AddComponent<UIRect>().Stretch();
        buttonLabel.AddComponent(new UIText { Text = "PLAY", FontSize = 56, Color = Color.White });
        buttonLabel.AddComponent(new DropShadow { EffectDistance = new Vector2(0, -5), EffectColor = new Color(0, 0, 0, 0.45f) });
        if (probe != null) button.AddComponent(probe);
    }

    /// <summary>The sky, fog towards its horizon, and the main camera looking from one point at another.</summary>
    private static SceneObject View(Scene scene, float fogStart, float fogEnd, Vector3 from, Vector3 at)
    {
        var rs = scene.RenderSettings;
        rs.Sky = Sky;
        rs.Fog = true;
        rs.FogStart = fogStart;
        rs.FogEnd = fogEnd;
        rs.FogColor = Sky.Horizon;
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = from;
        cam.Transform.LookAt(at);
        cam.AddComponent(new Camera { FieldOfView = 60 });
        return cam;
    }
}
