using System.Diagnostics;
using System.Globalization;
using System.Text;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace Bench;

/// <summary>
/// Does a long run stay flat? Headless autoplay for hours of game time (it runs far faster than
/// real time), each length in a fresh process, and a window soak of the real game for minutes of
/// real time. Reports the peak resident memory and the live managed heap over the run, and the
/// growth per hour of the second half (past warm-up).
/// Run with: dotnet run -c Release --project bench -- --soak-memory [hours ...] (default 1 4)
///           dotnet run -c Release --project bench -- --soak-window [minutes] (default 30; needs DISPLAY)
/// </summary>
public static class MemorySoak
{
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public static int Run(string[] args)
    {
        var hours = args.Skip(1).Select(a => double.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        if (hours.Length == 0) hours = [1, 4];
        var table = new StringBuilder();
        table.AppendLine("| Headless autoplay | Matches | Real time | Peak RSS | Live heap at 10 % | Live heap at the end | Heap growth, 2nd half | RSS growth, 2nd half |");
        table.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (double h in hours)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started as "dotnet Bench.dll": the worker is started the same way.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(MemorySoak).Assembly.Location);
            psi.ArgumentList.Add("--soak-worker");
            psi.ArgumentList.Add(h.ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            var samples = new List<Sample>();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith("sample ", StringComparison.Ordinal)) { Console.WriteLine(line); continue; }
                var f = line.Split(' ');
                samples.Add(new Sample(double.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture),
                    long.Parse(f[3], CultureInfo.InvariantCulture), long.Parse(f[4], CultureInfo.InvariantCulture), long.Parse(f[5], CultureInfo.InvariantCulture),
                    double.Parse(f[6], CultureInfo.InvariantCulture)));
                Console.Error.WriteLine(line);
            }
            p.WaitForExit();
            if (samples.Count < 4) { Console.WriteLine($"{h} h: the worker gave too few samples (exit {p.ExitCode})"); return 1; }
            var last = samples[^1];
            var tenth = samples.First(s => s.GameHours >= h * 0.1);
            var half = samples.Where(s => s.GameHours >= h / 2).ToList();
            table.AppendLine(Inv($"| {h:0.#} h | {last.Matches} | {last.RealSeconds / 60:0.0} min | {Mib(samples.Max(s => s.PeakRss))} | {Mib(tenth.Heap)} | {Mib(last.Heap)} | {Slope(half, s => s.Heap) / 1024:+0.0;-0.0} KiB/h | {Slope(half, s => s.Rss) / 1048576:+0.0;-0.0} MiB/h |"));
        }
        Console.Write(table);
        return 0;
    }

    private readonly record struct Sample(double GameHours, int Matches, long Heap, long Rss, long PeakRss, double RealSeconds);

    private static string Mib(long bytes) => Inv($"{bytes / 1048576.0:0.0} MiB");

    /// <summary>Least-squares growth per game hour.</summary>
    private static double Slope(List<Sample> s, Func<Sample, long> y)
    {
        double mx = s.Average(p => p.GameHours), my = s.Average(p => (double)y(p));
        double num = s.Sum(p => (p.GameHours - mx) * (y(p) - my)), den = s.Sum(p => (p.GameHours - mx) * (p.GameHours - mx));
        return den == 0 ? 0 : num / den;
    }

    /// <summary>One headless run in this process, as the game's command line runs it, with a sample line every few game minutes.</summary>
    public static int Worker(string[] args)
    {
        double hours = double.Parse(args[1], CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("crowdarena-soak-").FullName;
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 1, DataFolder = folder, Headless = true, Ads = AdPolicy.Watch });
            var recorder = new RunRecorder(engine);
            var host = new HeadlessHost(engine);
            engine.InputSource = new AutoPlayer(engine, host.Input);
            engine.Start(GameSetup.BootSceneIndex);
            var clock = Stopwatch.StartNew();
            double seconds = hours * 3600, step = Math.Max(60, seconds / 48), next = 0;
            while (engine.Time.Time < seconds)
            {
                host.Frame();
                if (engine.Time.Time < next) continue;
                next += step;
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                var (rss, peak) = Rss();
                Console.WriteLine(Inv($"sample {engine.Time.Time / 3600:0.0000} {recorder.Matches.Matches.Count} {heap} {rss} {peak} {clock.Elapsed.TotalSeconds:0.0}"));
            }
            var report = RunReport.Build(engine, recorder);
            Console.WriteLine(Inv($"report {report.Length} bytes, {recorder.Frames} frames, {recorder.Errors().Count} errors"));
            GameExit.Save(engine);
            return 0;
        }
        finally
        {
            GameStatics.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Resident and peak resident bytes of a process (this one by default), from /proc.</summary>
    internal static (long Rss, long Peak) Rss(int? pid = null)
    {
        try
        {
            long rss = 0, peak = 0;
            foreach (var l in File.ReadLines($"/proc/{(pid?.ToString(CultureInfo.InvariantCulture) ?? "self")}/status"))
            {
                if (l.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(l);
                else if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(l);
            }
            return (rss, peak);
        }
        catch (IOException) { return (0, 0); }
    }

    private static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;

    /// <summary>The real game in a window, played by the bot for some minutes of real time; its resident memory every ten seconds.</summary>
    public static int Window(string[] args)
    {
        double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("--soak-window needs a display (DISPLAY)"); return 2; }
        var folder = Directory.CreateTempSubdirectory("crowdarena-soak-window-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrowdArena.dll"));
            foreach (var a in new[] { "--autoplay", "--seed", "1", "--seconds", (minutes * 60).ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--report", Path.Combine(folder, "report.json") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            var samples = new List<(double Minutes, long Rss, long Peak)>();
            while (!p.WaitForExit(10_000))
            {
                var (rss, peak) = Rss(p.Id);
                if (rss == 0) continue;
                samples.Add((clock.Elapsed.TotalMinutes, rss, peak));
                Console.Error.WriteLine(Inv($"{clock.Elapsed.TotalMinutes:0.0} min: RSS {Mib(rss)}, peak {Mib(peak)}"));
            }
            if (samples.Count < 4) { Console.WriteLine($"the window run ended early (exit {p.ExitCode})"); return 1; }
            // The first minutes warm up (fonts, shaders, each layout's first match, the heap's own
            // size); the growth that matters is the second half's.
            var tenth = samples.First(s => s.Minutes >= minutes / 10);
            var settled = samples.Where(s => s.Minutes >= minutes / 2).ToList();
            double mx = settled.Average(s => s.Minutes), my = settled.Average(s => (double)s.Rss);
            double slope = settled.Sum(s => (s.Minutes - mx) * (s.Rss - my)) / settled.Sum(s => (s.Minutes - mx) * (s.Minutes - mx)) * 60;
            string wall = "";
            var report = Path.Combine(folder, "report.json");
            if (File.Exists(report))
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
                var root = doc.RootElement;
                if (root.TryGetProperty("wallFrameMs", out var w))
                    wall = Inv($" | {w.GetProperty("p50").GetDouble():0.0} / {w.GetProperty("p99").GetDouble():0.0} ms | {root.GetProperty("matches").GetArrayLength()}");
            }
            Console.WriteLine("| Window soak | RSS at 10 % | RSS at the end | Peak RSS | RSS growth, 2nd half | Frame p50 / p99 | Matches |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            Console.WriteLine(Inv($"| {minutes:0} min | {Mib(tenth.Rss)} | {Mib(samples[^1].Rss)} | {Mib(samples.Max(s => s.Peak))} | {slope / 1048576:+0.0;-0.0} MiB/h{wall} |"));
            return p.ExitCode;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
