using System.Diagnostics;
using CrowdArena.App;
using CrowdArena.Desktop;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// The match's presentation in the real 540×960 window: the game on level layout 12, the match
/// started two seconds after the game scene shows, no crowd eating another. First the window at its
/// 60 fps cap with <see cref="HudStress"/> keeping labels, ranking, banner, kill feed, crown, leaf
/// bursts and sounds busy: frames per second. Then without the cap, in one run that switches every
/// two seconds between three states (so the machine's changing load falls on all three alike):
/// the presentation kept busy, the presentation showing but quiet, and the presentation switched
/// off (count labels, ranking, progress bar, banner, kill feed, numbers, crown): the median frame
/// time of each. Needs a display: dotnet run -c Release --project bench -- --presentation-window [png]
/// </summary>
public static class PresentationWindowProbe
{
    private const double StartAt = 2.0, WarmUp = 5.0, Phase = 2.0, Settle = 0.3;

    private static readonly string[] Pieces = ["CountLabels", "RankingArea", "ProgressArea", "BannerArea", "KillFeedArea", "Popups", "Crown"];

    private static readonly string[] States = ["presentation kept busy", "presentation quiet", "presentation switched off"];

    public static int Run(string? png)
    {
        var capped = Capped(png, 20.0);
        var ab = Alternating(60.0);
        if (capped == null || ab == null) return 1;
        Console.WriteLine($"capped at 60: {capped.Value.Fps:0.0} frames per second over 20 s of the match, presentation kept busy ({capped.Value.BytesPerFrame:0.#} B allocated per frame)");
        for (int i = 0; i < States.Length; i++)
            Console.WriteLine($"no cap, {States[i],-26}: median {ab[i].MedianMs:0.00} ms per frame over {ab[i].Frames} frames");
        Console.WriteLine($"the presentation's share of a frame: {ab[1].MedianMs - ab[2].MedianMs:0.00} ms quiet, {ab[0].MedianMs - ab[2].MedianMs:0.00} ms busy");
        return 0;
    }

    private static (double Fps, double BytesPerFrame)? Capped(string? png, double measured)
    {
        var stamps = new List<(long Ticks, long Bytes)>(4000);
        bool ok = RunMatch(false, png, (engine, t, state) =>
        {
            if (t < WarmUp) return true;
            stamps.Add((Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()));
            return t < WarmUp + measured;
        }, stress: true);
        if (!ok || stamps.Count < 100) return null;
        double seconds = Stopwatch.GetElapsedTime(stamps[0].Ticks, stamps[^1].Ticks).TotalSeconds;
        return ((stamps.Count - 1) / seconds, (stamps[^1].Bytes - stamps[0].Bytes) / (double)(stamps.Count - 1));
    }

    private static (double MedianMs, int Frames)[]? Alternating(double measured)
    {
        var times = new List<double>[] { new(), new(), new() };
        long last = 0;
        int lastState = -1;
        bool ok = RunMatch(true, null, (engine, t, state) =>
        {
            long now = Stopwatch.GetTimestamp();
            if (t >= WarmUp)
            {
                double into = (t - WarmUp) % (Phase * States.Length);
                int s = (int)(into / Phase);
                if (s != lastState)
                {
                    state.Set(s);
                    lastState = s;
                }
                else if (into - s * Phase > Settle && last != 0) times[s].Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }
            last = now;
            return t < WarmUp + measured;
        }, stress: true);
        if (!ok) return null;
        var result = new (double, int)[States.Length];
        for (int i = 0; i < States.Length; i++)
        {
            times[i].Sort();
            if (times[i].Count < 50) return null;
            result[i] = (times[i][times[i].Count / 2], times[i].Count);
        }
        return result;
    }

    /// <summary>The switches of the measured states.</summary>
    private sealed class State(Engine engine, HudStress stress)
    {
        public void Set(int state)
        {
            stress.Enabled = state == 0;
            foreach (var name in Pieces)
                engine.ActiveScene.Find(name)?.SetActive(state != 2);
        }
    }

    /// <summary>Runs the game in the window until <paramref name="frame"/> (told the match's game seconds) says stop.</summary>
    private static bool RunMatch(bool uncapped, string? png, Func<Engine, double, State, bool> frame, bool stress)
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-presentation-window-").FullName;
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 7, DataFolder = folder, LevelOverride = 12 });
            engine.Start(GameSetup.BootSceneIndex);
            double sceneShown = -1, started = -1;
            State? state = null;
            void OnFrame(int drawCalls, int meshes)
            {
                double now = engine.Time.Time;
                if (sceneShown < 0 && engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex && GameManager.scr != null) sceneShown = now;
                if (sceneShown >= 0 && started < 0 && now - sceneShown >= StartAt)
                {
                    GameManager.scr!.GameStart();
                    var host = new SceneObject("HudStress");
                    host.AddComponent<KeepAlive>();
                    var busy = host.AddComponent<HudStress>();
                    busy.Enabled = stress;
                    engine.ActiveScene.Add(host);
                    state = new State(engine, busy);
                    started = now;
                }
                if (started >= 0 && !frame(engine, now - started, state!)) engine.Quit();
            }
            int code = DesktopHost.Run(engine, new DesktopHostOptions
            {
                Title = "Crowd Arena presentation",
                Seconds = 120,
                VSyncOff = true,
                Uncapped = uncapped,
                ScreenshotPath = png,
                FrameDrawn = OnFrame,
            });
            if (code != DesktopHost.ExitOk) Console.Error.WriteLine($"the window ended with exit {code}");
            return code == DesktopHost.ExitOk;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Stops crowds eating each other and tops up what the zone wears away, so the measured match keeps all its crowds.</summary>
    private sealed class KeepAlive : Component
    {
        protected internal override void OnFrame()
        {
            var crowds = GameManager.scr?.allPlayers;
            if (crowds == null) return;
            for (int i = 0; i < crowds.Length; i++)
            {
                HudStress.Disarm(crowds[i]);
                if (crowds[i].Owner.ActiveInHierarchy && crowds[i].currentValue < 12) crowds[i].AddValue(20);
            }
        }
    }
}
