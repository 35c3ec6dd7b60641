using CrowdArena.Platform;
using StandardAssets;

/// <summary>One row of the match's placing table: place, name, a colour mark and, on the player's row, the cups this match earns.</summary>
public class LeaderboardPlace : Component
{
    public Transform? tr;
    public UIText? txtPlace;
    public UIText? txtName;
    public UIText? txtCups;
    public Transform? trIcon;
    public UIImage? background;
    public UIImage? colorMark;
    public AnimationPopup? animationPopup;
}
