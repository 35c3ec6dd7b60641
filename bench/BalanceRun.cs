using System.Diagnostics;
using System.Globalization;
using System.Text;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Levels;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// The balancing figure: the autoplay bot's win rate on every layout, over a number of seeded
/// matches each, every match on a fresh record (no upgrades, no streaks) at the saved level the
/// layout has in the first pass. The matches are shared among worker processes (the game keeps
/// process-wide state, so one process plays one match at a time).
/// Run with: dotnet run -c Release --project bench -- --balance [matches per layout] [workers]
/// It also draws docs/balance.png, the win rates and formations reached beside the table.
/// </summary>
public static class BalanceRun
{
    public static int Run(string[] args)
    {
        int perLayout = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        int workers = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        var layouts = Layouts();
        var watch = Stopwatch.StartNew();
        var lines = new List<string>();
        var procs = new List<Process>();
        for (int w = 0; w < workers; w++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--balance-worker", perLayout.ToString(CultureInfo.InvariantCulture), w.ToString(CultureInfo.InvariantCulture), workers.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            procs.Add(p);
        }
        foreach (var p in procs)
        {
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            lines.AddRange(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("match ", StringComparison.Ordinal)));
        }

        var table = new StringBuilder();
        table.AppendLine("| Layout | Opponents | Matches | Won | Win rate | Lost: eaten / zone | Mean match (s) | Mean kills | Mean highest value | Stuck (s a match) | Outside the zone (s a match) |");
        table.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (layout, opponents) in layouts)
        {
            var mine = lines.Select(l => l.Split(' ')).Where(f => f[1] == layout.ToString(CultureInfo.InvariantCulture)).ToList();
            int won = mine.Count(f => f[3] == "win");
            double rate = mine.Count == 0 ? 0 : 100.0 * won / mine.Count;
            double secs = mine.Count == 0 ? 0 : mine.Average(f => double.Parse(f[4], CultureInfo.InvariantCulture));
            double kills = mine.Count == 0 ? 0 : mine.Average(f => double.Parse(f[5], CultureInfo.InvariantCulture));
            double high = mine.Count == 0 ? 0 : mine.Average(f => double.Parse(f[6], CultureInfo.InvariantCulture));
            int eaten = mine.Count(f => f[7] == "eaten"), zone = mine.Count(f => f[7] == "zone");
            double stuck = mine.Count == 0 ? 0 : mine.Average(f => double.Parse(f[8], CultureInfo.InvariantCulture));
            double outside = mine.Count == 0 ? 0 : mine.Average(f => double.Parse(f[9], CultureInfo.InvariantCulture));
            table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {layout} | {opponents} | {mine.Count} | {won} | {rate:0.0} % | {eaten} / {zone} | {secs:0} | {kills:0.0} | {high:0} | {stuck:0.0} | {outside:0.0} |"));
        }
        Console.Write(table);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{lines.Count} matches in {watch.Elapsed.TotalMinutes:0.0} min with {workers} workers"));
        DrawChart(layouts, lines, perLayout);
        return 0;
    }

    /// <summary>docs/balance.png beside the table: each layout's win rate and the formation the bot reached most often.</summary>
    private static void DrawChart(List<(int Layout, int Opponents)> layouts, List<string> lines, int perLayout)
    {
        var rows = new List<BalanceChart.Row>();
        foreach (var (layout, opponents) in layouts)
        {
            var mine = lines.Select(l => l.Split(' ')).Where(f => f[1] == layout.ToString(CultureInfo.InvariantCulture)).ToList();
            if (mine.Count == 0) continue;
            int won = mine.Count(f => f[3] == "win");
            // The formation of the highest value a match reached; the one reached most often.
            var reached = mine.GroupBy(f => f.Length > 10 ? f[10] : "").OrderByDescending(g => g.Count()).First();
            rows.Add(new BalanceChart.Row(layout, opponents, mine.Count, won, 100.0 * won / mine.Count,
                mine.Average(f => double.Parse(f[4], CultureInfo.InvariantCulture)), mine.Average(f => double.Parse(f[5], CultureInfo.InvariantCulture)),
                mine.Average(f => double.Parse(f[6], CultureInfo.InvariantCulture)), reached.Key, 100.0 * reached.Count() / mine.Count));
        }
        if (rows.Count == 0) return;
        string path = Path.Combine(RepositoryRoot(), "docs", "balance.png");
        BalanceChart.Draw(rows, path, string.Create(CultureInfo.InvariantCulture, $"{perLayout} matches a layout, seeds 1000 x layout + 0 ... {perLayout - 1}, fresh record each ({DateTime.UtcNow:yyyy-MM-dd})"));
        Console.WriteLine("Chart: " + path);
    }

    // The checkout the bench runs in (docs/ beside the solution), else the working folder.
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrowdArena.slnx"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }

    private static List<(int Layout, int Opponents)> Layouts()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "Levels");
        var list = new List<(int, int)>();
        for (int n = 1; File.Exists(Path.Combine(dir, $"Level {n}.json")); n++)
            list.Add((n, LevelLayoutReader.ReadFile(Path.Combine(dir, $"Level {n}.json")).enemyCount));
        return list;
    }

    /// <summary>One worker: every match whose number modulo the worker count is its own; one line per match.</summary>
    public static int Worker(string[] args)
    {
        int perLayout = int.Parse(args[1], CultureInfo.InvariantCulture);
        int me = int.Parse(args[2], CultureInfo.InvariantCulture);
        int workers = int.Parse(args[3], CultureInfo.InvariantCulture);
        var layouts = Layouts();
        int k = 0;
        foreach (var (layout, _) in layouts)
            for (int i = 0; i < perLayout; i++, k++)
            {
                if (k % workers != me) continue;
                var m = PlayOne(layout, (ulong)(1000 * layout + i), out var watch);
                Console.WriteLine(m == null
                    ? $"match {layout} {i} none 0 0 0 none 0 0 none"
                    : string.Create(CultureInfo.InvariantCulture, $"match {layout} {i} {m.result} {m.seconds} {m.kills} {m.highestValue} {LossCause(m)} {watch.StuckSeconds:0.00} {watch.OutsideSeconds:0.00} {(m.formation.Length > 0 ? m.formation : "none")}"));
            }
        return 0;
    }

    private static string LossCause(MatchRecord m) => m.result == "win" ? "none" : m.killedBy == "zone" ? "zone" : "eaten";

    /// <summary>How the bot walked in one match: seconds it pushed the stick while its crowd stood, and seconds its crowd spent outside the safe zone.</summary>
    public struct Watch
    {
        public double StuckSeconds;
        public double OutsideSeconds;
    }

    /// <summary>One match of a layout on a fresh record, to its end, with how the bot walked in it.</summary>
    public static MatchRecord? PlayOne(int layout, ulong seed, out Watch watch)
    {
        watch = default;
        var folder = Directory.CreateTempSubdirectory("crowdarena-balance-").FullName;
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = seed, DataFolder = folder, Headless = true, LevelOverride = layout });
            var recorder = new RunRecorder(engine);
            var host = new HeadlessHost(engine);
            engine.Start(GameSetup.BootSceneIndex);
            if (!host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex && GameManager.scr != null, 20)) return null;
            // The saved level the layout has in the first pass: its level number, hats from the fourth on.
            SA.SaveData!.level = layout - 1;
            engine.LoadScene(GameSetup.GameSceneIndex);
            host.Frames(3);
            var bot = new AutoPlayer(engine, host.Input) { StopAfterMatches = 1 };
            engine.InputSource = bot;
            // The crowd stands when it covers less than a unit in half a second while the stick is pushed.
            const double window = 0.5;
            double windowStart = -1, pushed = 0;
            var windowPos = System.Numerics.Vector3.Zero;
            double end = engine.Time.RealTime + 1200;
            while (recorder.Matches.Matches.Count == 0 && !engine.QuitRequested && engine.Time.RealTime < end)
            {
                host.Frame();
                var player = PlayerScript.scr;
                if (!SA.IsGame || player == null || player.currentValue <= 0)
                {
                    windowStart = -1;
                    continue;
                }
                double now = engine.Time.Time, dt = host.Step;
                var pos = player.Transform.Position;
                float zone = GameManager.scr?.zone?.Radius ?? float.MaxValue;
                if (new System.Numerics.Vector2(pos.X, pos.Z).Length() > zone) watch.OutsideSeconds += dt;
                if (bot.Wish.LengthSquared() > 0.25f) pushed += dt;
                if (windowStart < 0)
                {
                    windowStart = now;
                    windowPos = pos;
                    pushed = 0;
                    continue;
                }
                if (now - windowStart < window) continue;
                var moved = pos - windowPos;
                if (new System.Numerics.Vector2(moved.X, moved.Z).Length() < 1f && pushed >= window * 0.9) watch.StuckSeconds += now - windowStart;
                windowStart = now;
                windowPos = pos;
                pushed = 0;
            }
            return recorder.Matches.Matches.Count > 0 ? recorder.Matches.Matches[0] : null;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
