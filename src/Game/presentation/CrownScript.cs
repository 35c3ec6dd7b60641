using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The crown over the crowd that leads the ranking: it pops in when it changes heads, grows with the
/// leader's body and stands just above the leader's count label as the screen shows it (so above the
/// top of the body, never on its head); with the label out of sight, a unit above the body's top.
/// </summary>
public class CrownScript : Component
{
    private Transform? tr;
    private AnimationPopup? animationPopup;
    private PlayerScript? p;

    // A leader named before the crown's first frame (the ranking sorts before the match shows the
    // crown) is kept and crowned then, so the crown is on a head from the start of the match.
    private bool _searched;
    private PlayerScript? _waiting;

    /// <summary>The crowd wearing the crown, if any.</summary>
    public PlayerScript? Wearer => p;

    protected override void OnFirstFrame()
    {
        tr = Transform;
        animationPopup = PopupAmongChildren(Owner);
        _searched = true;
        if (_waiting != null) ChangeCrown(_waiting);
        _waiting = null;
    }

    private static AnimationPopup? PopupAmongChildren(SceneObject o)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<AnimationPopup>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    public void ChangeCrown(PlayerScript player)
    {
        if (!_searched)
        {
            _waiting = player;
            return;
        }
        if (tr == null || animationPopup == null) return;
        p = player;
        animationPopup.StartPopup(false);
        Place();
    }

    protected override void OnAfterFrame() => Place();

    /// <summary>Screen pixels between the top of the label's pill and the crown's rim.</summary>
    public float gap = 4f;

    private void Place()
    {
        if (p == null || tr == null) return;
        var f = p.currentFormation;
        float scale = MathF.Max(f?.radiusSize ?? 0f, 1f);
        tr.LocalScale = new Vector3(scale, scale, scale);
        var foot = p.Transform.Position;
        float height = (f?.displayHeight ?? 0f) + 1f;
        var bounds = p.countDisplayer?.bounds;
        if (bounds != null) height = MathF.Max(height, bounds.Top + 1f);
        var label = p.countDisplayer;
        var cam = Owner.Engine?.MainCamera;
        if (label != null && label.IsShown && label.background != null && cam != null)
        {
            // The rim's front, the part of it lowest on the screen, just over the middle of the pill.
            var forward = cam.Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                flat = Vector3.Normalize(flat);
                var front = -flat * (0.52f * scale);
                var pill = label.background.Rect.ScreenRect;
                var (origin, dir) = cam.ScreenPointToRay(new Vector2(pill.Center.X, pill.YMax + gap));
                float along = Vector3.Dot(dir, flat);
                if (along > 1e-4f)
                {
                    var at = origin + dir * (Vector3.Dot(foot + front - origin, flat) / along) - front;
                    tr.Position = at;
                    return;
                }
            }
        }
        tr.Position = foot + new Vector3(0f, height, 0f);
    }
}
