using CrowdArena.Platform;

/// <summary>
/// The one line of the rule a new player reads as the first match begins, faded in under the crowd
/// and out again after a few seconds.
/// </summary>
public class RuleLine : Component
{
    public const string Text = "EAT SMALLER CROWDS, AVOID BIGGER ONES";

    /// <summary>Seconds the line is read for, fades included.</summary>
    public const float Seconds = 4.5f;

    private const float Fade = 0.35f;

    public UIGroup? group;

    private float _t = Seconds;

    public bool IsShowing => _t < Seconds;

    public void Show()
    {
        _t = 0f;
        Owner.SetActive(true);
        if (group != null) group.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (_t >= Seconds) return;
        _t += Time.DeltaTime;
        if (_t >= Seconds)
        {
            Owner.SetActive(false);
            return;
        }
        if (group != null) group.Alpha = MathF.Min(1f, MathF.Min(_t / Fade, (Seconds - _t) / Fade));
    }
}
