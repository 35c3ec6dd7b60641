using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// A staged reveal: shows its stages one after another, 0.125 s apart, and waits at a break
/// stage until <see cref="RemoveLastBreakPoint"/> lets it go on. Paused lists are stacked process-wide,
/// so nested pauses continue last-paused first.
/// </summary>
public partial class AnimationPopupList : Component
{
    private const float StepTime = 0.125f;

    /// <summary>Selects the first-step variant (no break point on the first stage) and a full reset when hidden.</summary>
    public bool onlyAnimationList = true;

    public Parent parentList = new();

    /// <summary>Lists paused at a break point, the last paused on top.</summary>
    public static readonly List<AnimationPopupList> breakPoints = new();

    internal static void ResetStatics() => breakPoints.Clear();

    private int currentIndex;

    /// <summary>The next stage to reveal.</summary>
    public int CurrentIndex => currentIndex;

    protected override void OnActivated()
    {
        if (onlyAnimationList) ActivateElementOld();
        else ActivateElement();
    }

    protected override void OnDeactivated()
    {
        foreach (var stage in parentList.childList)
        {
            if (stage?.child == null || (!onlyAnimationList && stage.activated)) continue;
            foreach (var o in stage.child)
                if (o is { IsDestroyed: false }) o.SetActive(false);
        }
        if (onlyAnimationList) currentIndex = 0;
    }

    // A list that goes away with its scene must not be continued later.
    protected override void OnDestroyed() => breakPoints.RemoveAll(l => l == this);

    public void ActivateElement()
    {
        if (currentIndex >= parentList.childList.Count) return;
        var stage = parentList.childList[currentIndex];
        if (stage?.child != null)
        {
            bool isBreak = stage.isBreakPoint;
            stage.activated = true;
            Reveal(stage);
            if (isBreak)
            {
                breakPoints.Add(this);
                Engine.Log.Info("ret", Owner);
                return;
            }
        }
        currentIndex++;
        StartRoutine(SA.Timer(StepTime, ActivateElement));
    }

    /// <summary>The first step: reveals the current stage without marking it or pausing at it.</summary>
    public void ActivateElementOld()
    {
        if (currentIndex >= parentList.childList.Count) return;
        var stage = parentList.childList[currentIndex];
        if (stage?.child != null) Reveal(stage);
        currentIndex++;
        StartRoutine(SA.Timer(StepTime, ActivateElement));
    }

    private void Reveal(ChildList stage)
    {
        foreach (var o in stage.child)
        {
            if (o == null || o.IsDestroyed) Engine.Log.Warning("SA: AnimationPopupList - Null SceneObject", Owner);
            else o.SetActive(true);
        }
    }

    public void AddBreakPoint() => breakPoints.Add(this);

    public void RemoveBreakPoint()
    {
        if (Owner.ActiveInHierarchy) ActivateElement();
    }

    /// <summary>Continues the list paused last (for "continue" buttons); nothing when none is paused.</summary>
    public static void RemoveLastBreakPoint()
    {
        // Entries whose scene went away are dropped, not continued.
        while (breakPoints.Count > 0 && (breakPoints[^1].IsDestroyed || !breakPoints[^1].Owner.IsLive)) breakPoints.RemoveAt(breakPoints.Count - 1);
        if (breakPoints.Count == 0) return;
        int at = breakPoints.Count - 1;
        var list = breakPoints[at];
        list.currentIndex++;
        list.RemoveBreakPoint();
        breakPoints.RemoveAt(at);
    }
}
