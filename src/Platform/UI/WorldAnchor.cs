using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Keeps a UI element over a point of the world: on an overlay canvas it stands at the point's
/// screen position (plus a screen offset), on a world-space canvas at the point itself. Count
/// labels over crowds and floating numbers use it. While the point is behind the camera, or its
/// target is gone, the content is hidden: the <see cref="Content"/> object (by default the first
/// child) is switched off, or, with no content object, the graphics on the anchor's own object.
/// An anchor with a <see cref="Footprint"/> under a <see cref="WorldLabelLayout"/> is placed by it,
/// which raises labels that would cover one another.
/// </summary>
public sealed class WorldAnchor : WorldFollower
{
    private bool _placedOnce;
    private bool _visible = true;
    private WorldLabelLayout? _layout;
    private UIGroup? _group;

    /// <summary>Canvas units added on screen (y up), so a label can sit a little above its point.</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>The object switched off while hidden; none: the first child, if there is one.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Whether the point was in front of the camera at the last placement.</summary>
    public bool IsVisible => _visible;

    /// <summary>The screen point of the last placement (pixels, bottom-left origin; z the distance).</summary>
    public Vector3 ScreenPoint { get; private set; }

    /// <summary>The label's size in canvas units, for a <see cref="WorldLabelLayout"/>; zero keeps it out of one.</summary>
    public Vector2 Footprint { get; set; }

    /// <summary>Where the footprint's centre lies from the placed point, in canvas units (y up).</summary>
    public Vector2 FootprintOffset { get; set; }

    /// <summary>In a layout, labels of higher priority are placed first and the first one never moves.</summary>
    public int Priority { get; set; }

    /// <summary>Shown at the last placement: in front of the camera and not faded out by a group on its object.</summary>
    internal bool Shown => _visible && ((_group ??= GetComponent<UIGroup>()) is not { } g || g.Alpha > 0f);

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (Footprint == Vector2.Zero) return;
        _layout = Owner.Parent?.GetComponentInParent<WorldLabelLayout>(includeInactive: true);
        _layout?.Join(this);
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        _layout?.Leave(this);
        _layout = null;
    }

    /// <summary>In a layout, this label steps sideways off the layout's keep-out blocks rather than hide under one.</summary>
    public bool KeepClear { get; set; }

    /// <summary>
    /// Faded out (alpha 0) while a layout that hides labels under its keep-out blocks finds this one
    /// under a block; the anchor keeps its place, so it comes back as soon as it is clear.
    /// </summary>
    public UIGroup? ContentGroup { get; set; }

    /// <summary>Hidden at the last placement because it stood under one of its layout's keep-out blocks.</summary>
    public bool UnderKeepOut { get; private set; }

    internal void SetUnderKeepOut(bool under)
    {
        if (under == UnderKeepOut) return;
        UnderKeepOut = under;
        if (ContentGroup != null) ContentGroup.Alpha = under ? 0f : 1f;
    }

    /// <summary>Moves the placed label across and up the screen by these pixels.</summary>
    internal void Shift(float across, float up)
    {
        var p = Transform.Position;
        MoveTo(new Vector3(p.X + across, p.Y + up, p.Z));
    }

    public override void Place()
    {
        // A layout places its labels together, after one another.
        if (_layout is { Placing: false, IsActiveAndEnabled: true }) return;
        PlaceAlone();
    }

    internal void PlaceAlone()
    {
        if (Owner.Engine == null) return;
        var point = AnchorPoint;
        if (TargetLost)
        {
            Show(false);
            return;
        }
        if (OnWorldCanvas)
        {
            MoveTo(point);
            Show(true);
            return;
        }
        var camera = ViewCamera;
        if (camera == null)
        {
            Show(false);
            return;
        }
        var sp = camera.WorldToScreenPoint(point);
        ScreenPoint = sp;
        if (sp.Z <= camera.NearClip)
        {
            Show(false);
            return;
        }
        float k = CanvasScale;
        MoveTo(new Vector3(sp.X + ScreenOffset.X * k, sp.Y + ScreenOffset.Y * k, Transform.Position.Z));
        Show(true);
    }

    private void Show(bool visible)
    {
        if (_placedOnce && visible == _visible) return;
        _placedOnce = true;
        _visible = visible;
        if (Content == null && Owner.Children.Count > 0) Content = Owner.Children[0];
        if (Content != null)
        {
            if (Content.ActiveSelf != visible) Content.SetActive(visible);
            return;
        }
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g) g.Enabled = visible;
    }
}
