using System.Globalization;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Desktop;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// What the window's match allocates: the real game in the 540×960 window, the autoplay bot
/// playing match after match of one layout (seeded), the managed bytes of this thread counted from
/// one drawn frame to the next (engine step with the bot's input, the host's own steps, 3D and UI
/// drawing). Only frames in the middle of a match count: from two seconds after its start until it
/// ends, so loading a scene, the end screens and the first frame of a match (which builds what it
/// shows) stay out. Prints the bytes per frame of each match ended and of all, how many frames
/// allocated at all and the largest.
/// Needs a display: dotnet run -c Release --project bench -- --alloc-window [seconds] [layout] [seed]
/// </summary>
public static class AllocWindowProbe
{
    private const double SettleSeconds = 2.0;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 90;
        int layout = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 12;
        ulong seed = args.Length > 3 ? ulong.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        var folder = Directory.CreateTempSubdirectory("crowdarena-alloc-window-").FullName;
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = seed, DataFolder = folder, LevelOverride = layout });
            engine.Start(GameSetup.BootSceneIndex);
            long frames = 0, allocating = 0, bytes = 0, largest = 0, last = -1;
            double matchStart = -1;
            long matchFrames = 0, matchBytes = 0;
            var perMatch = new List<string>();
            bool counting = false;
            // The counted stretches in UTC, one line each, for matching a trace's allocations to them.
            using var spans = Environment.GetEnvironmentVariable("ALLOC_WINDOW_SPANS") is string path ? new StreamWriter(path) : null;
            void OnFrame(int drawCalls, int meshes)
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                bool inMatch = SA.IsGame && PlayerScript.scr is { currentValue: > 0 };
                if (!inMatch)
                {
                    if (matchStart >= 0 && matchFrames > 0)
                        perMatch.Add(string.Create(CultureInfo.InvariantCulture, $"match {perMatch.Count + 1}: {matchFrames} frames, {matchBytes / (double)matchFrames:0.0} B per frame"));
                    matchStart = -1;
                    matchFrames = matchBytes = 0;
                }
                else if (matchStart < 0) matchStart = engine.Time.Time;
                bool counted = inMatch && last >= 0 && engine.Time.Time - matchStart >= SettleSeconds;
                if (counted != counting)
                {
                    counting = counted;
                    spans?.WriteLine((counted ? "from " : "to ") + DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                }
                if (counted)
                {
                    long b = now - last;
                    frames++;
                    bytes += b;
                    matchFrames++;
                    matchBytes += b;
                    if (b > 0) allocating++;
                    largest = Math.Max(largest, b);
                }
                last = inMatch ? GC.GetAllocatedBytesForCurrentThread() : -1;
            }
            int code = DesktopHost.Run(engine, new DesktopHostOptions
            {
                Title = "Crowd Arena allocations",
                Seconds = seconds,
                VSyncOff = true,
                Input = window => new AutoPlayer(engine, window),
                FrameDrawn = OnFrame,
            });
            if (code != DesktopHost.ExitOk || frames == 0)
            {
                Console.Error.WriteLine($"the window ended with exit {code} after {frames} match frames");
                return 1;
            }
            foreach (var line in perMatch) Console.WriteLine(line);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"layout {layout}, seed {seed}, {seconds:0} s: {frames} match frames, {bytes / (double)frames:0.0} B allocated per frame ({bytes} B in all); {allocating} frames allocated, the largest {largest} B"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
