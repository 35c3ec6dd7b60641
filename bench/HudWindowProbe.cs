using System.Diagnostics;
using CrowdArena.Desktop;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// What labels cost in the real window: the HUD self-test scene (joystick, six edge markers, two
/// count labels and forty rising "+N" numbers, every number changing every frame) drawn without a
/// frame cap, against the same scene without its labels. Prints the median frame time of each,
/// the bytes allocated per frame in steady state, and how long the font atlases took to warm.
/// Needs a display: dotnet run -c Release --project bench -- --hud-window [screenshot.png]
/// </summary>
public static class HudWindowProbe
{
    private const int SkipFrames = 120;

    public static int Run(string? png)
    {
        var with = Measure(labels: true, png);
        var without = Measure(labels: false, null);
        if (with == null || without == null) return 1;
        Console.WriteLine($"with 2 count labels + 40 \"+N\" numbers + 6 markers: {with.Value.MedianMs:0.00} ms per frame, {with.Value.BytesPerFrame:0.#} B allocated per frame over {with.Value.Frames} frames");
        Console.WriteLine($"markers only (no labels):                          {without.Value.MedianMs:0.00} ms per frame, {without.Value.BytesPerFrame:0.#} B allocated per frame over {without.Value.Frames} frames");
        Console.WriteLine($"per changing label: {(with.Value.MedianMs - without.Value.MedianMs) / 42 * 1000:0} µs");
        Console.WriteLine(with.Value.Fonts);
        return 0;
    }

    private static (double MedianMs, double BytesPerFrame, int Frames, string Fonts)? Measure(bool labels, string? png)
    {
        var stamps = new List<(long Ticks, long Bytes)>(20000);
        int code = HudSelfTest.Run(png, 8, null, out var engine, labels, uncapped: true, frameDrawn: (_, _) =>
        {
            if (stamps.Count < stamps.Capacity) stamps.Add((Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()));
        });
        if (code != DesktopHost.ExitOk || stamps.Count < SkipFrames + 10)
        {
            Console.Error.WriteLine($"the window did not run (exit {code}, {stamps.Count} frames)");
            return null;
        }
        // The last frame also saves the screenshot: leave it out.
        var steady = stamps.GetRange(SkipFrames, stamps.Count - SkipFrames - 1);
        var ms = new List<double>(steady.Count);
        for (int i = 1; i < steady.Count; i++) ms.Add(Stopwatch.GetElapsedTime(steady[i - 1].Ticks, steady[i].Ticks).TotalMilliseconds);
        ms.Sort();
        double bytes = (steady[^1].Bytes - steady[0].Bytes) / (double)(steady.Count - 1);
        string fonts = "";
        foreach (var e in engine.Log.Entries)
            if (e.Message.StartsWith("Fonts warmed", StringComparison.Ordinal)) fonts = e.Message;
        return (ms[ms.Count / 2], bytes, steady.Count, fonts);
    }
}
