/*
 * Times a frame in which labels, edge markers and rising numbers follow points in the world while
 * a finger drags a joystick. Starting the engine runs Build, which fills the lists that each
 * measured frame walks through, so the scene must load before the first measurement. Each
 * operation moves the targets, changes the numbers, moves the pointer, runs a host frame and lays
 * out the UI.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// One headless frame of the match HUD's engine pieces at full load: 13 edge markers with
/// numbers, 14 count labels and 40 rising "+N" numbers over moving targets, every number
/// changing every frame, and a joystick being dragged.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmark
{
    private Engine _engine = null!;
    private HeadlessHost _host = null!;
    private readonly List<Transform> _targets = new();
    /// <summary>
    /// Shifted by one against the targets: marker 0 follows target 1, because the first crowd gets
    /// no marker.
    /// </summary>
    private readonly List<TargetMarker> _markers = new();
    private readonly List<UIText> _counts = new();
    private readonly List<(WorldAnchor Anchor, UIText Text)> _floating = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, DataFolder = Path.GetTempPath() });
        _engine.RegisterScene(0, "Hud", Build);
        _engine.Start(0);
        _host = new HeadlessHost(_engine);
        // The press comes after the start, when the joystick exists, and at the centre of the
        // circle the finger later follows.
        _host.Input.Press(new Vector2(200, 300));
        _host.Frames(30);
    }

    private void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 13, -9);
        cam.Transform.LookAt(new Vector3(0, 0, 6));
        cam.AddComponent(new Camera());
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var area = Child(canvas, "Joystick");
        area.AddComponent<UIRect>().Stretch();
        area.AddComponent<Joystick>();
        for (int i = 0; i < 14; i++)
        {
            var t = scene.Create("Crowd" + i).Transform;
            _targets.Add(t);
            var count = Child(canvas, "Count" + i);
            count.AddComponent<UIRect>();
            count.AddComponent(new WorldAnchor { Target = t, Offset = new Vector3(0, 2, 0) });
            _counts.Add(Label(count));
            if (i == 0) continue;
            var m = Child(canvas, "Marker" + i);
            m.AddComponent<UIRect>();
            _markers.Add(m.AddComponent(new TargetMarker { Target = t, Color = Color.FromHex("#E5484D") }));
        }
        for (int i = 0; i < 40; i++)
        {
            var o = Child(canvas, "Plus" + i);
            o.AddComponent<UIRect>();
            // A grid of eight columns, with x from -4 to 3 and rows 2 apart. For i = 17 the point
            // is (-3, 1, 4).
            var anchor = o.AddComponent(new WorldAnchor { WorldPoint = new Vector3(i % 8 - 4, 1, i / 8 * 2) });
            _floating.Add((anchor, Label(o)));
        }
    }

    /// <summary>
    /// The text gets its own child object, so the parent keeps the rectangle and the anchor while
    /// text and outline sit together below it.
    /// </summary>
    private static UIText Label(SceneObject parent)
    {
        var o = Child(parent, "Text");
        o.AddComponent<UIRect>();
        var text = o.AddComponent(new UIText { FontSize = 40 });
        o.AddComponent<UIOutline>();
        return text;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        return o;
    }

    [Benchmark]
    public void HudFrame()
    {
        int f = ++_frame;
        // Crowds wander in and out of view; the finger circles.
        for (int i = 0; i < _targets.Count; i++)
        {
            // One circle takes about 628 frames. The radii run from 10 to 49 around (0, 0, 6), the
            // point the camera looks at, so the outer crowds swing far from the centre of the
            // view.
            float a = f * 0.01f + i;
            _targets[i].Position = new Vector3(MathF.Cos(a) * (10 + i * 3), 0, MathF.Sin(a) * (10 + i * 3) + 6);
            // Runs from 20 to 919 and wraps, so the number differs from the last frame's each time
            // and the text can't stay as it was.
            _counts[i].SetNumber(20 + (f + i) % 900);
        }
        for (int i = 0; i < _markers.Count; i++) _markers[i].SetValue(20 + (f + i) % 900);
        for (int i = 0; i < _floating.Count; i++)
        {
            var (anchor, text) = _floating[i];
            // Climbs from 0 to about 1.97 over 60 frames and starts again, each number one frame
            // ahead of the one before it.
            anchor.Offset = new Vector3(0, (f + i) % 60 / 30f, 0);
            text.SetNumber("+", 1 + (f + i) % 30);
        }
        // A circle of radius 60 around the pressed point, so the drag changes on each frame.
        _host.Input.PointerPosition = new Vector2(200 + MathF.Cos(f * 0.1f) * 60, 300 + MathF.Sin(f * 0.1f) * 60);
        _host.Frame();
        // Called here so that the layout's cost counts in the measured operation.
        _engine.UI.Layout();
    }
}
