using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// The quick allocation check of the match's presentation: the match of <see cref="MatchScene"/>
/// with <see cref="HudStress"/> added, warmed up for 20 000 frames, then a thousand frames that must
/// allocate nothing. dotnet run -c Release --project bench -- --probe-presentation
/// </summary>
public static class PresentationProbe
{
    public static void Stress(MatchScene match)
    {
        var host = new SceneObject("HudStress");
        host.AddComponent<HudStress>();
        match.Engine.ActiveScene.Add(host);
        // Every pool entry and label used once, every clip built: steady state.
        for (int i = 0; i < 600; i++) match.Frame();
    }

    public static int Run()
    {
        using var match = MatchScene.Start();
        Stress(match);
        for (int i = 0; i < 20000; i++) match.Frame();
        if (!StandardAssets.SA.IsGame) throw new InvalidOperationException("The match ended during the warm-up.");
        const int frames = 1000;
        long plays = match.Engine.Audio.Headless.PlayCount;
        // The stopwatch is made before the count starts: it is an object of its own (40 B).
        var watch = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++) match.Frame();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        plays = match.Engine.Audio.Headless.PlayCount - plays;
        Console.WriteLine($"{bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames of a match with its presentation kept busy, {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, {plays} sounds played");
        return bytes == 0 ? 0 : 1;
    }
}
