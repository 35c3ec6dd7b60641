/*
 * Builds a gesture hint and the animation clips that move its finger. Build lays out the finger,
 * ring and text under one root, then adds an Animator and a TutorialScript that holds references
 * to the parts. The clips address their targets by path from that root, "Finger" and
 * "Finger/Ring", so renaming either box means changing the clips too. The controller is made at
 * the first Build and reused by later ones until ResetStatics drops it.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// Builds a hint prompt: a finger that acts out the gesture over a line of text, faded as one
/// group. The finger's five gestures are one shared state machine.
/// </summary>
public static class TutorialPrompt
{
    private static AnimatorController? _gestures;

    /// <summary>
    /// Prompts already built keep the controller they were given; only the next Build makes a new
    /// one.
    /// </summary>
    internal static void ResetStatics() => _gestures = null;

    public static TutorialScript Build(SceneObject parent, string name, Vector2 anchor, Vector2 offset, string? tapText = null)
    {
        var root = Ui.Box(parent, name, anchor, new Vector2(620, 300), offset);
        // The prompt starts invisible, and its group lets touches through to what lies beneath.
        var group = root.AddComponent(new UIGroup { Alpha = 0f, BlocksRaycasts = false });

        var finger = Ui.Box(root, "Finger", new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 40));
        var ring = Ui.Box(finger, "Ring", new Vector2(0.5f, 1f), new Vector2(90, 90), new Vector2(0, -6));
        var ringImage = Ui.Image(ring, Color.White.WithAlpha(0.8f));
        ringImage.Shape = ImageShape.Ring;
        ringImage.BorderWidth = 8f;
        Ui.Icon(finger, "Hand", MetaIconArt.Finger, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, -58), Color.White);

        var text = Ui.Label(root, "Text", new Vector2(0.5f, 0f), new Vector2(620, 80), new Vector2(0, 40), "DRAG TO MOVE", 50, TextType.t2, Color.White);
        var anim = root.AddComponent(new Animator { Controller = _gestures ??= BuildGestures() });
        return root.AddComponent(new TutorialScript { txt = text, animFinger = anim, objFinger = finger, tapText = tapText });
    }

    private static AnimatorController BuildGestures()
    {
        var c = new AnimatorController("Hint finger");
        c.AddState("Drag", Sweep("Drag", 1.8f, 150f, 26f));
        c.AddState("DragLR", Sweep("DragLR", 1.3f, 150f, 0f));
        c.AddState("Tap", Tap());
        c.AddState("SwipeR", Swipe("SwipeR", 1f));
        c.AddState("SwipeL", Swipe("SwipeL", -1f));
        return c;
    }

    /// <summary>Back and forth along a flat curve (with a dip in the middle for the free drag).</summary>
    private static AnimationClip Sweep(string name, float length, float reach, float dip)
    {
        var clip = new AnimationClip(name, loop: true, length: length);
        // Both curves end where they begin, so the loop has no jump. For "Drag" the finger goes
        // from -150 to 150 in 0.9 s and back by 1.8 s; its height falls from 40 to 14 on the way
        // out and rises to 66 on the way back. A dip of 0 gives a level line.
        clip.Add(AnimatedProperty.AnchoredX, new ValueCurve((0f, -reach), (length * 0.5f, reach), (length, -reach)), "Finger");
        clip.Add(AnimatedProperty.AnchoredY, new ValueCurve((0f, 40f), (length * 0.25f, 40f - dip), (length * 0.5f, 40f), (length * 0.75f, 40f + dip), (length, 40f)), "Finger");
        // Tap and Swipe change these scales on the same objects, so this clip sets them too:
        // finger at full size, ring hidden.
        clip.Add(AnimatedProperty.Scale, ValueCurve.Constant(1f), "Finger");
        clip.Add(AnimatedProperty.Scale, ValueCurve.Constant(0f), "Finger/Ring");
        return clip;
    }

    /// <summary>The finger presses, holds while a ring spreads from the fingertip, and lifts.</summary>
    private static AnimationClip Tap()
    {
        var clip = new AnimationClip("Tap", loop: true, length: 1.4f);
        clip.Add(AnimatedProperty.AnchoredX, ValueCurve.Constant(0f), "Finger");
        clip.Add(AnimatedProperty.AnchoredY, ValueCurve.Polyline((0f, 40f), (0.2f, 28f), (1.1f, 28f), (1.3f, 40f), (1.4f, 40f)), "Finger");
        clip.Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 1f), (0.2f, 0.86f), (1.1f, 0.86f), (1.3f, 1f), (1.4f, 1f)), "Finger");
        // The ring grows from 0.3 to 1.5 during the hold and collapses by 1.12 s. Its alpha has
        // reached 0 at 1.1 s, so the collapse is not seen.
        clip.Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 0f), (0.2f, 0.3f), (1.1f, 1.5f), (1.12f, 0f), (1.4f, 0f)), "Finger/Ring");
        clip.Add(AnimatedProperty.ColorA, ValueCurve.Polyline((0f, 0.9f), (0.2f, 0.9f), (1.1f, 0f), (1.4f, 0f)), "Finger/Ring");
        return clip;
    }

    private static AnimationClip Swipe(string name, float direction)
    {
        var clip = new AnimationClip(name, loop: true, length: 1.1f);
        // With direction 1 the finger waits at -140, then reaches 150 at 0.6 s; -1 mirrors this.
        // It has shrunk to nothing by 0.8 s, which hides the jump back to the start.
        clip.Add(AnimatedProperty.AnchoredX, ValueCurve.Polyline((0f, -140f * direction), (0.15f, -140f * direction), (0.6f, 150f * direction), (1.1f, 150f * direction)), "Finger");
        clip.Add(AnimatedProperty.AnchoredY, ValueCurve.Constant(40f), "Finger");
        clip.Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 0.9f), (0.15f, 1f), (0.6f, 1f), (0.8f, 0f), (1.1f, 0f)), "Finger");
        clip.Add(AnimatedProperty.Scale, ValueCurve.Constant(0f), "Finger/Ring");
        return clip;
    }
}
