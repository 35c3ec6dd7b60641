using System.Diagnostics;

namespace Bench;

/// <summary>
/// A quick check of the busiest match without the benchmark runner: the mean simulation time and
/// the bytes allocated per frame over 3000 steady-state frames (or as many as given), and what the
/// frame held. Run with: dotnet run -c Release --project bench -- --probe-worst [frames]
/// </summary>
public static class WorstMatchProbe
{
    public static int Run(string[] args)
    {
        using var match = new WorstMatch();
        // Warm-up: the runtime's tiered compiler needs a few seconds of frames to settle, and the
        // engine's lists of pending calls and contacts grow to the most the match ever holds.
        match.Host.Frames(60000);
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        // The stopwatch is made before the count starts: it is an object of its own (40 B).
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        match.Host.Frames(frames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var (opponents, ground, flying, props) = match.Census();
        Console.WriteLine($"{opponents} opponents alive, {ground} stickmen on the ground, {flying} in flight, {props} props standing");
        Console.WriteLine($"{watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, {bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames");
        return bytes == 0 ? 0 : 1;
    }
}
