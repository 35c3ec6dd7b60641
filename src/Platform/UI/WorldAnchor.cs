using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Keeps a UI element over a point of the world: on an overlay canvas it stands at the point's
/// screen position (plus a screen offset), on a world-space canvas at the point itself. Count
/// labels over crowds and floating numbers use it. While the point is behind the camera, or its
/// target is gone, the content is hidden: the <see cref="Content"/> object (by default the first
/// child) is switched off, or, with no content object, the graphics on the anchor's own object.
/// </summary>
public sealed class WorldAnchor : WorldFollower
{
    private bool _placedOnce;
    private bool _visible = true;

    /// <summary>Canvas units added on screen (y up), so a label can sit a little above its point.</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>The object switched off while hidden; none: the first child, if there is one.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Whether the point was in front of the camera at the last placement.</summary>
    public bool IsVisible => _visible;

    /// <summary>The screen point of the last placement (pixels, bottom-left origin; z the distance).</summary>
    public Vector3 ScreenPoint { get; private set; }

    public override void Place()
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
