using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The crown over the crowd that leads the ranking: it pops in when it changes heads, stands one
/// unit above the leader's count label and grows with the leader's body.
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

    private void Place()
    {
        if (p == null || tr == null) return;
        var f = p.currentFormation;
        float scale = MathF.Max(f?.radiusSize ?? 0f, 1f);
        tr.LocalScale = new Vector3(scale, scale, scale);
        tr.Position = p.Transform.Position + new Vector3(0f, (f?.displayHeight ?? 0f) + 1f, 0f);
    }
}
