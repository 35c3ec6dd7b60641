using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// The mouse cursor follows what is under it: a pointing hand over anything that takes a click,
/// a text bar over a text field, the arrow elsewhere. The arena's full-screen touch area is not a
/// button, so it keeps the arrow.
/// </summary>
internal sealed class PointerCursor
{
    public enum Shape
    {
        Arrow,
        Hand,
        Text,
    }

    private Shape _shown = Shape.Arrow;
    private Vector2 _last = new(float.NaN);
    private int _frames;

    /// <summary>Picks the cursor for the pointer's position in this frame (checked when the mouse moves, and a few times a second for UI that moves under it).</summary>
    public void Update(Engine engine)
    {
        if (!Raylib.IsCursorOnScreen()) return;
        var p = engine.Input.PointerPosition;
        if (p == _last && ++_frames < 8) return;
        _frames = 0;
        _last = p;
        var shape = For(engine, p);
        if (shape == _shown) return;
        _shown = shape;
        Raylib.SetMouseCursor(shape switch
        {
            Shape.Hand => MouseCursor.PointingHand,
            Shape.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>The cursor for a screen point (pixels, bottom-left origin).</summary>
    public static Shape For(Engine engine, Vector2 point)
    {
        var top = engine.UI.Topmost(point);
        if (top == null) return Shape.Arrow;
        for (var o = top.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is UIInputField) return UIGroup.InteractableOf(o) ? Shape.Text : Shape.Arrow;
                if (c is IPointerClickHandler or IPointerPressHandler)
                    return UIGroup.InteractableOf(o) && !CoversScreen(o, engine.Screen) ? Shape.Hand : Shape.Arrow;
            }
        }
        return Shape.Arrow;
    }

    // A touch area over the whole screen (the arena's) is where the crowd is steered, not a button.
    private static bool CoversScreen(SceneObject o, ScreenInfo screen)
    {
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return false;
        var r = rect.ScreenRect;
        return r.Width >= screen.Width * 0.95f && r.Height >= screen.Height * 0.95f;
    }
}
