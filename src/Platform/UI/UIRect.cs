using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), a size delta added to the anchored extent. The element's local
/// position is kept relative to its anchors, so a parent that changes size takes its children along.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _lastAnchorRef;
    private bool _hasAnchorRef;

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    // A change of what the layout works from marks this rectangle (and what hangs below it) for
    // the next layout; the rest of the tree is passed over.
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) { _anchorMin = value; Changed(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) { _anchorMax = value; Changed(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value != _pivot) { _pivot = value; Changed(); } }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) { _sizeDelta = value; Changed(); } }
    }

    private void Changed() => Owner?.MarkLayout();

    /// <summary>The size in own units, after layout.</summary>
    public Vector2 Size { get; private set; } = new(100, 100);

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _lastAnchorRef;
        }
        set
        {
            EnsureLayout();
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_lastAnchorRef + value, lp.Z);
        }
    }

    /// <summary>Stretch to the parent with the given offsets (left/bottom and right/top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle in own local units, relative to the pivot.</summary>
    public Rect LocalRect
    {
        // Inlined, so the rectangle stays in registers: returned from a call, it is written a
        // side at a time and read back in halves, which waits for the writes.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
    }

    /// <summary>The rectangle on the screen in pixels (bottom-left origin), ignoring rotation.</summary>
    public Rect ScreenRect
    {
        get
        {
            var lr = LocalRect;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(lr.X, lr.Y, 0), m);
            var b = Vector3.Transform(new Vector3(lr.XMax, lr.YMax, 0), m);
            return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }

    /// <summary>The four corners in world space (screen pixels on an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var lr = LocalRect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(lr.X, lr.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(lr.X, lr.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(lr.XMax, lr.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(lr.XMax, lr.Y, 0), m);
    }

    /// <summary>
    /// The point in own local units (relative to the pivot) under a screen point. Without a camera
    /// the element is taken to be on an overlay canvas (world units are screen pixels); with one,
    /// the camera's ray through the point is cut with the element's plane. False when there is no
    /// such point: the element is scaled to nothing, seen edge-on, or behind the camera.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        var m = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        Vector3 world;
        if (camera == null) world = new Vector3(screenPoint, m.Translation.Z);
        else
        {
            var (origin, dir) = camera.ScreenPointToRay(screenPoint);
            var normal = new Vector3(m.M31, m.M32, m.M33);
            float denom = Vector3.Dot(normal, dir);
            if (MathF.Abs(denom) < 1e-9f) return false;
            float t = Vector3.Dot(normal, m.Translation - origin) / denom;
            if (t < 0f) return false;
            world = origin + dir * t;
        }
        var p = Vector3.Transform(world, inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside this rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocal(screenPoint, camera, out var local) && LocalRect.Contains(local);

    private UIRect? ParentRect => Owner.Parent?.Rect;

    /// <summary>Puts the pivot at a point of the parent's local units (relative to the parent's pivot).</summary>
    internal void SetLocalPoint(Vector2 point)
    {
        EnsureLayout();
        var lp = Transform.LocalPosition;
        var p = new Vector3(point, lp.Z);
        if (lp != p) Transform.LocalPosition = p;
    }

    private void EnsureLayout()
    {
        if (!_hasAnchorRef) Layout();
    }

    /// <summary>Recomputes size and anchor reference from the parent's rectangle.</summary>
    internal void Layout() => Layout(ParentRect);

    /// <summary>The same, with the parent's rectangle (its object's <see cref="UIRect"/>, or null) given.</summary>
    internal void Layout(UIRect? parent)
    {
        Vector2 anchorRef;
        if (parent == null)
        {
            Size = SizeDelta;
            anchorRef = Vector2.Zero;
        }
        else
        {
            var pr = parent.LocalRect;
            var pmin = new Vector2(pr.X, pr.Y);
            var psize = parent.Size;
            var amin = pmin + psize * AnchorMin;
            var amax = pmin + psize * AnchorMax;
            Size = amax - amin + SizeDelta;
            anchorRef = amin + (amax - amin) * Pivot;
        }
        if (!_hasAnchorRef)
        {
            // First layout: the local position so far was authored as the anchored position.
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(anchorRef.X + lp.X, anchorRef.Y + lp.Y, lp.Z);
            _hasAnchorRef = true;
        }
        else if (anchorRef != _lastAnchorRef)
        {
            var lp = Transform.LocalPosition;
            var d = anchorRef - _lastAnchorRef;
            Transform.LocalPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
        }
        _lastAnchorRef = anchorRef;
    }
}
