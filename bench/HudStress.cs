using System.Numerics;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// Keeps the match's presentation busy every frame, more than a real match does: two crowds' sizes
/// change every frame (the ranking re-sorts twice, their count labels and the player's "+N"
/// numbers change), the banner restarts every 40 frames, the kill feed every 90, the crown changes
/// heads every 60, a leaf burst every 60, sounds are asked for every frame. No crowd eats another
/// and the zone's wear is topped up, so every crowd stays in the match however long it runs.
/// </summary>
public sealed class HudStress : Component
{
    private int _frame;
    private int _leap = -1;

    protected internal override void OnFrame()
    {
        var gm = GameManager.scr;
        if (gm == null || !StandardAssets.SA.IsGame) return;
        var crowds = gm.allPlayers;
        int n = Math.Min(crowds.Length, (LevelManager.scr?.enemyCount ?? 0) + 1);
        for (int i = 0; i < n; i++)
        {
            Disarm(crowds[i]);
            // The closing zone wears every crowd down in a long run: topped up, they all stay.
            if (crowds[i].Owner.ActiveInHierarchy && crowds[i].currentValue < 12) crowds[i].AddValue(20);
        }
        _frame++;

        // Sizes go up and down again, so the crowds keep their bodies (the drawing of bigger
        // bodies is not what is measured here); the crown changes heads as a crowd leaps ahead.
        var crowd = crowds[_frame % n];
        crowd.AddValue((_frame / n) % 2 == 0 ? 1 : -1);
        crowds[0].AddValue(_frame % 2 == 0 ? 1 : -1);
        if (_frame % 120 == 0)
        {
            _leap = (_frame / 120) % n;
            crowds[_leap].AddValue(60);
        }
        else if (_frame % 120 == 60 && _leap >= 0)
        {
            crowds[_leap].AddValue(-60);
            _leap = -1;
        }

        var banner = FeedbackScript.Instance;
        if (_frame % 80 == 0) banner?.StartFeedback(FeedbackScript.ColorSet.ColorType.White);
        else if (_frame % 40 == 0) banner?.StartFeedback("DOUBLE KILL!", FeedbackScript.ColorSet.ColorType.White);
        if (_frame % 90 == 0) gm.killDisplay?.Killed(crowd.playerName, crowd.UiColor);
        if (_frame % 60 == 0) ParticleManager.scr?.PlayParticle(ParticleManager.ParticleType.Leafs, crowds[0].Transform.Position + new Vector3(4f, 0f, 3f));
        SoundManager.PlaySound(SoundManager.SoundType.Collect, 1f, 1f, 0f);
        if (_frame % 30 == 0) SoundManager.PlaySound(SoundManager.SoundType.Kill, 1f, 1f, 0f);
    }

    /// <summary>The crowd runs no contact rule: its re-arming after a contact is called off too.</summary>
    public static void Disarm(PlayerScript crowd)
    {
        crowd.canHitPlayer = false;
        crowd.CancelInvoke(nameof(PlayerScript.Rearm));
    }
}
