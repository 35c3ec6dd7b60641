using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Finds the rows at the top and the bottom of the screen that opaque overlay rectangles cover
/// across its whole width (an ad banner): nothing of the world shows there, so the window leaves
/// them out of the world's drawing. Only plain rectangles count (no picture, no rounded corners,
/// no fill, not turned, fully opaque with the groups above them, not under a mask, inside
/// rectangles that span the width too), and a row an edge passes through counts as uncovered. A
/// screen covered whole (a loading screen, a fade at black) gives none: the world is still drawn
/// behind it, where the window warms its shaders.
/// </summary>
internal static class UICover
{
    public static void Rows(Engine engine, List<Canvas> canvases, out int top, out int bottom)
    {
        engine.UI.Layout();
        engine.UI.SortedCanvases(canvases);
        var walk = new Walk { Width = engine.Screen.Width, Height = engine.Screen.Height };
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsNested || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var root = canvas.Owner;
            Find(root, root.Parent != null ? UIGroup.AlphaOf(root.Parent) : 1f, isRoot: true, ref walk);
        }
        top = Math.Max(0, (int)MathF.Floor(walk.Top) - 1);
        bottom = Math.Max(0, (int)MathF.Floor(walk.Bottom) - 1);
        if (top + bottom >= walk.Height) top = bottom = 0;
    }

    private struct Walk
    {
        public int Width, Height;
        public float Top, Bottom;
    }

    private static void Find(SceneObject o, float alpha, bool isRoot, ref Walk walk)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A nested canvas is walked in its own turn; what a mask clips is not looked into.
            if (!isRoot && comps[i] is Canvas) return;
            if (comps[i] is UIRectMask { IsActiveAndEnabled: true }) return;
            if (comps[i] is UIGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        if (alpha < 0.999f) return;
        // Only what spans the screen's width is looked into: a strip inside a narrower rectangle
        // would have to reach out of it, and one missed costs drawing, never the picture.
        if (o.GetComponent<UIRect>() is not UIRect rect) return;
        var m = o.Transform.LocalToWorld;
        var lr = rect.LocalRect;
        var a = Vector3.Transform(new Vector3(lr.X, lr.Y, 0), m);
        var b = Vector3.Transform(new Vector3(lr.XMax, lr.YMax, 0), m);
        if (MathF.Min(a.X, b.X) > 0f || MathF.Max(a.X, b.X) < walk.Width) return;
        if (MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UIImage { IsActiveAndEnabled: true, Sprite: null, Shape: ImageShape.Rectangle, FillMethod: ImageFillMethod.None } image
                    || image.CornerRadius > 0f || image.Color.A < 0.999f) continue;
                // Overlay space has y up: the lower corner is the rectangle's bottom edge.
                float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
                if (y0 <= 0f) walk.Bottom = MathF.Max(walk.Bottom, y1);
                if (y1 >= walk.Height) walk.Top = MathF.Max(walk.Top, walk.Height - y0);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Find(children[i], alpha, false, ref walk);
    }
}
