using CrowdArena.App;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// A quick check without the benchmark runner: boots the game, runs a thousand frames and prints
/// the bytes allocated per frame in steady state. Run with: dotnet run -c Release --project bench -- --probe
/// </summary>
public static class AllocationProbe
{
    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-probe-").FullName;
        var engine = GameSetup.Create(new GameOptions { Seed = 7, DataFolder = folder, Headless = true });
        var host = new HeadlessHost(engine);
        engine.Start(GameSetup.BootSceneIndex);
        host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10);
        host.Seconds(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1000;
        host.Frames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames");
        Directory.Delete(folder, true);
        return 0;
    }
}
