using System.Numerics;
using Bench;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private readonly ITestOutputHelper _out;

    public WindowTests(ITestOutputHelper output) => _out = output;

    /// <param name="instanced">instanced batches (GL 3.3), or the one-draw-per-object fallback of older GL</param>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Window_draws_the_scene_where_the_engine_projects_it_and_takes_pointer_and_keys(bool instanced)
    {
        var path = instanced ? DrawPath.Instanced : DrawPath.PerObject;
        var display = VirtualDisplay.Need();
        _out.WriteLine("display " + display);
        var dir = Path.Combine(Path.GetTempPath(), "crowdarena-window-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, "shots", "last.png"); // the folder does not exist yet
        try
        {
            var probe = new SelfTestProbe();
            var fingers = Task.Run(() => PressButtonAndW(probe, display!));
            int code = WindowSelfTest.Run(png, 2.5, probe, path, probe.RecordFrame, out var engine);
            string? inputProblem = fingers.Result;

            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.True(File.Exists(png), "no screenshot at " + png);
            var shot = Screenshot.Load(png);
            Assert.Equal((engine.Screen.Width, engine.Screen.Height), (shot.Width, shot.Height));
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColors() > 300, $"only {shot.DistinctColors()} colours: the frame is blank");

            // 150 stickmen, a floor, two cubes, a ring and a body of tinted cubes: instanced they share a handful of draws.
            var (draws, meshes) = probe.LastDraw;
            _out.WriteLine($"{path}: {draws} draws for {meshes} meshes");
            Assert.True(meshes >= 150 + WindowSelfTest.TintedPositions.Length + 60, $"only {meshes} meshes drawn");
            if (path == DrawPath.Instanced) Assert.InRange(draws, 4, 12);
            else Assert.Equal(meshes, draws);

            // The cubes are where the engine's camera says they are, +X on the right.
            var camera = engine.MainCamera!;
            var red = PixelAt(shot, camera, WindowSelfTest.RedCubePosition, out int redX);
            var blue = PixelAt(shot, camera, WindowSelfTest.BlueCubePosition, out int blueX);
            Assert.True(red.R > red.G + 60 && red.R > red.B + 60, $"red cube pixel is {red}");
            Assert.True(blue.B > blue.R + 60 && blue.B > blue.G + 30, $"blue cube pixel is {blue}");
            Assert.True(redX > shot.Width / 2 && blueX < shot.Width / 2, $"red at x={redX}, blue at x={blueX}");

            // A ball a few pixels wide sits exactly where the engine projects its centre.
            var marker = PixelAt(shot, camera, WindowSelfTest.MarkerPosition, out _);
            Assert.True(marker.R > 200 && marker.G < 60 && marker.B > 200, $"marker pixel is {marker}");

            // An instanced body draws each cube in its own tint where the engine projects it, and
            // blends the half see-through one with the sky behind it.
            for (int i = 0; i < WindowSelfTest.TintedPositions.Length; i++)
            {
                // Seen through the self-test's veil.
                var o = WindowSelfTest.OverlayColor;
                var want = Color.Lerp(WindowSelfTest.Tints[i], o with { A = WindowSelfTest.Tints[i].A }, o.A);
                var got = PixelAt(shot, camera, WindowSelfTest.TintedPositions[i], out int tx);
                _out.WriteLine($"tinted cube {i} at x={tx}: {got}, expected {want}");
                if (want.A >= 1f)
                    Assert.True(Distance(got, want.ToRaylib()) < 40, $"cube {i} pixel is {got}, tint {want}");
                else
                {
                    var behind = PixelAt(shot, camera, WindowSelfTest.TintedPositions[i] + new Vector3(0, 1.2f, 0), out _);
                    Assert.True(got.R > behind.R + 40 && got.B < behind.B - 40 && got.B > 40, $"see-through cube {got} over sky {behind}");
                }
            }

            // The far crowd, a few pixels a stickman, is drawn (as cut-out cards) in its colour
            // (fogged a little at that distance) around where the engine projects it.
            var farAt = camera.WorldToScreenPoint(WindowSelfTest.FarCrowdPosition + new Vector3(0, 0.2f, 0));
            int fx = (int)farAt.X, fy = shot.Height - 1 - (int)farAt.Y;
            int pink = shot.Count(fx - 25, fy - 12, fx + 25, fy + 12, c => c.R > 150 && c.B > 90 && c.G < 130);
            _out.WriteLine($"far crowd at ({fx}, {fy}): {pink} pink pixels");
            Assert.True(pink > 60, $"only {pink} pixels of the far crowd around ({fx}, {fy})");
            Assert.True(probe.LastCards >= 60, $"{probe.LastCards} instances drawn as cards");

            // Floor and sky differ.
            var floor = PixelAt(shot, camera, new Vector3(0, 0, 0), out _);
            var skyPoint = camera.Transform.Position + new Vector3(0, 0.5f, 12f);
            var sky = PixelAt(shot, camera, skyPoint, out _);
            Assert.True(floor.G > floor.R + 40 && floor.G > floor.B + 40, $"floor pixel is {floor}");
            Assert.True(sky.B > sky.R + 20, $"sky pixel is {sky}");
            Assert.True(Distance(floor, sky) > 100, $"floor {floor} and sky {sky} look alike");

            // The title is drawn inside its rectangle: white glyphs with a dark outline over the sky,
            // and the band of sky just under it has neither.
            var title = engine.ActiveScene.Find(WindowSelfTest.LabelName)!.GetComponent<UIRect>()!.ScreenRect;
            int top = shot.Height - (int)title.YMax, bottom = shot.Height - (int)title.Y;
            int white = shot.Count((int)title.X, top, (int)title.XMax, bottom, c => c.R > 225 && c.G > 225 && c.B > 225);
            int dark = shot.Count((int)title.X, top, (int)title.XMax, bottom, c => c.R < 90 && c.G < 90 && c.B < 120);
            int whiteBelow = shot.Count((int)title.X, bottom + 4, (int)title.XMax, bottom + 4 + (bottom - top), c => c.R > 225 && c.G > 225 && c.B > 225);
            _out.WriteLine($"title {title}: white {white}, dark {dark}, white below {whiteBelow}");
            Assert.True(white > 400 && dark > 200, $"title pixels: {white} white, {dark} outline");
            Assert.True(whiteBelow < 10, $"{whiteBelow} white pixels under the title");

            // Input: a real click on the button reached it at the right engine pixel (bottom-left origin).
            Assert.True(inputProblem == null, inputProblem);
            var button = engine.ActiveScene.Find(WindowSelfTest.ButtonName)!.GetComponent<UIRect>()!.ScreenRect;
            _out.WriteLine($"button {button}, pressed at {probe.PressedAt}");
            Assert.Equal(1, probe.Presses);
            Assert.Equal(1, probe.Clicks);
            Assert.True(Vector2.Distance(probe.PressedAt, button.Center) < 2f, $"pressed at {probe.PressedAt}, button centre {button.Center}");
            Assert.True(probe.SawKeyW, "the W key did not arrive");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
        }
    }

    /// <summary>Clicks the self-test button and types W once the window is up; null or what went wrong.</summary>
    private static string? PressButtonAndW(SelfTestProbe probe, string display)
    {
        try
        {
            if (!probe.Ready.Wait(TimeSpan.FromSeconds(30))) return "the window never reported its button";
            var (origin, inWindow) = probe.Target;
            using var x = FakeX11Input.Open(display);
            x.MoveTo((int)MathF.Round(origin.X + inWindow.X), (int)MathF.Round(origin.Y + inWindow.Y));
            Thread.Sleep(150);
            // Each event is held until the window has seen it: a slow frame would swallow a press
            // and release that both land between two polls.
            x.Button(1, true);
            if (!Until(() => probe.Presses > 0)) return "the press did not reach the button";
            x.Button(1, false);
            if (!Until(() => probe.Clicks > 0)) return "the release did not make a click";
            x.Key("w", true);
            if (!Until(() => probe.SawKeyW)) return "the W key did not arrive";
            x.Key("w", false);
            return null;
        }
        finally
        {
            probe.Release();
        }
    }

    private static bool Until(Func<bool> done) => SpinWait.SpinUntil(done, TimeSpan.FromSeconds(10));

    private static RColor PixelAt(Screenshot shot, Camera camera, Vector3 world, out int x)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0, $"{world} is behind the camera");
        x = (int)p.X;
        int y = shot.Height - 1 - (int)p.Y;
        Assert.InRange(x, 0, shot.Width - 1);
        Assert.InRange(y, 0, shot.Height - 1);
        return shot[x, y];
    }

    private static float Distance(RColor a, RColor b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
