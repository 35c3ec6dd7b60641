using CrowdArena.Platform;

/// <summary>The match-wide switches of the level, which several match parts read.</summary>
public class SettingsScript : Component
{
    public static SettingsScript? scr;

    internal static void ResetStatics() => scr = null;

    /// <summary>Stickmen lost by an eaten crowd or dropped by a broken prop fly into the crowd that caused it.</summary>
    public bool magnetCollect;

    /// <summary>Single-wave mode: one wave of <see cref="time"/> seconds, and surviving it wins.</summary>
    public bool version2;

    /// <summary>Seconds of the single wave.</summary>
    public int time = 120;

    /// <summary>Progress over the one second of a stickman's flight from an eaten crowd or a broken prop.</summary>
    public ValueCurve collectLoseSpeed = ValueCurve.Linear(0f, 0f, 1f, 1f);

    protected override void OnCreated() => scr = this;

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }
}
