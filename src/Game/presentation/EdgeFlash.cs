using CrowdArena.Platform;

/// <summary>
/// A red glow along the screen's edges that flares up and fades when the player's crowd is eaten.
/// It lies under the HUD (the numbers stay on top) and only along the edges, away from the crowd
/// in the middle; switched off between flashes, so it costs nothing then.
/// </summary>
public class EdgeFlash : Component
{
    public const float Seconds = 0.55f;

    /// <summary>The group of the four edge strips.</summary>
    public UIGroup? group;

    private float _t = Seconds;

    public bool IsFlashing => _t < Seconds;

    /// <summary>The glow's opacity now.</summary>
    public float Opacity => group?.Alpha ?? 0f;

    public void Flash()
    {
        _t = 0f;
        if (group == null) return;
        group.Owner.SetActive(true);
        group.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        if (group == null || _t >= Seconds) return;
        // Real time: the glow fades on while the end panel's delay runs.
        _t += Time.UnscaledDeltaTime;
        float k = 1f - _t / Seconds;
        if (k <= 0f)
        {
            group.Alpha = 0f;
            group.Owner.SetActive(false);
            return;
        }
        group.Alpha = k * k;
    }
}
