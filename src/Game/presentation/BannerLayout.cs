using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Where the match's banners stand: the cheers and streaks, "OH NO!", the zone's warnings, the kill
/// feed, and any banner added later. Each has a home on the screen; while it shows it stands at the
/// nearest height to its home where it covers neither the player's crowd (its body as the screen
/// shows it), nor the crowd's count label, nor a piece of the HUD, nor a banner placed before it.
/// A banner that is clear stays where it is until it hides, so it never jumps about while it is
/// read; one the crowd walks under moves at once. Where no height is free at its full size (a giant
/// filling the middle of the screen), it shrinks into the widest free band, down to
/// <see cref="smallest"/>; where even that does not fit, it waits out of sight until there is room.
/// Banners of a higher priority choose first. Register a banner with <see cref="Add"/>. Allocates
/// nothing per frame.
/// </summary>
public class BannerLayout : Component
{
    /// <summary>One banner: its rectangle (moved up and down from where it was built) and what tells that it shows.</summary>
    public sealed class Member
    {
        public UIRect rect = null!;

        /// <summary>Shows while this object is active (none: while the rectangle's own object is).</summary>
        public SceneObject? content;

        /// <summary>Shows while this group is not faded out.</summary>
        public UIGroup? group;

        /// <summary>Shows while this text is drawn.</summary>
        public UIText? text;

        /// <summary>Higher chooses its place first.</summary>
        public int priority;

        /// <summary>A rectangle over the banner, active exactly while it shows where it stands: what must keep off a banner (the edge markers) keeps off this.</summary>
        public UIRect shield = null!;

        /// <summary>Out of sight this frame, waiting for room.</summary>
        public bool Waiting => placed && scale == 0f;

        internal Vector2 home;
        internal bool homeKnown;
        internal bool placed;
        internal float lift;
        internal float scale = 1f;
    }

    /// <summary>The player's crowd, whose body and count label the banners keep off.</summary>
    public PlayerScript? player;

    /// <summary>HUD pieces the banners keep off (inactive ones are ignored).</summary>
    public readonly List<UIRect> hud = new();

    /// <summary>Canvas units kept between a banner and what it keeps off.</summary>
    public float gap = 6f;

    /// <summary>Canvas units kept between a banner and the top and bottom of the safe area.</summary>
    public float margin = 8f;

    /// <summary>The least a banner is shrunk to fit a free band.</summary>
    public float smallest = 0.55f;

    private readonly List<Member> _members = new();
    private Rect[] _blocked = new Rect[32];
    private int _blockedCount;
    private float[] _tries = new float[72];
    private Canvas? _canvas;

    public IReadOnlyList<Member> Members => _members;

    /// <summary>Adds a banner; of equal priority, banners added first have the first pick of the free places.</summary>
    public Member Add(UIRect rect, int priority, SceneObject? content = null, UIGroup? group = null, UIText? text = null)
    {
        var cover = new SceneObject("Shield");
        var shield = cover.AddComponent<UIRect>();
        shield.Stretch();
        rect.Owner.AddChild(cover);
        cover.SetActive(false);
        var m = new Member { rect = rect, priority = priority, content = content, group = group, text = text, shield = shield };
        int at = _members.Count;
        while (at > 0 && _members[at - 1].priority < priority) at--;
        _members.Insert(at, m);
        return m;
    }

    private static bool Shows(Member m) =>
        m.rect.Owner.ActiveInHierarchy
        && (m.content == null || m.content.ActiveInHierarchy)
        && (m.group == null || m.group.Alpha > 0.01f)
        && (m.text == null || (m.text.Enabled && m.text.Owner.ActiveInHierarchy));

    protected override void OnAfterFrame()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        float k = _canvas?.ScaleFactor ?? 1f;
        var safe = Engine.Screen.SafeArea;
        float low = safe.Y + margin * k, high = safe.YMax - margin * k;
        float pad = gap * k;
        _blockedCount = 0;
        // Most frames show no banner: then nothing is measured.
        bool any = false;
        for (int i = 0; i < _members.Count && !any; i++) any = _members[i].placed || Shows(_members[i]);
        if (!any) return;
        Obstacles(pad);

        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (!m.homeKnown)
            {
                m.home = m.rect.AnchoredPosition;
                m.homeKnown = true;
            }
            if (!Shows(m))
            {
                if (m.placed || m.lift != 0f || m.scale != 1f) Move(m, 0f, 1f);
                m.placed = false;
                Shield(m, false);
                continue;
            }
            // The banner's own size and home, whatever it was moved or shrunk to.
            if (m.scale != 1f) Move(m, m.lift, 1f);
            var r = m.rect.ScreenRect;
            float h = r.Height, x0 = r.X, x1 = r.XMax;
            float homeY = r.Center.Y - m.lift * k;
            float y = r.Center.Y, scale = m.placed ? m.scale : 1f;
            if (!m.placed || scale == 0f || !Free(Shrunk(x0, x1, scale), Grown(x0, x1, scale), y, h * scale, low, high))
            {
                scale = 1f;
                if (!Nearest(x0, x1, homeY, h, low, high, out y)) y = Squeeze(x0, x1, homeY, h, low, high, out scale);
            }
            m.placed = true;
            Move(m, (y - homeY) / k, scale);
            Shield(m, scale > 0f);
            if (scale == 0f) continue;
            float sh = h * scale * 0.5f;
            Block(Rect.FromMinMax(new Vector2(Shrunk(x0, x1, scale), y - sh - pad), new Vector2(Grown(x0, x1, scale), y + sh + pad)));
        }
    }

    private static float Shrunk(float x0, float x1, float scale) => (x0 + x1) * 0.5f - (x1 - x0) * 0.5f * scale;

    private static float Grown(float x0, float x1, float scale) => (x0 + x1) * 0.5f + (x1 - x0) * 0.5f * scale;

    private static void Shield(Member m, bool up)
    {
        if (m.shield.Owner.ActiveSelf != up) m.shield.Owner.SetActive(up);
    }

    private static void Move(Member m, float lift, float scale)
    {
        if (lift != m.lift)
        {
            m.lift = lift;
            m.rect.AnchoredPosition = m.home + new Vector2(0f, lift);
        }
        if (scale == m.scale) return;
        m.scale = scale;
        m.rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // The player's body and label, and the HUD's pieces, each grown by the gap.
    private void Obstacles(float pad)
    {
        if (player != null && player.Owner.ActiveInHierarchy)
        {
            if (player.countDisplayer?.bounds is { } bounds && bounds.ScreenRect(out var body)) Block(Grow(body, pad));
            if (player.countDisplayer is { IsShown: true } label) Block(Grow(label.LabelRect, pad));
        }
        for (int i = 0; i < hud.Count; i++)
            if (hud[i] != null && hud[i].IsActiveAndEnabled) Block(Grow(hud[i].ScreenRect, pad));
    }

    private static Rect Grow(Rect r, float pad) => new(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);

    private void Block(Rect r)
    {
        if (_blockedCount == _blocked.Length) Array.Resize(ref _blocked, _blockedCount * 2);
        _blocked[_blockedCount++] = r;
    }

    private bool Free(float x0, float x1, float y, float h, float low, float high)
    {
        float y0 = y - h * 0.5f, y1 = y + h * 0.5f;
        if (y0 < low - 0.5f || y1 > high + 0.5f) return false;
        for (int i = 0; i < _blockedCount; i++)
        {
            var b = _blocked[i];
            if (x0 < b.XMax && b.X < x1 && y0 < b.YMax && b.Y < y1) return false;
        }
        return true;
    }

    // The free height nearest to home: home itself, or just above or below one of the blocks in the banner's band.
    private bool Nearest(float x0, float x1, float home, float h, float low, float high, out float best)
    {
        int n = 0;
        if (2 * _blockedCount + 3 > _tries.Length) Array.Resize(ref _tries, 2 * _blockedCount + 8);
        _tries[n++] = home;
        _tries[n++] = low + h * 0.5f;
        _tries[n++] = high - h * 0.5f;
        for (int i = 0; i < _blockedCount; i++)
        {
            var b = _blocked[i];
            if (x0 >= b.XMax || b.X >= x1) continue;
            _tries[n++] = b.YMax + h * 0.5f;
            _tries[n++] = b.Y - h * 0.5f;
        }
        best = home;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float y = _tries[i], d = MathF.Abs(y - home);
            if (d < bestD && Free(x0, x1, y, h, low, high))
            {
                best = y;
                bestD = d;
            }
        }
        return bestD < float.MaxValue;
    }

    // No height is free at full size: the widest free band in the banner's columns, and the size
    // that fits it (none, at home, when even the smallest does not fit).
    private float Squeeze(float x0, float x1, float home, float h, float low, float high, out float scale)
    {
        scale = 1f;
        float best = home, room = 0f;
        // A free band starts at the bottom or at a block's top, and runs to the next block above it.
        for (int i = -1; i < _blockedCount; i++)
        {
            float from = i < 0 ? low : _blocked[i].YMax;
            if (i >= 0 && (x0 >= _blocked[i].XMax || _blocked[i].X >= x1)) continue;
            if (from < low || from >= high) continue;
            float to = high;
            for (int j = 0; j < _blockedCount; j++)
            {
                var b = _blocked[j];
                if (x0 >= b.XMax || b.X >= x1) continue;
                if (b.Y >= from && b.Y < to) to = b.Y;
                else if (b.Y < from && b.YMax > from) to = from;
            }
            float band = to - from;
            if (band > room || (band == room && MathF.Abs((from + to) * 0.5f - home) < MathF.Abs(best - home)))
            {
                room = band;
                best = (from + to) * 0.5f;
            }
        }
        scale = room < h * smallest ? 0f : MathF.Min(1f, room / h);
        return scale == 0f ? home : best;
    }
}
