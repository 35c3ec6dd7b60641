using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// Frames the player's crowd through the match camera's aim point: in a match the rig aims up a
/// share of the body's height (the count label's height), so a tall creature stands whole in the
/// middle of the screen instead of its feet; before the first touch it aims nearer the camera, so
/// the crowd stands in the open space of the menu above the hint and the upgrade cards. The rig's
/// damping smooths every change.
/// </summary>
public class CameraFraming : Component
{
    public VirtualCamera? rig;
    public PlayerScript? crowd;

    /// <summary>The aim point over the crowd in a match, before the body's share.</summary>
    public Vector3 matchOffset = new(0f, 1f, 1.5f);

    /// <summary>Share of the body's label height the aim rises by (the first 2.6 units are in <see cref="matchOffset"/>).</summary>
    public float heightShare = 0.42f;

    /// <summary>The aim point over the crowd on the menu (negative z: the crowd stands higher on the screen).</summary>
    public Vector3 menuOffset = new(0f, 1f, -4.5f);

    protected override void OnFrame()
    {
        if (rig == null || crowd == null) return;
        Vector3 offset;
        if (!crowd.startedOnce) offset = menuOffset;
        else
        {
            float rise = MathF.Max(0f, crowd.displayHeight - 2.6f) * heightShare;
            offset = matchOffset + new Vector3(0f, rise, 0f);
        }
        if (rig.FollowOffset != offset) rig.FollowOffset = offset;
    }
}
