using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Crowds the match camera cannot see keep their pose instead of animating: each frame, a crowd's
/// current body animates only while it stands in the region the camera shows (from a little behind
/// the followed crowd to about twice the follow distance ahead, widened by the body's size).
/// </summary>
public class CrowdAnimationCulling : Component
{
    public GameManager? gm;

    protected override void OnFrame()
    {
        var cam = gm?.virtualCamera;
        if (gm == null || cam?.Follow == null) return;
        var ahead = cam.Transform.Forward;
        ahead.Y = 0f;
        float len = ahead.Length();
        ahead = len > 1e-5f ? ahead / len : Vector3.UnitZ;
        float d = cam.FollowDistance;
        var centre = cam.Follow.Position + ahead * (0.7f * d);
        float reach = 1.4f * d;
        var crowds = gm.allPlayers;
        for (int i = 0; i < crowds.Length; i++)
        {
            var crowd = crowds[i];
            var f = crowd.currentFormation;
            if (f?.anim == null || !crowd.Owner.ActiveInHierarchy) continue;
            var p = crowd.Transform.Position;
            float dx = p.X - centre.X, dz = p.Z - centre.Z, r = reach + 4f * f.radiusSize;
            bool seen = dx * dx + dz * dz <= r * r;
            if (f.anim.Enabled != seen) f.anim.Enabled = seen;
        }
    }
}
