using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Places the <see cref="TargetMarker"/>s below it together, so that markers of targets lying the
/// same way do not cover one another: each is first placed alone, then those on the edge are
/// moved apart along the edge (round the corners when need be) until neighbours stand at least
/// <see cref="Spacing"/> apart, each group of crowded markers centred where its markers wanted to
/// be and kept in their order. Stretches of the edge under a <see cref="KeepOut"/> rectangle (the
/// HUD's blocks) hold no marker: a marker that would stand there goes to the nearer free end, and
/// the spreading runs along the free stretches as if the blocked ones were not there. The corners
/// are kept free too (<see cref="CornerClearance"/>), so the numbers of two markers either side of
/// a corner, each standing in from its own side, do not meet. Allocates nothing per frame.
/// </summary>
public sealed class TargetMarkerLayout : GroupLayout<TargetMarker>
{
    private TargetMarker[] _edge = new TargetMarker[8];
    private float[] _s = new float[8], _t = new float[8], _clusterSum = new float[8];
    private int[] _clusterStart = new int[8], _clusterCount = new int[8];
    // Blocked stretches of the edge, [start, end) along it, sorted and merged; at most two per rectangle side.
    private float[] _blockStart = new float[8], _blockEnd = new float[8];
    private int _blocks;

    /// <summary>The markers placed by this layout.</summary>
    public ReadOnlySpan<TargetMarker> Placed => Members;

    /// <summary>Canvas units kept between the centres of neighbouring markers along the edge.</summary>
    public float Spacing { get; set; } = 76f;

    /// <summary>Canvas units a keep-out rectangle is widened by on every side, so a marker beside it does not touch it.</summary>
    public float KeepOutPadding { get; set; } = 40f;

    /// <summary>Canvas units of the edge either side of each corner that hold no marker.</summary>
    public float CornerClearance { get; set; } = 112f;

    protected override void Grow(int capacity)
    {
        Array.Resize(ref _edge, capacity);
        Array.Resize(ref _s, capacity);
        Array.Resize(ref _t, capacity);
        Array.Resize(ref _clusterSum, capacity);
        Array.Resize(ref _clusterStart, capacity);
        Array.Resize(ref _clusterCount, capacity);
    }

    protected override void PlaceAlone(TargetMarker member) => member.PlaceAlone();

    protected override void Spread()
    {
        int n = 0;
        var members = Members;
        for (int i = 0; i < members.Length; i++)
            if (members[i].OnEdge) _edge[n++] = members[i];
        if (n == 0) return;

        var first = _edge[0];
        float x0 = first.EdgeX0, x1 = first.EdgeX1, y0 = first.EdgeY0, y1 = first.EdgeY1;
        float w = x1 - x0, h = y1 - y0, perimeter = 2f * (w + h);
        if (perimeter <= 1e-3f)
        {
            Array.Clear(_edge, 0, n);
            return;
        }
        Blocked(x0, x1, y0, y1, perimeter);
        // Along the free stretches only: the loop is as long as what is left of it.
        float free = perimeter;
        for (int b = 0; b < _blocks; b++) free -= _blockEnd[b] - _blockStart[b];
        if (free <= 1e-3f)
        {
            _blocks = 0;
            free = perimeter;
        }
        if (n < 2 && _blocks == 0)
        {
            Array.Clear(_edge, 0, n);
            return;
        }
        float gap = MathF.Min(Spacing * CanvasScale, free / n);

        for (int i = 0; i < n; i++) _s[i] = Along(_edge[i].ScreenPosition, x0, x1, y0, y1);
        // Insertion sort by place along the edge (a dozen markers at most, nearly sorted frame to frame).
        // By the place itself: markers in one blocked stretch share a free place but keep their order.
        for (int i = 1; i < n; i++)
        {
            var m = _edge[i];
            float s = _s[i];
            int j = i - 1;
            for (; j >= 0 && _s[j] > s; j--)
            {
                _s[j + 1] = _s[j];
                _edge[j + 1] = _edge[j];
            }
            _s[j + 1] = s;
            _edge[j + 1] = m;
        }
        for (int i = 0; i < n; i++) _s[i] = ToFree(_s[i]);

        // The edge is a loop: open it at the widest empty stretch, so no crowded group spans the cut.
        int cut = 0;
        float widest = _s[0] + free - _s[n - 1];
        for (int i = 1; i < n; i++)
            if (_s[i] - _s[i - 1] > widest) { widest = _s[i] - _s[i - 1]; cut = i; }
        for (int j = 0; j < n; j++)
        {
            int i = (cut + j) % n;
            _t[j] = _s[i] + (i < cut ? free : 0f);
        }

        // Groups of markers closer than the gap stand side by side, centred on where they wanted to be.
        int clusters = 0;
        for (int j = 0; j < n; j++)
        {
            _clusterStart[clusters] = j;
            _clusterCount[clusters] = 1;
            _clusterSum[clusters] = _t[j];
            clusters++;
            while (clusters > 1)
            {
                int a = clusters - 2, b = clusters - 1;
                float endA = Start(a) + _clusterCount[a] * gap;
                if (endA <= Start(b)) break;
                // The sums hold each member's wish less its place in the group: b's members move back by a's count.
                _clusterSum[a] += _clusterSum[b] - _clusterCount[a] * _clusterCount[b] * gap;
                _clusterCount[a] += _clusterCount[b];
                clusters--;
            }
        }
        for (int c = 0; c < clusters; c++)
        {
            float start = Start(c);
            for (int k = 0; k < _clusterCount[c]; k++)
            {
                int j = _clusterStart[c] + k;
                var m = _edge[(cut + j) % n];
                float s = start + k * gap;
                s %= free;
                if (s < 0f) s += free;
                m.MoveAlongEdge(Point(FromFree(s), x0, x1, y0, y1));
            }
        }
        Array.Clear(_edge, 0, n);
    }

    /// <summary>The stretches of the edge loop that the keep-out rectangles (widened by the padding) cover.</summary>
    private void Blocked(float x0, float x1, float y0, float y1, float perimeter)
    {
        _blocks = 0;
        float pad = KeepOutPadding * CanvasScale, w = x1 - x0, h = y1 - y0;
        for (int i = 0; i < KeepOutBlocks.Count; i++)
        {
            var r = KeepOutBlocks[i];
            if (r == null || !r.IsActiveAndEnabled) continue;
            var sr = r.ScreenRect;
            float rx0 = sr.X - pad, rx1 = sr.XMax + pad, ry0 = sr.Y - pad, ry1 = sr.YMax + pad;
            // Each side of the loop it crosses, as a stretch of the distance along the loop.
            if (ry0 <= y0 && y0 <= ry1) AddBlock(MathF.Max(rx0, x0) - x0, MathF.Min(rx1, x1) - x0);
            if (rx0 <= x1 && x1 <= rx1) AddBlock(w + MathF.Max(ry0, y0) - y0, w + MathF.Min(ry1, y1) - y0);
            if (ry0 <= y1 && y1 <= ry1) AddBlock(w + h + x1 - MathF.Min(rx1, x1), w + h + x1 - MathF.Max(rx0, x0));
            if (rx0 <= x0 && x0 <= rx1) AddBlock(2f * w + h + y1 - MathF.Min(ry1, y1), 2f * w + h + y1 - MathF.Max(ry0, y0));
        }
        // The corners, going round from the bottom-left one; that one's stretch wraps round the start.
        float c = MathF.Min(CornerClearance * CanvasScale, 0.25f * MathF.Min(w, h));
        if (c > 0f)
        {
            AddBlock(0f, c);
            AddBlock(w - c, w + c);
            AddBlock(w + h - c, w + h + c);
            AddBlock(2f * w + h - c, 2f * w + h + c);
            AddBlock(perimeter - c, perimeter);
        }
        if (_blocks < 2) return;
        // Sort by start and merge overlapping or touching stretches.
        for (int i = 1; i < _blocks; i++)
        {
            float a = _blockStart[i], b = _blockEnd[i];
            int j = i - 1;
            for (; j >= 0 && _blockStart[j] > a; j--)
            {
                _blockStart[j + 1] = _blockStart[j];
                _blockEnd[j + 1] = _blockEnd[j];
            }
            _blockStart[j + 1] = a;
            _blockEnd[j + 1] = b;
        }
        int m = 0;
        for (int i = 1; i < _blocks; i++)
        {
            if (_blockStart[i] <= _blockEnd[m]) _blockEnd[m] = MathF.Max(_blockEnd[m], _blockEnd[i]);
            else
            {
                m++;
                _blockStart[m] = _blockStart[i];
                _blockEnd[m] = _blockEnd[i];
            }
        }
        _blocks = m + 1;
        if (_blockEnd[_blocks - 1] > perimeter) _blockEnd[_blocks - 1] = perimeter;
    }

    private void AddBlock(float a, float b)
    {
        if (b <= a) return;
        if (_blocks == _blockStart.Length)
        {
            Array.Resize(ref _blockStart, _blocks * 2);
            Array.Resize(ref _blockEnd, _blocks * 2);
        }
        _blockStart[_blocks] = a;
        _blockEnd[_blocks] = b;
        _blocks++;
    }

    // A point of the loop as a distance along its free stretches; one in a blocked stretch goes to
    // the nearer end of it (a hair past the far end, so it maps back to that side).
    private float ToFree(float s)
    {
        float removed = 0f;
        for (int b = 0; b < _blocks; b++)
        {
            float a = _blockStart[b], e = _blockEnd[b];
            if (s < a) break;
            if (s < e) return s - a < e - s ? a - removed : a - removed + 0.01f;
            removed += e - a;
        }
        return s - removed;
    }

    // The point of the loop a distance along the free stretches lies at.
    private float FromFree(float u)
    {
        float s = u;
        for (int b = 0; b < _blocks; b++)
        {
            if (s <= _blockStart[b]) break;
            s += _blockEnd[b] - _blockStart[b];
        }
        return s;
    }

    // Where a group's first marker stands: the mean of its members' wishes, each less its place in
    // the group (which puts each as near its wish as the spacing allows).
    private float Start(int c) => _clusterSum[c] / _clusterCount[c];

    /// <summary>How far along the edge a point of it lies, going round from the bottom-left corner anticlockwise.</summary>
    internal static float Along(Vector2 p, float x0, float x1, float y0, float y1)
    {
        float w = x1 - x0, h = y1 - y0;
        float dBottom = MathF.Abs(p.Y - y0), dRight = MathF.Abs(p.X - x1), dTop = MathF.Abs(p.Y - y1), dLeft = MathF.Abs(p.X - x0);
        float best = MathF.Min(MathF.Min(dBottom, dRight), MathF.Min(dTop, dLeft));
        if (best == dBottom) return Math.Clamp(p.X - x0, 0f, w);
        if (best == dRight) return w + Math.Clamp(p.Y - y0, 0f, h);
        if (best == dTop) return w + h + Math.Clamp(x1 - p.X, 0f, w);
        return 2f * w + h + Math.Clamp(y1 - p.Y, 0f, h);
    }

    /// <summary>The point of the edge <paramref name="s"/> along it.</summary>
    internal static Vector2 Point(float s, float x0, float x1, float y0, float y1)
    {
        float w = x1 - x0, h = y1 - y0;
        if (s < w) return new Vector2(x0 + s, y0);
        s -= w;
        if (s < h) return new Vector2(x1, y0 + s);
        s -= h;
        if (s < w) return new Vector2(x1 - s, y1);
        s -= w;
        return new Vector2(x0, y1 - MathF.Min(s, h));
    }
}
