using CrowdArena.Platform;

/// <summary>
/// A coin or cup counter: the amount, the icon that flights to it land on, and a bounce (a quick
/// swell with a little overshoot back) each time it grows. The bounce runs on real time, like the
/// flights that trigger it.
/// </summary>
public class CurrencyDisplay : Component
{
    public UIText? txt;
    public Transform? trIcon;

    /// <summary>Has the state "bounce"; built with <see cref="Controller"/> unless set by the builder.</summary>
    public Animator? anim;

    private static AnimatorController? _controller;

    internal static void ResetStatics() => _controller = null;

    /// <summary>The counter's state machine: resting, and "bounce", which returns to rest when done.</summary>
    public static AnimatorController Controller()
    {
        if (_controller != null) return _controller;
        var c = new AnimatorController("Counter");
        c.AddState("idle");
        var bounce = new AnimationClip("bounce", length: 0.32f).Add(AnimatedProperty.Scale,
            ValueCurve.Polyline((0f, 1f), (0.09f, 1.28f), (0.2f, 0.94f), (0.27f, 1.03f), (0.32f, 1f)));
        c.AddState("bounce", bounce);
        c.AddTransition("bounce", "idle").AfterExitTime(1f);
        c.DefaultState = "idle";
        return _controller = c;
    }

    public void RefreshText(int value) => txt?.SetNumber(value);

    /// <summary>Plays "bounce" from its start (a bounce already running starts over).</summary>
    public void Bounce() => anim?.Play("bounce");
}
