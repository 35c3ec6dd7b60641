using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Pops one UI element in by scale each time it is shown, or out when played backwards.</summary>
public class AnimationPopup : Component
{
    private Transform? tr;
    private bool reverse;
    private Vector3 currentScale = Vector3.One;
    private bool startAnimation;
    private float t;

    /// <summary>Keep the authored <see cref="scaleCurve"/> instead of the default pop.</summary>
    public bool ownCurve;

    /// <summary>Scale factor over curve time.</summary>
    public ValueCurve? scaleCurve;

    /// <summary>The animation is running.</summary>
    public bool IsPlaying => startAnimation;

    protected override void OnCreated()
    {
        tr = Transform;
        currentScale = tr.LocalScale;
    }

    protected override void OnActivated()
    {
        SetCurve();
        reverse = false;
        t = 0f;
        startAnimation = true;
        Transform.LocalScale = Vector3.Zero;
    }

    public void StartPopup(bool reverse)
    {
        SetCurve();
        this.reverse = reverse;
        t = reverse ? scaleCurve!.Length : 0f;
        startAnimation = true;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Jumps to the end of a running pop (an element shown while game time stands still).</summary>
    public void Finish()
    {
        if (!startAnimation) return;
        t = reverse ? 0f : scaleCurve!.Length;
        (tr ?? Transform).LocalScale = currentScale * scaleCurve!.Evaluate(t);
        startAnimation = false;
    }

    private void SetCurve()
    {
        if (ownCurve && scaleCurve != null) return;
        if (ownCurve) Engine.Log.Warning("SA: AnimationPopup has no curve of its own, using the default", Owner);
        scaleCurve ??= new ValueCurve();
        scaleCurve.ClearKeys();
        // A pop with a 10 % overshoot.
        scaleCurve.AddKey(0f, 0f);
        scaleCurve.AddKey(0.5f, 1.1f);
        scaleCurve.AddKey(1f, 1f);
    }

    protected override void OnAfterFrame()
    {
        if (!startAnimation) return;
        // Shown over a paused game (a card opened from the pause panel), the pop would wait on game
        // time that stands still, leaving the element at nothing: it shows whole at once instead.
        if (Time.Paused)
        {
            Finish();
            return;
        }
        var curve = scaleCurve!;
        t += reverse ? -Time.DeltaTime * 4f : Time.DeltaTime * 4f;
        (tr ?? Transform).LocalScale = currentScale * curve.Evaluate(t);
        if (reverse ? t <= 0f : t >= curve.Length) startAnimation = false;
    }
}
