using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Places the <see cref="WorldAnchor"/>s below it that have a <see cref="WorldAnchor.Footprint"/>
/// together, so that labels over world points standing close on the screen do not cover one
/// another: each is first placed alone, then, in order of <see cref="WorldAnchor.Priority"/>
/// (highest first, ties in joining order), each is raised just above any label already placed
/// that it would cover. The first label never moves. Hidden labels (behind the camera, or with a
/// see-through <see cref="UIGroup"/>) take no room. A label that must stay readable
/// (<see cref="WorldAnchor.KeepClear"/>) steps sideways off any <see cref="KeepOut"/> block (the
/// HUD's) it would hide under, to the nearer side that is on the screen; with
/// <see cref="HideUnderKeepOut"/>, any other label that would stand on a keep-out block is faded
/// out instead of drawn over or under it, and takes no room. Allocates nothing per frame.
/// </summary>
public sealed class WorldLabelLayout : GroupLayout<WorldAnchor>
{
    private WorldAnchor[] _order = new WorldAnchor[8];
    private float[] _x = new float[8], _y = new float[8], _w = new float[8], _h = new float[8];

    /// <summary>Canvas units kept between labels stacked one over the other.</summary>
    public float Gap { get; set; } = 4f;

    /// <summary>Labels that do not keep clear are faded out while they would stand on a keep-out block.</summary>
    public bool HideUnderKeepOut { get; set; }

    /// <summary>With <see cref="HideUnderKeepOut"/>, the arrows and numbers of these edge markers keep labels off too.</summary>
    public TargetMarkerLayout? Markers { get; set; }

    protected override void Grow(int capacity)
    {
        Array.Resize(ref _order, capacity);
        Array.Resize(ref _x, capacity);
        Array.Resize(ref _y, capacity);
        Array.Resize(ref _w, capacity);
        Array.Resize(ref _h, capacity);
    }

    protected override void PlaceAlone(WorldAnchor member) => member.PlaceAlone();

    protected override void Spread()
    {
        float k = CanvasScale;
        int n = 0;
        var members = Members;
        for (int i = 0; i < members.Length; i++)
        {
            var a = members[i];
            if (!a.Shown) continue;
            // Insertion by priority, stable: a later label of the same priority goes after.
            int j = n - 1;
            for (; j >= 0 && _order[j].Priority < a.Priority; j--) _order[j + 1] = _order[j];
            _order[j + 1] = a;
            n++;
        }
        float gap = Gap * k;
        GatherBlocks();
        for (int i = 0; i < n; i++)
        {
            var a = _order[i];
            var p = a.Transform.Position;
            _w[i] = a.Footprint.X * k;
            _h[i] = a.Footprint.Y * k;
            _x[i] = p.X + a.FootprintOffset.X * k;
            float y = p.Y + a.FootprintOffset.Y * k;
            float shift = a.KeepClear ? Sideways(_x[i], y, _w[i], _h[i], gap) : 0f;
            _x[i] += shift;
            // Raise it over every placed label it covers; each raise only goes up, so this ends
            // (at most one pass per placed label).
            for (int pass = 0; pass <= i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    if (MathF.Abs(_x[i] - _x[j]) >= (_w[i] + _w[j]) * 0.5f) continue;
                    float need = (_h[i] + _h[j]) * 0.5f + gap;
                    if (MathF.Abs(y - _y[j]) >= need) continue;
                    y = _y[j] + need;
                    moved = true;
                }
                if (!moved) break;
            }
            _y[i] = y;
            float lift = y - (p.Y + a.FootprintOffset.Y * k);
            if (lift != 0f || shift != 0f) a.Shift(shift, lift);
            bool under = HideUnderKeepOut && !a.KeepClear && OnKeepOut(_x[i], y, _w[i], _h[i]);
            a.SetUnderKeepOut(under);
            // A faded label takes no room from the ones after it.
            if (under) _x[i] = float.MaxValue;
        }
        Array.Clear(_order, 0, n);
    }

    private bool OnKeepOut(float x, float y, float w, float h)
    {
        for (int i = 0; i < _blockCount; i++)
            if (Meets(_blockRects[i], x, y, w, h)) return true;
        return false;
    }

    private Rect[] _blockRects = new Rect[32];
    private int _blockCount;
    private long _blocksFrame = -1;

    // The keep-out blocks that are up and the arrows and numbers of the markers on the screen now,
    // once a frame: every label is tested against them.
    private void GatherBlocks()
    {
        long frame = Owner.Engine?.Time.FrameCount ?? -1;
        if (frame == _blocksFrame) return;
        _blocksFrame = frame;
        _blockCount = 0;
        if (!HideUnderKeepOut) return;
        for (int i = 0; i < KeepOutBlocks.Count; i++)
        {
            var r = KeepOutBlocks[i];
            if (r != null && r.IsActiveAndEnabled) AddBlockRect(r.ScreenRect);
        }
        if (Markers == null || !Markers.IsActiveAndEnabled) return;
        var markers = Markers.Placed;
        for (int i = 0; i < markers.Length; i++)
        {
            var m = markers[i];
            if (!m.IsVisible) continue;
            float k = CanvasScale;
            // The arrow's square (its image is 64 units), and the number's digits, not its whole
            // box: about six tenths of the type size a digit.
            float arrow = 64f * k;
            var at = m.ScreenPosition;
            AddBlockRect(new Rect(at.X - arrow * 0.5f, at.Y - arrow * 0.5f, arrow, arrow));
            if (!m.HasValue || m.Label == null || !m.Label.Owner.ActiveSelf) continue;
            var centre = m.NumberCenter;
            float size = m.Label.FontSize * k;
            int digits = m.Value < 0 ? 1 : 0;
            for (long v = Math.Abs((long)m.Value); ; v /= 10) { digits++; if (v < 10) break; }
            float w = (digits * 0.6f + 0.4f) * size, h = size;
            AddBlockRect(new Rect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h));
        }
    }

    private void AddBlockRect(Rect r)
    {
        if (_blockCount == _blockRects.Length) Array.Resize(ref _blockRects, _blockCount * 2);
        _blockRects[_blockCount++] = r;
    }

    private static bool Meets(Rect b, float x, float y, float w, float h) =>
        y - h * 0.5f < b.YMax && y + h * 0.5f > b.Y && x - w * 0.5f < b.XMax && x + w * 0.5f > b.X;

    // How far a label centred at (x, y) moves sideways to stand clear of every keep-out block it
    // covers: to the nearer side of each in turn, unless that side is off the screen.
    private float Sideways(float x, float y, float w, float h, float gap)
    {
        float start = x;
        float width = Owner.Engine?.Screen.Width ?? 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            bool moved = false;
            for (int i = 0; i < KeepOutBlocks.Count; i++)
            {
                var r = KeepOutBlocks[i];
                if (r == null || !r.IsActiveAndEnabled) continue;
                var b = r.ScreenRect;
                if (y - h * 0.5f >= b.YMax || y + h * 0.5f <= b.Y || x - w * 0.5f >= b.XMax || x + w * 0.5f <= b.X) continue;
                float right = b.XMax + w * 0.5f + gap, left = b.X - w * 0.5f - gap;
                bool rightFits = right + w * 0.5f <= width, leftFits = left - w * 0.5f >= 0f;
                if (rightFits && (!leftFits || right - x <= x - left)) x = right;
                else if (leftFits) x = left;
                else continue;
                moved = true;
            }
            if (!moved) break;
        }
        return x - start;
    }
}
