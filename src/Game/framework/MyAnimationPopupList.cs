using System.Collections;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>A staggered sequence of popups, with a hook for the end of the last one.</summary>
public class MyAnimationPopupList : Component
{
    public AnimationPopup[] animationPopups = Array.Empty<AnimationPopup>();

    /// <summary>Seconds between two popups.</summary>
    public float delay = 0.1f;

    private EventHook? onEnd;

    protected override void OnActivated()
    {
        foreach (var p in animationPopups) p.Owner.SetActive(false);
        StartPopup(false, null);
    }

    public void StartPopup(bool reverse, EventHook? onEnd)
    {
        this.onEnd = onEnd;
        for (int i = 0; i < animationPopups.Length; i++) StartRoutine(Show(i, reverse));
    }

    private IEnumerator Show(int i, bool reverse)
    {
        yield return Wait.Seconds(delay * i);
        var popup = animationPopups[i];
        popup.Owner.SetActive(true);
        popup.StartPopup(reverse);
        // The pop runs at four curve units a second.
        if (i == animationPopups.Length - 1 && onEnd != null) Invoke(nameof(InvokeEvents), popup.scaleCurve!.Length * 0.25f);
    }

    public void InvokeEvents()
    {
        var hook = onEnd;
        if (hook == null) return;
        hook.Invoke();
        hook.RemoveAllListeners();
    }
}
