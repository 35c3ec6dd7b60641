using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Counts the fragments the GL shades, by the pipeline's own statistics (fragment shader
/// invocations): a figure that does not move with the machine's load, unlike frame times on
/// software GL. A frame is cut into named parts (the sky, each batch of the world, the UI), each
/// counted by a query of its own and added up over the frames counted. Reading the queries waits
/// for the GL, so this is for measuring, not for play. Falls back to samples passed (what the
/// depth test let through, per sample) where the statistics are missing.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    private const uint FragmentShaderInvocations = 0x82F4, SamplesPassed = 0x8914, QueryResult = 0x8866;
    private const int MaxParts = 256;

    private readonly delegate* unmanaged<int, uint*, void> _genQueries, _deleteQueries;
    private readonly delegate* unmanaged<uint, uint, void> _beginQuery;
    private readonly delegate* unmanaged<uint, void> _endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _getQueryObjectui64v;
    private readonly uint _target;
    private readonly uint[] _queries = new uint[MaxParts];
    private readonly string[] _frameParts = new string[MaxParts];
    private int _used;
    private bool _open;
    private readonly Dictionary<string, ulong> _totals = new();
    private readonly List<string> _order = new();

    private FragmentCounter(GlEntryPoints gl, bool statistics)
    {
        _genQueries = (delegate* unmanaged<int, uint*, void>)gl.Get("glGenQueries");
        _deleteQueries = (delegate* unmanaged<int, uint*, void>)gl.Get("glDeleteQueries");
        _beginQuery = (delegate* unmanaged<uint, uint, void>)gl.Get("glBeginQuery");
        _endQuery = (delegate* unmanaged<uint, void>)gl.Get("glEndQuery");
        _getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)gl.Get("glGetQueryObjectui64v");
        _target = statistics ? FragmentShaderInvocations : SamplesPassed;
        Statistics = statistics;
        fixed (uint* q = _queries) _genQueries(MaxParts, q);
    }

    /// <summary>A counter, or null (and why) when this GL has no queries to count with.</summary>
    /// <param name="samplesPassed">count what passes the depth test (per sample) instead of the fragments shaded</param>
    public static FragmentCounter? TryCreate(out string? why, bool samplesPassed = false)
    {
        why = null;
        var gl = GlEntryPoints.Open();
        if (gl == null || !gl.Has("glGenQueries", "glDeleteQueries", "glBeginQuery", "glEndQuery", "glGetQueryObjectui64v"))
        {
            why = "the GL has no query objects";
            return null;
        }
        return new FragmentCounter(gl, !samplesPassed && GlEntryPoints.HasExtension("GL_ARB_pipeline_statistics_query"));
    }

    /// <summary>True: fragment shader invocations; false: samples that passed the depth test.</summary>
    public bool Statistics { get; }

    /// <summary>Parts named in detail (a label with its text), for a look at one frame.</summary>
    public bool Detailed { get; set; }

    /// <summary>Each part of the frame numbered <see cref="DumpFrame"/> in order, with its fragments.</summary>
    public List<(string Part, ulong Fragments)> Dump { get; } = new();

    /// <summary>The frame to write part by part into <see cref="Dump"/>; 0: none.</summary>
    public int DumpFrame { get; set; }

    /// <summary>Fragments of the last frame counted.</summary>
    public ulong LastFrame { get; private set; }

    /// <summary>Frames counted so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Counting on: <see cref="Part"/> calls count; off, they do nothing.</summary>
    public bool Counting { get; set; } = true;

    /// <summary>Ends the part being counted (drawing what raylib holds back first) and starts counting <paramref name="name"/>.</summary>
    public void Part(string name)
    {
        if (!Counting) return;
        Close();
        if (_used == MaxParts) return;
        _frameParts[_used] = name;
        _beginQuery(_target, _queries[_used++]);
        _open = true;
    }

    private void Close()
    {
        if (!_open) return;
        Rlgl.DrawRenderBatchActive();
        _endQuery(_target);
        _open = false;
    }

    /// <summary>Ends the frame: reads its queries (waiting for the GL) into the totals.</summary>
    public void EndFrame()
    {
        if (!Counting) return;
        Close();
        ulong frame = 0;
        for (int i = 0; i < _used; i++)
        {
            ulong n = 0;
            _getQueryObjectui64v(_queries[i], QueryResult, &n);
            frame += n;
            var name = _frameParts[i];
            if (Frames + 1 == DumpFrame) Dump.Add((name, n));
            if (_totals.TryGetValue(name, out var t)) _totals[name] = t + n;
            else
            {
                _totals[name] = n;
                _order.Add(name);
            }
        }
        _used = 0;
        Frames++;
        LastFrame = frame;
    }

    /// <summary>Fragments a frame in each part, on average over the frames counted, in the order they were first drawn.</summary>
    public IEnumerable<(string Part, double PerFrame)> PerFrame()
    {
        foreach (var name in _order) yield return (name, Frames == 0 ? 0 : (double)_totals[name] / Frames);
    }

    /// <summary>All fragments of a frame on average.</summary>
    public double TotalPerFrame
    {
        get
        {
            ulong sum = 0;
            foreach (var v in _totals.Values) sum += v;
            return Frames == 0 ? 0 : (double)sum / Frames;
        }
    }

    public void Reset()
    {
        _totals.Clear();
        _order.Clear();
        Frames = 0;
    }

    public void Dispose()
    {
        fixed (uint* q = _queries) _deleteQueries(MaxParts, q);
    }
}
