using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws the screen-space canvases over the 3D view: in canvas order, each tree depth-first in
/// hierarchy order, active objects only, with the opacity of the groups above. World-space
/// canvases are not drawn here.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly List<Canvas> _canvases = new();
    private readonly TextRenderer _text;
    private int _height;

    public UIRenderer(TextRenderer text, SpriteLibrary sprites)
    {
        _text = text;
        Sprites = sprites;
    }

    public SpriteLibrary Sprites { get; }

    public void Draw(Engine engine)
    {
        engine.UI.Layout();
        engine.UI.SortedCanvases(_canvases);
        _height = engine.Screen.Height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var root = canvas.Owner;
            float alpha = root.Parent != null ? UIGroup.AlphaOf(root.Parent) : 1f;
            DrawTree(root, alpha, isRoot: true);
        }
    }

    private void DrawTree(SceneObject o, float alpha, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A nested canvas draws in its own turn.
            if (!isRoot && comps[i] is Canvas) return;
            if (comps[i] is UIGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UIImage image) DrawImage(image, alpha);
            else if (c is UIText label)
            {
                var rect = label.GetComponent<UIRect>();
                if (rect != null) _text.Draw(label, rect, label.Transform.LocalToWorld, alpha, _height);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, false);
    }

    private void DrawImage(UIImage image, float alpha)
    {
        var color = image.Color;
        if (color.A * alpha <= 0f) return;
        var rect = image.GetComponent<UIRect>();
        if (rect == null) return;
        var tint = color.ToRaylib(alpha);
        var m = image.Transform.LocalToWorld;
        var lr = rect.LocalRect;

        // Horizontal fills grow from the left, vertical ones from the bottom.
        float lx = lr.X, ly = lr.Y, lw = lr.Width, lh = lr.Height;
        if (image.FillMethod == ImageFillMethod.Horizontal) lw *= image.FillAmount;
        else if (image.FillMethod == ImageFillMethod.Vertical) lh *= image.FillAmount;
        if (lw <= 0f || lh <= 0f) return;
        if (image.FillMethod == ImageFillMethod.Radial360 && image.FillAmount <= 0f) return;

        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var sprite = Sprites.Find(image.Sprite);

        if (MathF.Abs(angle) > 0.01f)
        {
            // Rotate about the pivot (the transform's position); raylib turns clockwise on screen.
            var dest = new Rectangle(m.M41, _height - m.M42, lw * sx, lh * sy);
            var origin = new Vector2(-lx * sx, (ly + lh) * sy);
            if (sprite != null) sprite.Draw(dest, origin, -angle, tint);
            else Raylib.DrawRectanglePro(dest, origin, -angle, tint);
            return;
        }

        var p0 = Vector3.Transform(new Vector3(lx, ly, 0), m);
        var p1 = Vector3.Transform(new Vector3(lx + lw, ly + lh, 0), m);
        float x = MathF.Min(p0.X, p1.X), w = MathF.Abs(p1.X - p0.X);
        float yTop = _height - MathF.Max(p0.Y, p1.Y), h = MathF.Abs(p1.Y - p0.Y);
        var r = new Rectangle(x, yTop, w, h);
        float radius = image.CornerRadius * MathF.Min(sx, sy);

        if (sprite != null) sprite.Draw(r, Vector2.Zero, 0f, tint);
        else if (image.FillMethod == ImageFillMethod.Radial360 && image.FillAmount < 1f) DrawRadial(r, radius, image.FillAmount, tint);
        else if (radius > 0.5f) Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / MathF.Min(w, h)), Segments(radius), tint);
        else Raylib.DrawRectangleRec(r, tint);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    /// <summary>A sector swept clockwise from twelve o'clock; a round image gives a pie, a square one a clipped sweep.</summary>
    internal static void DrawRadial(Rectangle r, float cornerRadius, float fill, RColor tint)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float end = fill * MathF.Tau;
        if (cornerRadius >= MathF.Min(hw, hh) - 0.5f)
        {
            Raylib.DrawCircleSector(c, MathF.Min(hw, hh), -90f, -90f + fill * 360f, Math.Clamp((int)(fill * 48), 3, 48), tint);
            return;
        }
        // Corner angles, clockwise from the top: top-right, bottom-right, bottom-left, top-left.
        float corner = MathF.Atan2(hw, hh);
        Span<float> stops = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        float from = 0f;
        var prev = Edge(c, hw, hh, 0f);
        for (int i = 0; i <= stops.Length; i++)
        {
            float to = i < stops.Length ? MathF.Min(stops[i], end) : end;
            if (to > from)
            {
                var next = Edge(c, hw, hh, to);
                Triangle(c, prev, next, tint);
                prev = next;
                from = to;
            }
            if (to >= end) break;
        }
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>raylib culls 2D triangles wound the other way; order them as it wants.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor tint)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, tint);
        else Raylib.DrawTriangle(a, b, c, tint);
    }

    public void Dispose() => _text.Dispose();
}
