using System.Numerics;
using Bench;
using CrowdArena.Platform;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>The joystick, edge markers and count labels in a real window, driven by real X pointer events.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudWindowTests
{
    // Window pixels (top-left origin) where the drag begins, and how far it goes: right and up.
    private static readonly Vector2 PressInWindow = new(170, 760);
    private static readonly Vector2 DragBy = new(120, -80);

    private readonly ITestOutputHelper _out;

    public HudWindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_drag_shows_the_joystick_where_it_began_with_the_handle_toward_the_finger_and_markers_point_at_what_is_off_screen()
    {
        var display = VirtualDisplay.Need();
        var dir = Directory.CreateTempSubdirectory("crowdarena-hud-");
        var png = Path.Combine(dir.FullName, "hud.png");
        var probe = new HudSelfTestProbe();
        using var held = new ManualResetEventSlim(false);
        try
        {
            var fingers = Task.Run(() => Drag(probe, display!, held));
            int code = HudSelfTest.Run(png, 1.0, probe, out var engine, labels: true, floating: 0);
            held.Set();
            string? inputProblem = fingers.Result;
            Assert.True(inputProblem == null, inputProblem);
            Assert.Equal(DesktopHost.ExitOk, code);
            var shot = Screenshot.Load(png);
            Assert.Equal((540, 960), (shot.Width, shot.Height));

            // The pointer went down where the fake X event put it, and the joystick took it.
            var press = new Vector2(PressInWindow.X, 960 - PressInWindow.Y);
            _out.WriteLine($"pressed at {probe.PressedAt}, direction {probe.Direction}");
            Assert.Equal(1, probe.Presses);
            Assert.True(Vector2.Distance(press, probe.PressedAt) < 2f, $"pressed at {probe.PressedAt}");
            var stick = engine.ActiveScene.Find(HudSelfTest.JoystickName)!.GetComponent<Joystick>()!;
            Assert.True(stick.IsPressed);
            var toward = Vector2.Normalize(new Vector2(DragBy.X, -DragBy.Y));
            Assert.True(Vector2.Distance(toward, stick.Direction) < 0.02f, $"direction {stick.Direction}");

            // The base's white rim is drawn around the press point (not where the handle covers it),
            // and the same circle on the other side of the screen has none.
            float radius = stick.Background!.ScreenRect.Width * 0.5f;
            Assert.Equal(93.75f, radius, 1);
            int rim = 0, rimElsewhere = 0, samples = 0;
            var handleAt = press + toward * radius;
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24;
                var p = press + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - 2.5f);
                if (Vector2.Distance(p, handleAt) < 50) continue;
                samples++;
                if (White(At(shot, p))) rim++;
                if (White(At(shot, new Vector2(540 - p.X, p.Y)))) rimElsewhere++;
            }
            _out.WriteLine($"rim {rim}/{samples}, elsewhere {rimElsewhere}");
            Assert.True(rim >= samples - 2, $"only {rim} of {samples} rim samples are white");
            Assert.True(rimElsewhere <= 1, $"{rimElsewhere} rim-like pixels where no joystick is");

            // The handle stands at the rim toward the finger: a white disc there, the floor at the base's middle.
            int handle = shot.Count((int)handleAt.X - 8, 960 - (int)handleAt.Y - 8, (int)handleAt.X + 8, 960 - (int)handleAt.Y + 8, White);
            Assert.True(handle > 200, $"{handle} white pixels at the handle");
            Assert.False(White(At(shot, press)), $"the middle of the base is {At(shot, press)}");

            // Every shown marker's arrow has its target's colour where the engine put it; the one
            // whose target is on screen is hidden.
            int shown = 0;
            foreach (var (name, _, color) in HudSelfTest.Targets)
            {
                var marker = engine.ActiveScene.Find("Marker" + name)!.GetComponent<TargetMarker>()!;
                _out.WriteLine($"{name}: visible {marker.IsVisible} at {marker.ScreenPosition} toward {marker.Direction}");
                if (name == "Near")
                {
                    Assert.False(marker.IsVisible);
                    continue;
                }
                Assert.True(marker.IsVisible, name + " has no marker");
                shown++;
                var c = At(shot, marker.ScreenPosition + marker.Direction * 8);
                Assert.True(Distance(c, color) < 60, $"{name} arrow pixel {c}, wanted {color}");
            }
            Assert.Equal(5, shown);

            // The count labels stand over their crowds: white digits with a dark outline.
            for (int i = 0; i < HudSelfTest.Crowds.Length; i++)
            {
                var r = engine.ActiveScene.Find("Count" + i)!.Find("Text")!.GetComponent<UIRect>()!.ScreenRect;
                var over = engine.MainCamera!.WorldToScreenPoint(HudSelfTest.Crowds[i] + new Vector3(0, 1.8f, 0));
                Assert.True(r.Contains(new Vector2(over.X, over.Y)), $"label {i} at {r}, crowd top at {over}");
                int white = shot.Count((int)r.X, 960 - (int)r.YMax, (int)r.XMax, 960 - (int)r.Y, White);
                int dark = shot.Count((int)r.X, 960 - (int)r.YMax, (int)r.XMax, 960 - (int)r.Y, c => c.R < 60 && c.G < 60 && c.B < 80);
                _out.WriteLine($"count label {i} {r}: {white} white, {dark} outline");
                Assert.True(white > 150 && dark > 100, $"count label {i}: {white} white, {dark} outline pixels");
            }
        }
        finally
        {
            held.Set();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Presses, drags in steps and holds the button until the run is over; null or what went wrong.</summary>
    private static string? Drag(HudSelfTestProbe probe, string display, ManualResetEventSlim done)
    {
        try
        {
            if (!probe.Ready.Wait(TimeSpan.FromSeconds(30))) return "the window never became ready";
            var origin = probe.WindowOrigin;
            using var x = FakeX11Input.Open(display);
            void Move(Vector2 inWindow) => x.MoveTo((int)MathF.Round(origin.X + inWindow.X), (int)MathF.Round(origin.Y + inWindow.Y));
            Move(PressInWindow);
            Thread.Sleep(150);
            x.Button(1, true);
            if (!Until(() => probe.Presses > 0)) return "the press did not reach the joystick";
            for (int step = 1; step <= 6; step++)
            {
                Move(PressInWindow + DragBy * (step / 6f));
                Thread.Sleep(30);
            }
            if (!Until(() => probe.Direction.X > 0.7f)) return $"the drag did not steer: {probe.Direction}";
            probe.Release();
            done.Wait(TimeSpan.FromSeconds(60));
            x.Button(1, false);
            return null;
        }
        finally
        {
            probe.Release();
        }
    }

    private static bool Until(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    private static bool White(RColor c) => c.R > 215 && c.G > 215 && c.B > 215;

    private static RColor At(Screenshot shot, Vector2 engine) =>
        shot[Math.Clamp((int)engine.X, 0, shot.Width - 1), Math.Clamp(shot.Height - 1 - (int)engine.Y, 0, shot.Height - 1)];

    private static float Distance(RColor a, CrowdArena.Platform.Color b) =>
        MathF.Sqrt(Sq(a.R - b.R * 255) + Sq(a.G - b.G * 255) + Sq(a.B - b.B * 255));

    private static float Sq(float v) => v * v;
}
