using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// The allocation check for animators: 14 crowd bodies and 40 HUD widgets run a thousand
/// frames after warming up, with parameters set, states played, transitions, cross-fades and
/// clip events; prints the bytes allocated per frame and fails when it is not 0.
/// Run with: dotnet run -c Release --project bench -- --probe-animation
/// </summary>
public static class AnimationProbe
{
    public static int Run()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, DataFolder = Path.GetTempPath() });
        engine.RegisterScene(0, "Animation", _ => { });
        engine.Start(0);
        var scene = new AnimationScene(engine, bodies: 14, widgets: 40);
        for (int i = 0; i < 600; i++) scene.Frame();
        const int frames = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) scene.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"animators: {bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames (14 bodies, 40 widgets)");
        return bytes == 0 ? 0 : 1;
    }
}
