using System.Numerics;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The developer's frame overlay (F3 in development builds): frames a second, the frame's time
/// and what the engine's step and the drawing took, draw calls, instances, vertices against the
/// detail budget, and the anti-aliasing in use. The text is rebuilt four times a second into a
/// fixed buffer and drawn in raylib's own bitmap font over one dark box: a few hundred pixels and
/// no allocation.
/// </summary>
internal sealed unsafe class DevOverlay
{
    private const double RefreshSeconds = 0.25;
    private readonly char[] _text = new char[512];
    private readonly int[] _codepoints = new int[512];
    private int _length, _lines;
    private long _lastRefresh;

    public bool Visible { get; set; }

    public void Draw(FrameStats stats, WorldRenderer world, int msaaSamples, bool msaaAuto, int screenHeight)
    {
        if (!Visible) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_length == 0 || (now - _lastRefresh) * 1.0 / System.Diagnostics.Stopwatch.Frequency >= RefreshSeconds)
        {
            _lastRefresh = now;
            Build(stats, world, msaaSamples, msaaAuto);
        }
        int size = Math.Max(10, screenHeight / 48);
        int spacing = size / 10;
        int lineHeight = size + size / 4;
        var font = Raylib.GetFontDefault();
        // The box fits the longest line of the bitmap font (each glyph about 0.6 of the size wide).
        int widest = 0, start = 0;
        for (int i = 0; i <= _length; i++)
            if (i == _length || _codepoints[i] == '\n')
            {
                widest = Math.Max(widest, i - start);
                start = i + 1;
            }
        Raylib.DrawRectangle(4, 4, widest * (size * 11 / 20 + spacing) + 12, _lines * lineHeight + 8, new Color(0, 0, 0, 170));
        int y = 8;
        start = 0;
        fixed (int* cps = _codepoints)
            for (int i = 0; i <= _length; i++)
                if (i == _length || _codepoints[i] == '\n')
                {
                    if (i > start) Raylib.DrawTextCodepoints(font, cps + start, i - start, new Vector2(10, y), size, spacing, Color.RayWhite);
                    y += lineHeight;
                    start = i + 1;
                }
    }

    private void Build(FrameStats stats, WorldRenderer world, int msaaSamples, bool msaaAuto)
    {
        _length = 0;
        _lines = 0;
        Number(stats.Fps(), 0); Text(" fps   frame "); Number(stats.FrameMs, 1); Text(" ms (longest "); Number(stats.LongestMs(), 1); Line(" ms)");
        Text("sim "); Number(stats.SimMs, 2); Text(" ms   draw "); Number(stats.DrawMs, 1); Line(" ms");
        Text("draws "); Number(world.DrawCalls, 0); Text("   instances "); Number(world.Instances, 0); Text(" ("); Number(world.PictureInstances, 0); Line(" cards)");
        Text("vertices "); Number(world.Vertices, 0); Text(" of "); Number(world.VertexBudget, 0); Text("   detail x"); Number(world.DetailFactor, 2); Line("");
        Text("MSAA "); if (msaaSamples > 0) { Number(msaaSamples, 0); Text("x"); } else Text("off");
        Line(msaaAuto ? " (auto)" : "");
        if (_length > 0 && _text[_length - 1] == '\n') _length--;
        for (int i = 0; i < _length; i++) _codepoints[i] = _text[i];
    }

    private void Text(string s)
    {
        int n = Math.Min(s.Length, _text.Length - _length);
        s.AsSpan(0, n).CopyTo(_text.AsSpan(_length));
        _length += n;
    }

    private void Line(string s)
    {
        Text(s);
        Text("\n");
        _lines++;
    }

    private void Number(double value, int decimals)
    {
        var format = decimals switch { 0 => "0", 1 => "0.0", _ => "0.00" };
        if (value.TryFormat(_text.AsSpan(_length), out int written, format, System.Globalization.CultureInfo.InvariantCulture)) _length += written;
    }
}
