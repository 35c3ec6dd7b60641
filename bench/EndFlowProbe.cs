using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// Bytes allocated per frame at the end of a match, in its two steady stretches: the reward dial's
/// arrow swinging, and the plain reward's eight coins in the air (between the last take-off and the
/// first landing, whose payment saves the record). Fails unless both are 0.
/// Run with: dotnet run -c Release --project bench -- --probe-end-flow
/// </summary>
public static class EndFlowProbe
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
            SA.SaveData!.level = 3;
            var gm = GameManager.scr!;
            gm.GameStart();
            SA.EndGame(true, 0f, false, true);
            host.Until(() => gm.globalLeaderboard!.objNextButton!.ActiveInHierarchy, 10);
            gm.globalLeaderboard!.ClickNext();
            // Past the pop-ins and the no-thanks button's arrival.
            host.Seconds(2.5);

            long dial = Measure(host, 300);
            gm.multiRV!.ClickNoThanks();
            host.Seconds(0.45);
            long coins = Measure(host, 30);
            Console.WriteLine($"reward dial swinging: {dial / 300.0:0.##} bytes per frame over 300 frames");
            Console.WriteLine($"coins in flight: {coins / 30.0:0.##} bytes per frame over 30 frames");
            return dial == 0 && coins == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static long Measure(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
