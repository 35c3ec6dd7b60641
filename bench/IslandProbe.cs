using System.Diagnostics;
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// The island screen held for a thousand frames with stickmen to spare (about 54 flights in the
/// air): bytes allocated and simulation time per frame, apart from the frames in which a stage
/// completes (those save the record). Run with: dotnet run -c Release --project bench -- --probe-islands
/// </summary>
public static class IslandProbe
{
    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-probe-").FullName;
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 7, DataFolder = folder, Headless = true });
            var host = new HeadlessHost(engine);
            engine.Start(GameSetup.BootSceneIndex);
            host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10);
            host.Seconds(1);
            SA.SaveData!.stickmanCount = 1_000_000;
            GameManager.scr!.ActiveIsland();
            host.Input.Press(new Vector2(270, 500));
            host.Seconds(2);

            var c = CompositionScript.scr!;
            int Done() => c.islands.Sum(i => i.stages.Count(s => s.have == s.need));
            const int frames = 1000;
            long bytes = 0, ticks = 0;
            int counted = 0, completions = 0, inAir = 0;
            for (int i = 0; i < frames; i++)
            {
                int done = Done();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                host.Frame();
                long spent = Stopwatch.GetTimestamp() - t;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (Done() != done)
                {
                    completions++;
                    continue;
                }
                bytes += allocated;
                ticks += spent;
                counted++;
                inAir = Math.Max(inAir, c.stickmanIslands.Count(s => s.isMove));
            }
            Console.WriteLine($"{bytes / (double)counted:0.##} bytes allocated and {ticks * 1e6 / Stopwatch.Frequency / counted:0.0} µs per frame over {counted} frames " +
                $"(up to {inAir} flights in the air; {completions} frames that completed a stage left out)");
            return bytes == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
