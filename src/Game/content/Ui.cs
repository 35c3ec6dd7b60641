/*
 * Creates scene objects with their UI components already set. Stretch and Box attach the new child
 * to the given parent, Canvas returns an object without a parent, and Image and Text add a
 * component to an object that exists. Callers nest the calls, using a returned object as the next
 * parent.
 */
using System.Numerics;
using CrowdArena.Platform;

/// <summary>Small builders for UI object trees used by the scene builders.</summary>
public static class Ui
{
    public static SceneObject Canvas(string name, int sortOrder, float match = 0f)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder, MatchWidthOrHeight = match });
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // With the anchors on opposite corners the size is relative to the parent, so zero means
        // exactly as large.
        r.SizeDelta = Vector2.Zero;
        parent.AddChild(o);
        return o;
    }

    /// <summary>A child anchored at <paramref name="anchor"/> of its parent, of a fixed size, offset from the anchor.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        // The offset runs from the anchor to the pivot. A box 140 wide, anchored at the right edge
        // with a centred pivot, needs x = -70 to end flush with that edge.
        o.Transform.LocalPosition = new Vector3(offset, 0);
        parent.AddChild(o);
        return o;
    }

    /// <summary>
    /// Images ignore touches unless raycast is set, so one that should take taps must ask for it.
    /// </summary>
    public static UIImage Image(SceneObject o, Color color, bool raycast = false, float cornerRadius = 0f)
    {
        var img = o.AddComponent(new UIImage { Color = color, RaycastTarget = raycast, CornerRadius = cornerRadius });
        return img;
    }

    public static UIText Text(SceneObject o, string text, int size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        return o.AddComponent(new UIText { Text = text, FontSize = size, Color = color, Alignment = alignment });
    }
}
