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

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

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
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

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

    private UIRect? ParentRect => Owner.Parent?.GetComponent<UIRect>();

    private void EnsureLayout()
    {
        if (!_hasAnchorRef) Layout();
    }

    /// <summary>Recomputes size and anchor reference from the parent's rectangle.</summary>
    internal void Layout()
    {
        var parent = ParentRect;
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
