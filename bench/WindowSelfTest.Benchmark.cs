/*
 * Measures how long the window's frames take in a set of generated crowd scenes. RunBenchmark
 * lists the cases and runs each several times through RunCase, which starts an engine on the scene
 * from BuildBench and opens a real window for it. A BenchClock sits in that scene as a component:
 * the engine's frame step gives it the times, and the host's callback after drawing gives it the
 * renderer's counters. Its Result becomes one BenchResult, and Report turns the best of them into
 * two tables.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using CrowdArena.Content.Art;
using CrowdArena.Desktop;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using static Bench.TestScenePieces;
using Color = CrowdArena.Platform.Color;

namespace Bench;

public static partial class WindowSelfTest
{
    /// <summary>One measured window run: crowds of walking stickmen seen from a match camera.</summary>
    internal sealed record BenchCase(string Name, int Msaa, int Bodies, int PerBody, int Loose = 0, int Labels = 8, int? Level = null);

    /// <summary>
    /// The times cover all the measured frames, while the draw, instance and vertex counts, the
    /// detail factor and the collect and submit times are those of the last frame drawn. With fewer
    /// than two measured frames the times are NaN and BytesPerFrame is -1.
    /// </summary>
    internal sealed record BenchResult(BenchCase Case, int Frames, double MeanMs, double MedianMs, double P95Ms, int DrawCalls, int Instances, int Vertices, float DetailFactor, int Samples, double CollectMs, double SubmitMs, long BytesPerFrame, string Renderer, int Budget)
    {
        public double Fps => 1000.0 / MeanMs;
        /// <summary>
        /// A few long frames hardly move the median, so this is the steadier rate: 99 frames of 4
        /// ms and one of 104 ms have a mean of 5 ms (200 fps) but a median of 4 ms (250 fps).
        /// </summary>
        public double MedianFps => 1000.0 / MedianMs;
    }

    /// <summary>
    /// Fourteen colours, as many as the largest case has crowds, so no two crowds of a scene share
    /// one.
    /// </summary>
    private static readonly Color[] CrowdColors =
    {
        Color.FromHex("#E53935"), Color.FromHex("#1E88E5"), Color.FromHex("#FDD835"), Color.FromHex("#43A047"),
        Color.FromHex("#8E24AA"), Color.FromHex("#FB8C00"), Color.FromHex("#EC407A"), Color.FromHex("#00ACC1"),
        Color.FromHex("#6D4C41"), Color.FromHex("#C0CA33"), Color.FromHex("#5E35B1"), Color.FromHex("#F4511E"),
        Color.FromHex("#546E7A"), Color.FromHex("#FFFFFF"),
    };

    /// <summary>
    /// Measures the window's frame (uncapped, vertical sync off) in a few scenes and prints a table of
    /// the best of three runs each; with a path, also writes it there, with a screenshot per scene.
    /// Returns the host's exit code of the first failed run, or 0.
    /// </summary>
    private const int Passes = 3;

    /// <summary>
    /// A run counts 1.5 s of warm-up plus the given seconds. All 15 cases in three rounds make 45
    /// windows, one after another.
    /// </summary>
    public static int RunBenchmark(string? reportPath, double seconds)
    {
        var cases = new List<BenchCase>
        {
            new("3000 walking stickmen + 8 outlined labels, MSAA 4", 4, 10, 300),
            new("3000 walking stickmen + 8 outlined labels, MSAA 2", 2, 10, 300),
            new("3000 walking stickmen + 8 outlined labels, MSAA off", 0, 10, 300),
            new("14 crowds × 300 + 500 loose stickmen, MSAA 4", 4, 14, 300, Loose: 500),
            new("14 crowds × 300 + 500 loose stickmen, MSAA off", 0, 14, 300, Loose: 500),
            new("empty arena + 8 labels, MSAA 4", 4, 0, 0),
            new("empty arena + 8 labels, MSAA off", 0, 0, 0),
        };
        // Each level is forced in two sizes, 10 crowds of 100 and 10 of 300; Report needs both to
        // work out the cost of one instance.
        for (int level = 0; level < 4; level++)
        {
            cases.Add(new($"level {level}: 1000", 4, 10, 100, Level: level));
            cases.Add(new($"level {level}: 3000", 4, 10, 300, Level: level));
        }

        // A developer measuring one scene names it (or part of its name) here.
        var only = Environment.GetEnvironmentVariable("CROWDARENA_BENCH_ONLY");
        // The match is case-sensitive: "MSAA off" keeps three scenes, "level 2" the two that make
        // up one row of the mesh table. A name that matches nothing leaves empty tables and still
        // returns success.
        cases.RemoveAll(c => only != null && !c.Name.Contains(only, StringComparison.Ordinal));
        // The machine is shared: every scene runs in three rounds and keeps its best, so a burst of
        // other work during one run does not count against the renderer.
        var best = new BenchResult?[cases.Count];
        // The rounds are the outer loop, so a scene's three runs lie far apart and one burst of
        // other work is unlikely to hit all of them.
        for (int round = 0; round < Passes; round++)
            for (int i = 0; i < cases.Count; i++)
            {
                var c = cases[i];
                // The last run's frame goes beside the table, to look at.
                string? shot = reportPath == null || round < Passes - 1 ? null
                    : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(reportPath))!, Path.GetFileNameWithoutExtension(reportPath) + "-" + (i + 1) + ".png");
                var (code, result) = RunCase(c, 1.5, seconds, shot);
                // A busy virtual display now and then refuses a connection: try that run again.
                for (int retry = 0; code == DesktopHost.ExitNoWindow && retry < 3; retry++)
                {
                    // Up to three more tries, two seconds apart, and just for a window that could
                    // not open; other failures go straight to the return below.
                    Thread.Sleep(2000);
                    (code, result) = RunCase(c, 1.5, seconds, shot);
                }
                // Leaving here skips the table and the report file; the lines printed for earlier
                // runs are all that remains.
                if (code != DesktopHost.ExitOk) return code;
                Console.WriteLine($"{c.Name}: {result.MedianFps:0.0} fps (median {result.MedianMs:0.00} ms, mean {result.MeanMs:0.00} ms, p95 {result.P95Ms:0.00} ms), {result.DrawCalls} draws, {result.Instances} instances, {result.Vertices} vertices, detail factor {result.DetailFactor:0.00} at a budget of {result.Budget}, {result.Samples} samples, collect {result.CollectMs:0.00} ms, submit {result.SubmitMs:0.00} ms, {result.BytesPerFrame} B allocated per frame");
                // The whole record is replaced, not single figures, so a row of the table
                // describes one and the same run.
                if (best[i] is not { } b || result.MedianMs < b.MedianMs) best[i] = result;
                if (round == 0 && i == 0) Console.WriteLine("GL renderer: " + result.Renderer);
            }
        var results = new List<BenchResult>();
        // A failed run has already returned, so each case has a result by now.
        foreach (var r in best) results.Add(r!);

        var text = (results.Count > 0 ? "GL renderer: " + results[0].Renderer + "\n\n" : "") + Report(results);
        Console.WriteLine();
        Console.WriteLine(text);
        if (reportPath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(reportPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(reportPath, text);
        }
        return DesktopHost.ExitOk;
    }

    private static string Report(List<BenchResult> results)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine("| Scene | fps (median) | median ms | mean ms | p95 ms | collect ms | submit ms | draws | instances | vertices | budget | detail factor | B per frame |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
            if (r.Case.Level == null)
                sb.AppendLine(string.Format(inv, "| {0} | {1:0.0} | {2:0.00} | {3:0.00} | {4:0.00} | {5:0.00} | {6:0.00} | {7} | {8} | {9} | {10} | {11:0.00} | {12} |",
                    r.Case.Name, r.MedianFps, r.MedianMs, r.MeanMs, r.P95Ms, r.CollectMs, r.SubmitMs, r.DrawCalls, r.Instances, r.Vertices, r.Budget, r.DetailFactor, r.BytesPerFrame));
        sb.AppendLine();
        sb.AppendLine("| Mesh (forced, MSAA 4) | vertices | median ms at 1000 | at 3000 | µs per instance | submit µs per instance |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|");
        for (int level = 0; level < 4; level++)
        {
            // The pair is found by level and crowd size, not by name, so these numbers must stay
            // in step with the cases in RunBenchmark. With one of the two filtered out, the level
            // gets no row.
            var a = results.Find(r => r.Case.Level == level && r.Case.PerBody == 100);
            var b = results.Find(r => r.Case.Level == level && r.Case.PerBody == 300);
            if (a == null || b == null) continue;
            // The difference of the two sizes cancels what both pay alike, such as the ground and
            // the labels. With 4 ms and 6 ms, and 2,000 instances between them, one instance costs
            // 2 × 1000 / 2000 = 1 µs. The lower bound of 1 prevents a division by zero.
            double per = (b.MedianMs - a.MedianMs) * 1000.0 / Math.Max(1, b.Instances - a.Instances);
            double submit = (b.SubmitMs - a.SubmitMs) * 1000.0 / Math.Max(1, b.Instances - a.Instances);
            var mesh = StickmanArt.Mesh;
            // Follows the chain of coarser meshes as many steps as the level's number to get the
            // row's name and vertex count, stopping at the last mesh if the chain is shorter.
            for (int i = 0; i < level && mesh.Coarser != null; i++) mesh = mesh.Coarser;
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2:0.00} | {3:0.00} | {4:0.00} | {5:0.00} |", mesh.Name, mesh.VertexCount, a.MedianMs, b.MedianMs, per, submit));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Runs one case in its own engine and window. The result is filled in even when the code
    /// reports a failure, so callers must check the code first.
    /// </summary>
    internal static (int Code, BenchResult Result) RunCase(BenchCase c, double warmup, double measure, string? screenshot = null)
    {
        var engine = new Engine(new EngineOptions { Seed = 11, DataFolder = Path.Combine(Path.GetTempPath(), "crowdarena-bench") });
        var clock = new BenchClock(warmup);
        // Set by the ConfigureRenderer callback and used by FrameDrawn, so the host has to call
        // the first before it draws a frame.
        FrameRenderer? renderer = null;
        engine.RegisterScene(0, "Bench", scene => BuildBench(scene, c, clock));
        engine.Start(0);
        // With vertical sync on, frames would wait for the display and the figures would show its
        // refresh rate, not the cost of drawing.
        engine.VSync = false;
        int code = DesktopHost.Run(engine, new DesktopHostOptions
        {
            Title = "Crowd Arena benchmark",
            Seconds = warmup + measure,
            ScreenshotPath = screenshot,
            Msaa = c.Msaa,
            Uncapped = true,
            VSyncOff = true,
            ConfigureRenderer = r =>
            {
                renderer = r;
                // Null, as in the cases that name no level, forces nothing.
                r.World.ForcedLevel = c.Level;
            },
            FrameDrawn = (_, _) => clock.Sample(renderer!),
        });
        return (code, clock.Result(c));
    }

    /// <summary>
    /// Fills the scene for one case. The clock is added to the camera's object because it gets its
    /// per-frame call as a component of the scene.
    /// </summary>
    private static void BuildBench(Scene scene, BenchCase c, BenchClock clock)
    {
        // A match camera: high behind the crowds, looking down at them.
        View(scene, 60, 160, new Vector3(0, 20, -22), new Vector3(0, 0, 12)).AddComponent(clock);

        Mesh(scene, "Ground", MeshShapes.Plane, new Material("Ground", Color.FromHex("#7BC96F")), Vector3.Zero, new Vector3(300, 1, 300));

        // One generator with a fixed seed places everything, so the runs of a case draw the same
        // scene and can be compared.
        var random = new Random(5);
        for (int k = 0; k < c.Bodies; k++)
        {
            var o = scene.Create("Crowd " + (k + 1));
            // Two columns 10 apart with 7 between rows: crowds 1 and 2 stand at z = 2, crowd 14 at
            // z = 44.
            o.Transform.Position = new Vector3(k % 2 == 0 ? -5f : 5f, 0, 2f + 7f * (k / 2));
            var body = o.AddComponent(new InstancedBody
            {
                Mesh = StickmanArt.Mesh,
                SharedMaterial = new Material("Crowd " + (k + 1), CrowdColors[k % CrowdColors.Length]),
                CycleRate = 1.6f,
                CycleAmplitude = 1f,
            });
            // The slots must exist before the loop fills them by reference.
            body.Resize(c.PerBody);
            // A packed disc at the density of the bigger runs, so both counts cover the same ground per stickman.
            for (int i = 0; i < c.PerBody; i++)
            {
                // Each stickman turns about 137.5° further than the last, and the radius grows
                // with the square root of the index, which gives each the same area. The outermost
                // of 100 stands at about 3.0, of 300 at about 5.2.
                float a = i * 2.39996f, r = 0.3f * MathF.Sqrt(i);
                ref var p = ref body[i];
                p.Position = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                // Up to 0.3 radians, about 17°, to either side.
                p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() - 0.5) * 0.6f);
                // A random start in the walk cycle keeps the crowd from stepping in unison.
                p.Phase = (float)random.NextDouble();
            }
        }

        var loose = new Material("Loose", Color.FromHex("#B0BEC5"));
        for (int i = 0; i < c.Loose; i++)
        {
            // Scattered over x from -14 to 14 and z from 0 to 50, the strip the crowds stand in.
            // Unlike the crowds' stickmen, each one is a scene object of its own.
            var p = new Vector3((float)(random.NextDouble() * 2 - 1) * 14f, 0, (float)random.NextDouble() * 50f);
            var s = Mesh(scene, "Loose " + i, StickmanArt.Mesh, loose, p, Vector3.One);
            s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        }

        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>();
        for (int i = 0; i < c.Labels; i++)
        {
            var label = Child(canvasObj, "Label " + i);
            var rect = label.AddComponent<UIRect>();
            // Equal anchors pin the label to a point, so SizeDelta is its actual size. Eight
            // labels make two columns and four rows, from 0.92 down to 0.62 of the height.
            rect.AnchorMin = rect.AnchorMax = new Vector2(i % 2 == 0 ? 0.25f : 0.75f, 0.92f - 0.1f * (i / 2));
            rect.SizeDelta = new Vector2(300, 90);
            // The numbers run from 120 to 379 over eight labels, so each has its own text to lay
            // out.
            label.AddComponent(new UIText { Text = (120 + 37 * i).ToString(CultureInfo.InvariantCulture), FontSize = 64, Color = Color.White });
            label.AddComponent(new UIOutline { EffectDistance = new Vector2(3, -3), EffectColor = new Color(0.1f, 0.05f, 0.2f, 1f) });
        }
    }

    /// <summary>Times frames after a warm-up, from the engine's per-frame step of one frame to the next.</summary>
    private sealed class BenchClock : Component
    {
        private readonly double _warmup;
        private readonly Stopwatch _watch = new();
        /// <summary>
        /// Allocated up front so that recording a frame adds nothing to the bytes being measured.
        /// Once it is full, later frames are not recorded.
        /// </summary>
        private readonly double[] _frameMs = new double[100_000];
        private int _frames;
        /// <summary>
        /// Zero means that no frame has been seen yet, so there is nothing to measure from.
        /// </summary>
        private long _last;
        private int _drawCalls, _instances, _vertices;
        private float _factor;
        private int _samples;
        private double _collect, _submit;
        /// <summary>
        /// The first is the thread's total at the first measured frame, the second what has been
        /// added since, brought up to date at each later one.
        /// </summary>
        private long _allocatedAtStart, _allocated;
        private string _renderer = "";
        private int _budget;

        public BenchClock(double warmup) => _warmup = warmup;

        /// <summary>
        /// Must run on the same thread for the whole run, since the allocation counter it reads
        /// belongs to the current thread.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (!_watch.IsRunning) _watch.Start();
            long now = _watch.ElapsedTicks;
            if (Time.RealTime >= _warmup && _last != 0 && _frames < _frameMs.Length)
            {
                // Bytes allocated on this thread (the engine's and the window's) between the first and last measured frame.
                if (_frames == 0) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                else _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
                // Stopwatch ticks depend on the machine: at 10 million a second, 40,000 ticks are
                // 4 ms.
                _frameMs[_frames++] = (now - _last) * 1000.0 / Stopwatch.Frequency;
            }
            // Kept up during the warm-up too; otherwise the first measured frame would span all of
            // it.
            _last = now;
        }

        /// <summary>
        /// Overwrites the counters after each drawn frame, warm-up included, so the last frame's
        /// values are what Result finds.
        /// </summary>
        public void Sample(FrameRenderer renderer)
        {
            var world = renderer.World;
            _renderer = renderer.Renderer;
            _budget = world.VertexBudget;
            _samples = renderer.MsaaSamples;
            _drawCalls = world.DrawCalls;
            _instances = world.Instances;
            _vertices = world.Vertices;
            _factor = world.DetailFactor;
            _collect = world.CollectMilliseconds;
            _submit = world.SubmitMilliseconds;
        }

        public BenchResult Result(BenchCase c)
        {
            // Two frames are the least that give an interval for the allocation figure, which is
            // divided by the frames less one.
            if (_frames < 2) return new BenchResult(c, _frames, double.NaN, double.NaN, double.NaN, _drawCalls, _instances, _vertices, _factor, _samples, _collect, _submit, -1, _renderer, _budget);
            // Copies just the filled part; the unused zeros behind it would sort to the front and
            // pull the median down.
            var sorted = _frameMs.AsSpan(0, _frames).ToArray();
            Array.Sort(sorted);
            double mean = 0;
            foreach (var v in sorted) mean += v;
            mean /= sorted.Length;
            // Of 1,000 sorted frames, index 500 is the median and 950 the 95th percentile. The
            // bytes are divided by 999, the steps between the first and last measured frame, and
            // rounded down.
            return new BenchResult(c, _frames, mean, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], _drawCalls, _instances, _vertices, _factor, _samples, _collect, _submit, _allocated / (_frames - 1), _renderer, _budget);
        }
    }
}
