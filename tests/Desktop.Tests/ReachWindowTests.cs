using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Tests;

/// <summary>In the real game's window, what looks like touching is touching: two crowds whose drawn bodies overlap on the screen fight at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReachWindowTests
{
    private readonly ITestOutputHelper _out;

    public ReachWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>What the window's main thread saw, handed to the test.</summary>
    private sealed class Watch
    {
        public int Step;
        public double Until;
        public float Apart = 14f;
        public int ClosedAtFrame = -1, FoughtAtFrame = -1, Frame;
        public int PlayerValueBefore, PlayerValueAfter;
        public string? Problem;
        public readonly List<string> Lines = new();
    }

    [Fact]
    public void Two_crowds_whose_bodies_visibly_overlap_fight_within_a_few_frames()
    {
        var display = VirtualDisplay.Need();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        var dir = Directory.CreateTempSubdirectory("crowdarena-reach-window-");
        var watch = new Watch();
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 4, DataFolder = Path.Combine(dir.FullName, "data"), LevelOverride = 1 });
            engine.Start(GameSetup.BootSceneIndex);
            int code = DesktopHost.Run(engine, new DesktopHostOptions
            {
                Seconds = 60,
                FrameDrawn = (_, _) => Observe(engine, watch, dir.FullName),
            });
            foreach (var line in watch.Lines) _out.WriteLine(line);
            Assert.Equal(DesktopHost.ExitOk, code);
            Assert.True(watch.Problem == null, watch.Problem);
            Assert.True(watch.ClosedAtFrame >= 0, "the two crowds never touched on the screen");
            Assert.True(watch.FoughtAtFrame >= 0, $"the crowds overlapped on the screen {watch.Apart:0.0} units apart and did not fight");
            Assert.InRange(watch.FoughtAtFrame - watch.ClosedAtFrame, 1, 4);
            Assert.True(watch.PlayerValueAfter >= watch.PlayerValueBefore + 5, $"the bigger crowd went from {watch.PlayerValueBefore} to {watch.PlayerValueAfter}");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // On the window's thread after each frame is drawn: start the match, make two ants of 100 and
    // 87 (their reach switched off), bring the smaller one in from the side a little at a time
    // until the two bodies touch in the frame just drawn, then switch the reach back on.
    private static void Observe(Engine engine, Watch w, string dir)
    {
        var gm = GameManager.scr;
        if (engine.ActiveScene.BuildIndex != GameSetup.GameSceneIndex || gm == null) return;
        double now = engine.Time.RealTime;
        var player = gm.allPlayers[0];
        var foe = gm.allPlayers[1];
        w.Frame++;
        switch (w.Step)
        {
            case 0:
                if (!GameExit.MenuInteractive(engine)) return;
                gm.GameStart();
                for (int i = 2; i < gm.allPlayers.Length; i++) gm.allPlayers[i].Owner.SetActive(false);
                player.AddValue(100 - player.currentValue);
                foe.AddValue(87 - foe.currentValue);
                foe.colorChanger!.color = ColorChanger.ColorType.Red;
                foe.colorChanger.ChangeColor();
                player.trigger!.Enabled = false;
                foe.trigger!.Enabled = false;
                w.Until = now + 1.5;
                w.Step = 1;
                break;
            case 1:
                Hold(player, foe, w.Apart);
                if (now >= w.Until) w.Step = 2;
                break;
            case 2:
            {
                string file = Path.Combine(dir, "frame.png");
                if (CrowdArena.Desktop.Rendering.Screenshot.Save(file) is { } failed)
                {
                    w.Problem = failed;
                    engine.Quit();
                    return;
                }
                var shot = Screenshot.Load(file);
                var camera = engine.MainCamera!;
                var ground = camera.WorldToScreenPoint(player.Transform.Position);
                // The bodies of two ants stand below about a body's height; the labels float well above it.
                var top = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0, 2.5f, 0));
                int y0 = shot.Height - (int)top.Y, y1 = shot.Height - (int)ground.Y + 40;
                int blueRight = Edge(shot, y0, y1, IsBlue, fromRight: true), redLeft = Edge(shot, y0, y1, IsRed, fromRight: false);
                w.Lines.Add($"{w.Apart:0.00} units apart: blue reaches x {blueRight}, red from x {redLeft}");
                if (blueRight >= 0 && redLeft >= 0 && blueRight >= redLeft)
                {
                    // They touch in the frame just drawn: from now on the game may see it too.
                    w.PlayerValueBefore = player.currentValue;
                    player.trigger!.Enabled = true;
                    foe.trigger!.Enabled = true;
                    w.ClosedAtFrame = w.Frame;
                    w.Step = 3;
                    return;
                }
                w.Apart -= 0.25f;
                if (w.Apart < 1f)
                {
                    w.Problem = "the bodies never met on the screen";
                    engine.Quit();
                    return;
                }
                Hold(player, foe, w.Apart);
                break;
            }
            case 3:
                if (!foe.Owner.ActiveInHierarchy || foe.currentValue <= 0)
                {
                    w.FoughtAtFrame = w.Frame;
                    w.Until = now + 0.5;
                    w.Step = 4;
                    return;
                }
                Hold(player, foe, w.Apart);
                if (w.Frame - w.ClosedAtFrame > 30) engine.Quit();
                break;
            case 4:
                if (now < w.Until) return;
                w.PlayerValueAfter = player.currentValue;
                engine.Quit();
                break;
        }
    }

    /// <summary>The smaller crowd stands to the player's right, facing it; neither wanders off.</summary>
    private static void Hold(PlayerScript player, PlayerScript foe, float apart)
    {
        var at = player.Transform.Position + new Vector3(apart, 0f, 0f);
        foe.Transform.Position = at;
        foe.movePointAI = at - new Vector3(30f, 0f, 0f);
        foe.followTarget = null;
        foe.runawayTarget = null;
    }

    /// <summary>The column nearest the other crowd holding a few pixels of a colour in the band of rows, or -1.</summary>
    private static int Edge(Screenshot shot, int y0, int y1, Func<RColor, bool> colour, bool fromRight)
    {
        y0 = Math.Clamp(y0, 0, shot.Height);
        y1 = Math.Clamp(y1, 0, shot.Height);
        for (int i = 0; i < shot.Width; i++)
        {
            int x = fromRight ? shot.Width - 1 - i : i;
            if (shot.Count(x, y0, x + 1, y1, colour) >= 3) return x;
        }
        return -1;
    }

    // The saved colour of a new player, lit or in shade, and the opponent's red.
    private static bool IsBlue(RColor c) => c.B > c.R + 60 && c.B > c.G + 25;
    private static bool IsRed(RColor c) => c.R > c.G + 80 && c.R > c.B + 60;
}
