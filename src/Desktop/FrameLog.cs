using System.Globalization;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;

namespace CrowdArena.Desktop;

/// <summary>
/// A developer's record of every window frame, for finding what makes the slow ones: set
/// CROWDARENA_FRAME_LOG to a file and each frame writes a line (real time, the frame's wall-clock
/// milliseconds, the engine's step and the drawing, anti-aliasing, instances, vertices, budget,
/// garbage collections, methods compiled, bytes allocated). With CROWDARENA_FRAGMENTS=1 (or =samples, for what passes the depth test) the frame's
/// shaded fragments join the line, and the file ".parts" beside it gets each part's fragments
/// per frame at the end. Lines are formatted into a fixed buffer: the record allocates nothing
/// but a line on memory every 600 frames.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Variable = "CROWDARENA_FRAME_LOG", FragmentsVariable = "CROWDARENA_FRAGMENTS", DumpVariable = "CROWDARENA_FRAGMENTS_FRAME";
    private const string Header = "real_s\tframe_ms\tsim_ms\tdraw_ms\tmsaa\tinstances\tvertices\tbudget\tfragments\tgc0\tgc1\tgc2\tjit_methods\talloc_bytes\tscene";

    private readonly StreamWriter _writer;
    private readonly string _path;
    private readonly char[] _line = new char[256];
    private FragmentCounter? _lastCounter;

    private FrameLog(StreamWriter writer, string path, string? fragments)
    {
        _writer = writer;
        _path = path;
        CountFragments = fragments != null;
        SamplesPassed = fragments == "samples";
        _writer.WriteLine(Header);
    }

    public bool CountFragments { get; }

    /// <summary>Count what passes the depth test instead (CROWDARENA_FRAGMENTS=samples).</summary>
    public bool SamplesPassed { get; }

    /// <summary>The record the environment asks for, or null; a path that cannot be written is logged and skipped.</summary>
    public static FrameLog? FromEnvironment(EngineLog log)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            var writer = new StreamWriter(path, append: false) { AutoFlush = false };
            return new FrameLog(writer, path, Environment.GetEnvironmentVariable(FragmentsVariable) is "1" or "samples" ? Environment.GetEnvironmentVariable(FragmentsVariable) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Window: cannot write the frame record to {path} ({e.Message}).");
            return null;
        }
    }

    public void Frame(Engine engine, FrameRenderer renderer, double frameMs, double simMs)
    {
        var w = renderer.World;
        var fragments = renderer.Fragments;
        if (fragments != null) _lastCounter = fragments;
        int n = 0;
        var span = _line.AsSpan();
        Put(span, ref n, engine.Time.RealTime, "0.000");
        Put(span, ref n, frameMs, "0.00");
        Put(span, ref n, simMs, "0.000");
        Put(span, ref n, renderer.DrawMilliseconds, "0.00");
        Put(span, ref n, renderer.MsaaSamples, "0");
        Put(span, ref n, w.Instances, "0");
        Put(span, ref n, w.Vertices, "0");
        Put(span, ref n, w.VertexBudget, "0");
        Put(span, ref n, fragments?.LastFrame ?? 0, "0");
        Put(span, ref n, GC.CollectionCount(0), "0");
        Put(span, ref n, GC.CollectionCount(1), "0");
        Put(span, ref n, GC.CollectionCount(2), "0");
        Put(span, ref n, System.Runtime.JitInfo.GetCompiledMethodCount(), "0");
        Put(span, ref n, GC.GetAllocatedBytesForCurrentThread(), "0");
        Put(span, ref n, engine.ActiveScene.BuildIndex, "0");
        _line[n - 1] = '\n';
        _writer.Write(_line, 0, n);
        // Now and then where the process's memory is: the managed heap against the whole.
        if (++_frames % 600 == 0)
        {
            var gc = GC.GetGCMemoryInfo();
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"# memory: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB ({gc.TotalCommittedBytes / 1048576.0:0.0} MiB committed), resident {self.WorkingSet64 / 1048576.0:0.0} MiB, peak {self.PeakWorkingSet64 / 1048576.0:0.0} MiB"));
        }
    }

    private long _frames;

    private static void Put(Span<char> line, ref int n, double value, string format)
    {
        if (value.TryFormat(line[n..], out int written, format, CultureInfo.InvariantCulture)) n += written;
        line[n++] = '\t';
    }

    public void Dispose()
    {
        _writer.Dispose();
        if (_lastCounter == null) return;
        try
        {
            using var parts = new StreamWriter(_path + ".parts");
            parts.WriteLine($"# {(_lastCounter.Statistics ? "fragment shader invocations" : "samples passed")} per frame over {_lastCounter.Frames} frames");
            foreach (var (part, perFrame) in _lastCounter.PerFrame())
                parts.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{part}\t{perFrame:0}"));
            if (_lastCounter.Dump.Count > 0)
            {
                parts.WriteLine($"# frame {_lastCounter.DumpFrame} part by part");
                foreach (var (part, n) in _lastCounter.Dump) parts.WriteLine(part + "\t" + n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
