using CrowdArena.Platform;

/// <summary>The zone banner's words: the zone is closing, or, on the last wave, it is the final zone.</summary>
public class ZoneBannerText : Component
{
    public const string Closing = "THE ZONE IS CLOSING!";
    public const string Final = "FINAL ZONE!";

    public UIText? txt;

    protected override void OnActivated() => Refresh();

    // The banner can be played again while it shows (a short wave), so the words follow the wave.
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var level = LevelManager.scr;
        if (txt == null || level == null) return;
        bool last = level.waves.Length > 1 && level.currentWaveIndex >= level.waves.Length - 1;
        string text = last ? Final : Closing;
        if (!ReferenceEquals(txt.Text, text)) txt.Text = text;
    }

    /// <summary>
    /// The banner's animation: its state "zone" pops the banner in, holds it and fades it out; it
    /// hides the banner a little before the clip's end, because leaving the state at its end does
    /// not write the last pose.
    /// </summary>
    public static AnimatorController Controller()
    {
        var show = new AnimationClip("Zone Banner", loop: false, length: 2.4f)
            .Add(AnimatedProperty.Active, new ValueCurve((0f, 1f), (2.3f, 0f)), "Banner")
            .Add(AnimatedProperty.Scale, new ValueCurve((0f, 0f), (0.15f, 1.12f), (0.3f, 1f), (2.4f, 1f)), "Banner")
            .Add(AnimatedProperty.GroupAlpha, new ValueCurve((0f, 1f), (1.8f, 1f), (2.25f, 0f)), "Banner");
        var c = new AnimatorController("Zone Banner");
        c.AddState("idle");
        c.AddState("zone", show);
        c.AddTransition("zone", "idle").AfterExitTime(1f);
        return c;
    }
}
