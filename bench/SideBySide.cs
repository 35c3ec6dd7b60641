using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The window's figures beside a plain Raylib-cs program of the same window size, in one run:
/// the crowded scene at 1920×1080 with 4× MSAA, the fragments a 540×960 frame shades, a window
/// match's frame times (capped, MSAA auto), its peak memory, and the time from the process's start
/// to the menu taking input. Each figure comes from its own process (the game, the looks tool or
/// the plain program), one after another so that they never share the machine; with --before, a
/// second build's game and looks tool take turns with this one's. The machine's load is read
/// before each. Needs a display.
/// dotnet run -c Release --project bench -- --side-by-side OUT.md [--before BENCH_DIR] [--seconds S]
/// </summary>
public static partial class SideBySide
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private sealed record Build(string Name, string Dir);

    public static int Run(string[] args)
    {
        string? output = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : null;
        string? before = null;
        double seconds = 60;
        for (int i = output == null ? 1 : 2; i < args.Length; i++)
        {
            if (args[i] == "--before" && i + 1 < args.Length && File.Exists(Path.Combine(args[i + 1], "Bench.dll"))) before = args[++i];
            else if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, Inv, out seconds) && seconds >= 20) i++;
            else
            {
                Console.Error.WriteLine($"side-by-side: cannot use {args[i]} (--before needs a folder holding Bench.dll, --seconds 20 or more).");
                Console.Error.WriteLine("usage: --side-by-side OUT.md [--before BENCH_DIR] [--seconds S]");
                return 2;
            }
        }
        var builds = new List<Build>();
        if (before != null) builds.Add(new Build("before", Path.GetFullPath(before)));
        builds.Add(new Build("this build", AppContext.BaseDirectory));

        var table = new StringBuilder();
        table.AppendLine("| Measure | load (1 min) | plain Raylib-cs program | " + string.Join(" | ", builds.Select(b => b.Name)) + " |");
        table.AppendLine("|---|---|---|" + string.Concat(builds.Select(_ => "---|")));
        void Row(string measure, string load, string plain, IEnumerable<string> game)
        {
            var line = $"| {measure} | {load} | {plain} | {string.Join(" | ", game)} |";
            table.AppendLine(line);
            Console.WriteLine(line);
        }

        // 1. The crowded scene, Full HD, forced 4x MSAA, no cap.
        {
            var results = new List<string>();
            int vertices = 0;
            string load = Load();
            foreach (var b in builds)
            {
                var looks = Looks(b, "--only", "big", "--size", "1920x1080", "--msaa", "4", "--uncapped");
                results.Add(looks.Figure);
                vertices = Math.Max(vertices, looks.Vertices);
            }
            var plain = Plain("--size", "1920x1080", "--msaa", "4", "--uncapped", "--vertices", vertices.ToString(Inv), "--seconds", "10");
            Row("1920×1080, 14 big crowds, MSAA 4 (uncapped)", load + " → " + Load(),
                $"{plain["fps"]} fps, p50 {plain["p50_ms"]} ms, p99 {plain["p99_ms"]} ms ({plain["vertices"]} vertices)", results);
        }

        // 2. Fragments of a 540x960 frame at a match's start.
        {
            var results = new List<string>();
            string load = Load();
            foreach (var b in builds) results.Add(Looks(b, "--only", "start", "--fragments").Fragments);
            var plain = Plain("--msaa", "4", "--vertices", "20000", "--seconds", "6");
            double f = double.Parse(plain["fragments"], Inv);
            Row("fragments shaded a frame at 540×960 (match start, MSAA 4)", load, string.Create(Inv, $"{f / 1e6:0.00} million ({f / (540 * 960):0.00} a pixel)"), results);
        }

        // 3 and 4. A window match: frame times after the menu and peak memory; 5. start to the menu.
        {
            var p99 = new List<string>();
            var rss = new List<string>();
            var start = new List<string>();
            string load = Load();
            foreach (var b in builds)
            {
                var m = Match(b, seconds);
                p99.Add(m.Frames);
                rss.Add(m.Peak);
                start.Add(Startup(b));
            }
            var plain = Plain("--msaa", "4", "--vertices", "20000", "--seconds", "20");
            string loadAfter = Load();
            Row($"window match p99 frame (capped 60, MSAA auto, layout 12, bot, {seconds:0} s)", load + " → " + loadAfter,
                $"p50 {plain["p50_ms"]} ms, p99 {plain["p99_ms"]} ms", p99);
            Row("peak RSS of that match", loadAfter, plain["peak_mib"] + " MiB", rss);
            Row("process start → menu takes input (median of 3, start-up record in place)", Load(), plain["first_input_s"] + " s (first frame)", start);
        }

        Console.WriteLine();
        Console.WriteLine(table);
        if (output != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(output, table.ToString());
        }
        return 0;
    }

    /// <summary>The machine's load average over the last minute (15 cores here).</summary>
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    private sealed record LooksResult(string Figure, string Fragments, int Vertices);

    private static LooksResult Looks(Build b, params string[] options)
    {
        var shots = Directory.CreateTempSubdirectory("crowdarena-side-").FullName;
        try
        {
            var (output, _) = Start(b, "Bench.dll", null, ["--looks", shots, .. options]);
            var fps = FpsLine().Match(output);
            var frag = FragmentLine().Match(output);
            var resolve = ResolveLine().Match(output);
            var vertices = VerticesLine().Match(output);
            string figure = fps.Success ? $"{fps.Groups[1].Value} fps, p50 {fps.Groups[3].Value} ms, p99 {fps.Groups[5].Value} ms" : "no figure (see the tool's output)";
            string fragments = frag.Success
                ? string.Create(Inv, $"{double.Parse(frag.Groups[1].Value, Inv) / 1e6:0.00} million ({frag.Groups[2].Value} a pixel")
                  + (resolve.Success ? string.Create(Inv, $", of which the resolve {double.Parse(resolve.Groups[1].Value, Inv) / 1e6:0.00} million") : "") + ")"
                : "no count";
            return new LooksResult(figure, fragments, vertices.Success ? int.Parse(vertices.Groups[1].Value, Inv) : 0);
        }
        finally { TryDelete(shots); }
    }

    private sealed record MatchResult(string Frames, string Peak);

    /// <summary>The game with the bot on layout 12 for some seconds: frame times after the menu took input, and peak memory.</summary>
    private static MatchResult Match(Build b, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("crowdarena-side-").FullName;
        var log = Path.Combine(data, "frames.tsv");
        var report = Path.Combine(data, "report.json");
        try
        {
            var (_, peak) = Start(b, "CrowdArena.dll", new() { ["CROWDARENA_FRAME_LOG"] = log },
                ["--data-dir", data, "--seed", "5", "--level", "12", "--autoplay", "--seconds", seconds.ToString(Inv), "--report", report]);
            double menu = MenuSeconds(report) ?? 3;
            var ms = new List<double>();
            foreach (var line in File.ReadLines(log).Skip(1))
            {
                if (line.StartsWith('#')) continue;
                var cells = line.Split('\t');
                if (double.Parse(cells[0], Inv) > menu) ms.Add(double.Parse(cells[1], Inv));
            }
            ms.Sort();
            double P(double q) => ms.Count == 0 ? 0 : ms[Math.Min(ms.Count - 1, (int)(ms.Count * q))];
            int over = ms.Count(v => v > 1000.0 / 60 + 1);
            return new MatchResult(string.Create(Inv, $"p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {P(1):0} ms ({ms.Count} frames, {over} over 17.7 ms)"),
                string.Create(Inv, $"{peak:0} MiB"));
        }
        finally { TryDelete(data); }
    }

    /// <summary>Process start to the menu taking input, the median of three starts after one that writes the start-up record.</summary>
    private static string Startup(Build b)
    {
        var data = Directory.CreateTempSubdirectory("crowdarena-side-").FullName;
        try
        {
            var times = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                var report = Path.Combine(data, $"start{i}.json");
                Start(b, "CrowdArena.dll", null, ["--data-dir", data, "--seconds", "2.5", "--report", report]);
                if (i > 0 && MenuSeconds(report, wallClock: true) is double s) times.Add(s);
            }
            times.Sort();
            return times.Count == 0 ? "no figure" : string.Create(Inv, $"{times[times.Count / 2]:0.000} s ({string.Join(", ", times.Select(t => t.ToString("0.000", Inv)))})");
        }
        finally { TryDelete(data); }
    }

    /// <summary>From a run report: the real time of the menu's first input (the game's clock), or the wall-clock seconds from the process's start.</summary>
    private static double? MenuSeconds(string report, bool wallClock = false)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            if (!doc.RootElement.TryGetProperty("startup", out var s) || s.GetProperty("menuInteractiveSeconds").ValueKind != JsonValueKind.Number) return null;
            double fromStart = s.GetProperty("menuInteractiveSeconds").GetDouble();
            if (wallClock) return fromStart;
            // The frame record counts the engine's real time, which starts with the window's first frame.
            double first = s.GetProperty("firstFrameSeconds").ValueKind == JsonValueKind.Number ? s.GetProperty("firstFrameSeconds").GetDouble() : 0;
            return fromStart - first + 1;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    private static Dictionary<string, string> Plain(params string[] options)
    {
        var (output, _) = Start(new Build("plain", AppContext.BaseDirectory), "Bench.dll", null, ["--plain-window", .. options]);
        var d = new Dictionary<string, string>();
        foreach (var line in output.Split('\n'))
            if (line.Split('=', 2) is [var k, var v]) d[k.Trim()] = v.Trim();
        foreach (var key in new[] { "fps", "p50_ms", "p99_ms", "fragments", "vertices", "peak_mib", "first_input_s" }) d.TryAdd(key, "?");
        return d;
    }

    /// <summary>Runs one of a build's programs to its end; its output, and its peak resident memory in MiB (read while it runs).</summary>
    private static (string Output, double PeakMib) Start(Build b, string program, Dictionary<string, string>? env, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(b.Dir, program));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0;
        while (!p.WaitForExit(200)) peak = Math.Max(peak, PeakMib(p.Id));
        p.WaitForExit();
        lock (output) return (output.ToString(), peak);
    }

    /// <summary>The kernel's high-water mark of the process's resident memory.</summary>
    private static double PeakMib(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"14 crowds in big formations: ([\d.]+) fps \(mean ([\d.]+) ms, median ([\d.]+) ms, p95 ([\d.]+) ms, p99 ([\d.]+) ms\)")]
    private static partial Regex FpsLine();

    [GeneratedRegex(@": (\d+) fragments a frame \(([\d.]+) a pixel\)")]
    private static partial Regex FragmentLine();

    [GeneratedRegex(@"  resolve: (\d+) ")]
    private static partial Regex ResolveLine();

    [GeneratedRegex(@"last frame: .*?(\d+) vertices")]
    private static partial Regex VerticesLine();
}
