using System.Numerics;
using CrowdArena.Desktop;
using CrowdArena.Platform;
using static Bench.TestScenePieces;
using Color = CrowdArena.Platform.Color;

namespace Bench;

/// <summary>
/// A small arena of its own for the match HUD pieces in the real window: a full-screen joystick
/// area, count labels over two crowds on screen, edge markers with numbers for five targets the
/// camera does not show (left, right, behind, behind on the left, far ahead) and one it does, and
/// a swarm of rising "+N" numbers. Every number changes every frame. Used to look at them, to
/// check them from screenshots, and to measure what labels cost.
/// </summary>
public static partial class HudSelfTest
{
    public const string JoystickName = "JoystickArea";
    public static readonly Color FloorColor = Color.FromHex("#5DBB63");

    /// <summary>Targets with marker colours; the last one is on screen, so its marker hides.</summary>
    public static readonly (string Name, Vector3 Position, Color Color)[] Targets =
    {
        ("Right", new Vector3(30, 0.75f, 6), Color.FromHex("#E5484D")),
        ("Left", new Vector3(-30, 0.75f, 10), Color.FromHex("#8E4EC6")),
        ("Behind", new Vector3(0, 0.75f, -40), Color.FromHex("#F5D90A")),
        ("BehindLeft", new Vector3(-25, 0.75f, -30), Color.FromHex("#05A2C2")),
        ("Ahead", new Vector3(4, 0.75f, 140), Color.FromHex("#F76B15")),
        ("Near", new Vector3(3, 0.75f, 8), Color.FromHex("#3E63DD")),
    };

    /// <summary>The two crowds on screen that carry count labels.</summary>
    public static readonly Vector3[] Crowds = { new(-3, 0.75f, 4), new(3, 0.75f, 8) };

    /// <param name="probe">put on the joystick area, to watch the run from a test</param>
    /// <param name="labels">count labels and "+N" numbers (off: the same scene without them, for comparisons)</param>
    /// <param name="floating">how many rising "+N" numbers</param>
    /// <param name="frameDrawn">told after each drawn frame</param>
    internal static int Run(string? pngPath, double? seconds, Component? probe, out Engine engine, bool labels = true, int floating = 40, bool uncapped = false, Action<int, int>? frameDrawn = null)
    {
        engine = new Engine(new EngineOptions { Seed = 11, DataFolder = Path.Combine(Path.GetTempPath(), "crowdarena-hudtest") });
        engine.RegisterScene(0, "HudSelfTest", scene => Build(scene, probe, labels, floating));
        engine.Start(0);
        engine.TargetFrameRate = uncapped ? 100000 : 60;
        engine.VSync = false;
        return DesktopHost.Run(engine, new DesktopHostOptions { Title = "Crowd Arena HUD self-test", Seconds = seconds, ScreenshotPath = pngPath, VSyncOff = true, FrameDrawn = frameDrawn });
    }

    private static void Build(Scene scene, Component? probe, bool labels, int floating)
    {
        var sky = new SkyMaterial("HudSky", Color.FromHex("#3A7BD5"), Color.FromHex("#BFE3FF"), Color.FromHex("#E8F4FF"));
        scene.RenderSettings.Sky = sky;
        scene.RenderSettings.Fog = true;
        scene.RenderSettings.FogStart = 40;
        scene.RenderSettings.FogEnd = 120;
        scene.RenderSettings.FogColor = sky.Horizon;

        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 13, -9);
        cam.Transform.LookAt(new Vector3(0, 0, 6));
        cam.AddComponent(new Camera { FieldOfView = 60 });

        Mesh(scene, "Floor", MeshShapes.Plane, new Material("Floor", FloorColor), Vector3.Zero, new Vector3(60, 1, 60));
        var targets = new Transform[Targets.Length];
        for (int i = 0; i < Targets.Length; i++)
            targets[i] = Mesh(scene, Targets[i].Name, MeshShapes.Cube, new Material(Targets[i].Name, Targets[i].Color), Targets[i].Position, new Vector3(1.5f)).Transform;
        var crowds = new Transform[Crowds.Length];
        for (int i = 0; i < Crowds.Length; i++)
            crowds[i] = Mesh(scene, "Crowd" + i, MeshShapes.Cube, new Material("Crowd" + i, Color.FromHex(i == 0 ? "#2F6FEB" : "#F0A030")), Crowds[i], new Vector3(1.5f)).Transform;

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();

        var area = Child(canvas, JoystickName);
        area.AddComponent<UIRect>().Stretch();
        area.AddComponent<Joystick>();

        var counter = canvas.AddComponent<Counter>();
        for (int i = 0; i < Targets.Length; i++)
        {
            var m = Child(canvas, "Marker" + Targets[i].Name);
            m.AddComponent<UIRect>();
            var marker = m.AddComponent(new TargetMarker { Target = targets[i], Color = Targets[i].Color, Offset = new Vector3(0, 1, 0) });
            marker.SetValue(10 * (i + 1));
            counter.Markers.Add(marker);
        }
        if (labels)
        {
            for (int i = 0; i < crowds.Length; i++)
            {
                var anchor = Child(canvas, "Count" + i);
                anchor.AddComponent<UIRect>();
                anchor.AddComponent(new WorldAnchor { Target = crowds[i], Offset = new Vector3(0, 1.8f, 0) });
                counter.Counts.Add(Label(anchor, 44));
            }
            for (int i = 0; i < floating; i++)
            {
                float a = i * 2.39996f, r = 2f + MathF.Sqrt(i) * 1.1f;
                var anchor = Child(canvas, "Plus" + i);
                anchor.AddComponent<UIRect>();
                var follower = anchor.AddComponent(new WorldAnchor { WorldPoint = new Vector3(MathF.Cos(a) * r, 1, 6 + MathF.Sin(a) * r) });
                counter.Floating.Add((follower, Label(anchor, 30)));
            }
        }
        if (probe != null) area.AddComponent(probe);
    }

    private static UIText Label(SceneObject anchor, int size)
    {
        var o = Child(anchor, "Text");
        o.AddComponent(new UIRect { SizeDelta = new Vector2(200, 70) });
        var text = o.AddComponent(new UIText { FontSize = size, Color = Color.White });
        o.AddComponent(new UIOutline { EffectDistance = new Vector2(3, 3), EffectColor = new Color(0.06f, 0.07f, 0.16f, 1f) });
        return text;
    }
}
