using CrowdArena.Platform;

/// <summary>
/// How the match answers what happens in it, seen and heard: a meal pulls the eaten stickmen into
/// the eater and pumps its count; being eaten shakes the camera and flashes the screen's edge (and
/// the first, half loss says so); a new formation bursts a puff around the body; a prop too strong
/// for the player's crowd shows the size it needs; a new player's first match shows the rule. None
/// of it changes what happens: the match's code tells this component after the fact.
/// </summary>
public class MatchAnswers : Component
{
    public const string EscapedText = "ESCAPED!";

    /// <summary>Stickmen pulled in for a meal: at least a few, so a small one still reads, and never a flood.</summary>
    public const int FewestPulled = 6, MostPulled = 24;

    public PullIn? pullIn;
    public ParticleEmitter? puff;
    public CameraShake? shake;
    public EdgeFlash? flash;
    public PropLock? propLock;
    public RuleLine? ruleLine;

    /// <summary>The HUD's banner, which says when the player's crowd got away.</summary>
    public FeedbackScript? banner;

    /// <summary>Puffs per unit of a body's radius (a giant's ring is fuller than a snake's).</summary>
    private const float PuffsPerRadius = 5f;

    /// <summary>
    /// <paramref name="eater"/> has eaten <paramref name="eaten"/>, which lost <paramref name="lost"/>
    /// stickmen; <paramref name="escaped"/> when the player's crowd got away with half of its stickmen.
    /// </summary>
    public void Eaten(PlayerScript eater, PlayerScript eaten, int lost, bool escaped)
    {
        var from = eaten.Transform.Position;
        float r = eaten.currentFormation?.radiusSize ?? 1f;
        pullIn?.Pull(from, r, BodyColor(eaten), eater.Transform, Math.Clamp(lost, FewestPulled, MostPulled));
        eater.countDisplayer?.GetComponent<LabelPump>()?.Pump();
        if (!eaten.isPlayer) return;
        shake?.Shake();
        flash?.Flash();
        if (escaped) banner?.StartFeedback(EscapedText, FeedbackScript.ColorSet.ColorType.Yellow);
    }

    /// <summary>A crowd in the match has taken a new formation; the player's growth has its sound.</summary>
    public void FormationChanged(PlayerScript crowd, bool grew)
    {
        if (puff != null && crowd.currentFormation is { } f)
        {
            puff.Transform.Position = crowd.Transform.Position;
            puff.Radius = f.radiusSize * 1.05f;
            puff.Emit(Math.Clamp((int)(f.radiusSize * PuffsPerRadius) + 6, 8, 30));
        }
        if (crowd.isPlayer && grew) SoundManager.PlaySound(SoundManager.SoundType.Evolve, 1f, 1f, 0f);
    }

    /// <summary>The player's crowd presses against a prop it is too small to break.</summary>
    public void PropTooStrong(PropScript prop, PlayerScript crowd)
    {
        if (crowd.isPlayer) propLock?.Show(prop);
    }

    /// <summary>The match has begun; a new player, in the first match, reads the rule.</summary>
    public void MatchStarted(bool firstMatch)
    {
        if (firstMatch) ruleLine?.Show();
    }

    private static Color BodyColor(PlayerScript crowd)
    {
        var changer = crowd.colorChanger;
        return changer?.GetColor(changer.color)?.mat?.Color ?? Color.White;
    }
}
