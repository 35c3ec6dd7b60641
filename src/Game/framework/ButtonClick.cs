using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// A button that shrinks a little while pressed and springs back when released, and fires its
/// hook on click (or on press with <see cref="callOnHold"/>), with a light haptic.
/// </summary>
public class ButtonClick : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    private const float PressedScale = 0.875f;

    /// <summary>The hook fires at most once in this component's life.</summary>
    public bool singleClick;

    /// <summary>Fire on press instead of on click.</summary>
    public bool callOnHold;

    public EventHook onClick = new();

    private bool _clickedOnce;
    private bool startAnimate;
    private bool animateUp;
    private Transform? tr;
    private Vector3 currentScale = Vector3.One;
    private bool firstDown;

    protected override void OnFirstFrame() => tr = Transform;

    protected override void OnActivated() => firstDown = false;

    public void OnPointerPress(PointerEvent e)
    {
        if (!firstDown)
        {
            currentScale = Transform.LocalScale;
            firstDown = true;
        }
        startAnimate = true;
        animateUp = false;
        if (callOnHold) Fire();
    }

    public void OnPointerRelease(PointerEvent e) => animateUp = true;

    public void OnPointerClick(PointerEvent e)
    {
        if (!callOnHold) Fire();
    }

    private void Fire()
    {
        if (singleClick && _clickedOnce) return;
        if (singleClick) _clickedOnce = true;
        onClick.Invoke();
        SA.Haptic(HapticTypes.LightImpact);
    }

    protected override void OnAfterFrame()
    {
        if (!startAnimate) return;
        var t = tr ?? Transform;
        float d = Time.UnscaledDeltaTime * 3f;
        var target = animateUp ? currentScale : currentScale * PressedScale;
        t.LocalScale = MoveTowards(t.LocalScale, target, d);
        if (animateUp && Vector3.DistanceSquared(t.LocalScale, currentScale) < 1e-10f)
        {
            startAnimate = false;
            animateUp = false;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float len = delta.Length();
        return len <= maxStep || len < 1e-9f ? to : from + delta / len * maxStep;
    }
}
