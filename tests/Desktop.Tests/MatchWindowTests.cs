using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>A match in the real game's window: a real drag on the arena starts it and steers the player's crowd, and the HUD counts the wave down.</summary>
[Collection(WindowCollection.Name)]
public sealed class MatchWindowTests
{
    // Window pixels (top-left origin) where the drag begins, and how far it goes: right and up.
    private static readonly Vector2 PressInWindow = new(270, 800);
    private static readonly Vector2 DragBy = new(90, -90);

    private readonly ITestOutputHelper _out;

    public MatchWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>What the window's main thread saw, handed to the test across threads.</summary>
    private sealed class Watch
    {
        public readonly ManualResetEventSlim Ready = new(false), Released = new(false);
        public volatile bool Started;
        public Vector2 WindowOrigin;
        public Vector3 StartPosition, EndPosition;
        public Vector3 StartShotCrowd, EndShotStart, EndShotCrowd;
        public string? TimerText;
        public Rect TimerRect;
        public float WaveTime;
        public double ReleasedAt = -1;
        public double SceneAt = -1;
    }

    [Fact]
    public void A_drag_on_the_arena_starts_the_match_walks_the_crowd_and_the_hud_counts_the_wave_down()
    {
        var display = VirtualDisplay.Need();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        var dir = Directory.CreateTempSubdirectory("crowdarena-match-window-");
        string before = Path.Combine(dir.FullName, "before.png"), after = Path.Combine(dir.FullName, "after.png");
        var watch = new Watch();
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = Path.Combine(dir.FullName, "data"), LevelOverride = 1 });
            engine.Start(GameSetup.BootSceneIndex);
            var fingers = Task.Run(() => Drag(watch, display!));
            int code = DesktopHost.Run(engine, new DesktopHostOptions
            {
                Seconds = 60,
                ScreenshotPath = Path.Combine(dir.FullName, "last.png"),
                FrameDrawn = (_, _) => Observe(engine, watch, before, after),
            });
            watch.Released.Set();
            Assert.True(fingers.Result == null, fingers.Result);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.True(watch.ReleasedAt >= 0, "the run ended before the drag was over");

            // The crowd walked right and forward, about as far as its speed goes in the drag's time.
            var moved = watch.EndPosition - watch.StartPosition;
            _out.WriteLine($"the crowd moved {moved}");
            Assert.True(moved.X > 2f && moved.Z > 2f && new Vector2(moved.X, moved.Z).Length() > 5f, $"the crowd moved {moved}");

            // On screen: before the drag its stickmen stand where it started; afterwards that spot
            // shows the floor, and the stickmen stand where it went (the camera followed it).
            var first = Screenshot.Load(before);
            var last = Screenshot.Load(after);
            int blueThen = BlueAround(first, watch.StartShotCrowd), blueNow = BlueAround(last, watch.EndShotCrowd), blueLeft = BlueAround(last, watch.EndShotStart);
            _out.WriteLine($"blue at the start {blueThen}, at the crowd afterwards {blueNow}, at the old spot afterwards {blueLeft}");
            Assert.True(blueThen > 60, $"{blueThen} blue pixels where the crowd stood");
            Assert.True(blueNow > 60, $"{blueNow} blue pixels where the crowd went");
            Assert.True(blueLeft < blueNow / 4, $"{blueLeft} blue pixels left where the crowd was");

            // The wave timer counts down on the HUD: white digits with their outline, below the wave's time.
            _out.WriteLine($"timer '{watch.TimerText}' at {watch.TimerRect}");
            Assert.True(float.TryParse(watch.TimerText, System.Globalization.CultureInfo.InvariantCulture, out var left) && left < watch.WaveTime && left > 0f, $"timer '{watch.TimerText}'");
            var r = watch.TimerRect;
            int white = last.Count((int)r.X, last.Height - (int)r.YMax, (int)r.XMax, last.Height - (int)r.Y, c => c.R > 215 && c.G > 215 && c.B > 215);
            int dark = last.Count((int)r.X, last.Height - (int)r.YMax, (int)r.XMax, last.Height - (int)r.Y, c => c.R < 70 && c.G < 80 && c.B < 110);
            _out.WriteLine($"timer pixels: {white} white, {dark} outline");
            Assert.True(white > 150 && dark > 60, $"timer pixels: {white} white, {dark} outline");
        }
        finally
        {
            watch.Released.Set();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // On the window's thread after each frame is drawn (before it is shown).
    private static void Observe(Engine engine, Watch watch, string before, string after)
    {
        var player = PlayerScript.scr;
        var camera = engine.MainCamera;
        if (engine.ActiveScene.BuildIndex != GameSetup.GameSceneIndex || player == null || camera == null) return;
        if (!watch.Ready.IsSet)
        {
            // The fade-in is over and the menu takes touches.
            if (watch.SceneAt < 0) watch.SceneAt = engine.Time.RealTime;
            if (engine.Time.RealTime < watch.SceneAt + 1.5) return;
            watch.WindowOrigin = Raylib_cs.Raylib.GetWindowPosition();
            watch.StartPosition = player.Transform.Position;
            watch.StartShotCrowd = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0, 0.6f, 0));
            Assert.Null(CrowdArena.Desktop.Rendering.Screenshot.Save(before));
            watch.Ready.Set();
            return;
        }
        if (SA.IsGame) watch.Started = true;
        if (watch.ReleasedAt < 0 && watch.Released.IsSet) watch.ReleasedAt = engine.Time.Time;
        if (watch.ReleasedAt < 0 || engine.Time.Time < watch.ReleasedAt + 0.8) return;
        // The camera has caught up with the crowd: the last look.
        watch.EndPosition = player.Transform.Position;
        watch.EndShotCrowd = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0, 0.6f, 0));
        watch.EndShotStart = camera.WorldToScreenPoint(watch.StartPosition + new Vector3(0, 0.6f, 0));
        var timer = GameManager.scr!.timerScript!;
        watch.TimerText = timer.txt!.Text;
        watch.TimerRect = timer.txt.GetComponent<UIRect>()!.ScreenRect;
        watch.WaveTime = timer.startTime;
        Assert.Null(CrowdArena.Desktop.Rendering.Screenshot.Save(after));
        engine.Quit();
    }

    /// <summary>Presses on the arena, drags in steps, holds a second and a half and lets go; null or what went wrong.</summary>
    private static string? Drag(Watch watch, string display)
    {
        try
        {
            if (!watch.Ready.Wait(TimeSpan.FromSeconds(60))) return "the game scene never became ready";
            var origin = watch.WindowOrigin;
            using var x = FakeX11Input.Open(display);
            void Move(Vector2 inWindow) => x.MoveTo((int)MathF.Round(origin.X + inWindow.X), (int)MathF.Round(origin.Y + inWindow.Y));
            Move(PressInWindow);
            Thread.Sleep(150);
            x.Button(1, true);
            if (!SpinWait.SpinUntil(() => watch.Started, TimeSpan.FromSeconds(10))) return "the press did not start the match";
            for (int step = 1; step <= 8; step++)
            {
                Move(PressInWindow + DragBy * (step / 8f));
                Thread.Sleep(30);
            }
            Thread.Sleep(1500);
            x.Button(1, false);
            watch.Released.Set();
            return null;
        }
        finally
        {
            watch.Released.Set();
        }
    }

    private static int BlueAround(Screenshot shot, Vector3 screenPoint)
    {
        int x = (int)screenPoint.X, y = shot.Height - (int)screenPoint.Y;
        return shot.Count(x - 40, y - 40, x + 40, y + 40, IsCrowdBlue);
    }

    // The saved colour of a new player, lit or in shade.
    private static bool IsCrowdBlue(RColor c) => c.B > c.R + 60 && c.B > c.G + 25;
}
