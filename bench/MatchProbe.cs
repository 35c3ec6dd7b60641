namespace Bench;

/// <summary>
/// The quick allocation check of a match frame: the scene of <see cref="MatchSceneBenchmark"/>,
/// warmed up for 20 000 frames (the runtime's tiered compiler needs a few seconds to settle), then
/// a thousand frames that must allocate nothing.
/// Run with: dotnet run -c Release --project bench -- --probe-match
/// </summary>
public static class MatchProbe
{
    public static int Run()
    {
        using var match = MatchScene.Start();
        for (int i = 0; i < 20000; i++) match.Frame();
        const int frames = 1000;
        // The stopwatch is made before the count starts: it is an object of its own (40 B).
        var watch = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++) match.Frame();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{bytes / (double)frames:0.##} bytes allocated per frame over {frames} match frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame");
        return bytes == 0 ? 0 : 1;
    }
}
