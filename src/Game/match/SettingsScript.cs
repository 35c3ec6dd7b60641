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

    protected override void OnCreated() => scr = this;

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }
}
