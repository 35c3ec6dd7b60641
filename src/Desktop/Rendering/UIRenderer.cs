using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view: world-space canvases first (seen through their camera,
/// over the arena), then the screen overlays, each in canvas order, each tree depth-first in
/// hierarchy order, active objects only, with the opacity of the groups above and clipped by
/// the rectangle masks above. Images and labels draw their outline and shadow effects beneath.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly List<Canvas> _canvases = new();
    private readonly TextRenderer _text;
    private readonly SpriteCache _sprites;
    private int _height;
    private Camera? _camera;

    public UIRenderer(TextRenderer text, SpriteCache sprites)
    {
        _text = text;
        _sprites = sprites;
    }

    /// <summary>Counts fragments image by image, when measuring.</summary>
    public FragmentCounter? Fragments { get; set; }

    public void Draw(Engine engine)
    {
        engine.UI.Layout();
        engine.UI.SortedCanvases(_canvases);
        _text.BeginFrame();
        _sprites.BeginFrame();
        _height = engine.Screen.Height;
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpaceOverlay;
            for (int i = 0; i < _canvases.Count; i++)
            {
                var canvas = _canvases[i];
                var outer = Outermost(canvas);
                if (outer.RenderMode != mode) continue;
                _camera = outer.EventCamera;
                if (mode == CanvasRenderMode.WorldSpace && _camera == null) continue;
                var root = canvas.Owner;
                float alpha = root.Parent != null ? UIGroup.AlphaOf(root.Parent) : 1f;
                DrawTree(root, alpha, isRoot: true, clip: null);
            }
        }
        _camera = null;
    }

    /// <summary>Rows at the top and the bottom of the screen that opaque strips of the UI cover (see <see cref="UICover"/>).</summary>
    public void CoveredRows(Engine engine, out int top, out int bottom) => UICover.Rows(engine, _canvases, out top, out bottom);

    private static Canvas Outermost(Canvas c)
    {
        while (c.IsNested) c = c.Owner.Parent!.GetComponentInParent<Canvas>()!;
        return c;
    }

    private void DrawTree(SceneObject o, float alpha, bool isRoot, Rectangle? clip)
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
            if (c is UIImage image)
            {
                var rect = image.GetComponent<UIRect>();
                if (rect != null && ToScreen(image.Transform, rect, out var m)) DrawImage(image, rect, m, alpha);
            }
            else if (c is UIText label)
            {
                var rect = label.GetComponent<UIRect>();
                if (rect != null && ToScreen(label.Transform, rect, out var m)) { Fragments?.Part(Fragments.Detailed ? label.Owner.Name + " \"" + label.Text + "\" " + label.FontSize * m.M22 : label.Owner.Name); _text.Draw(label, rect, m, alpha, _height); }
            }
        }

        var children = o.Children;
        if (children.Count == 0) return;
        var mask = o.GetComponent<UIRectMask>();
        Rectangle? inner = clip;
        bool masked = mask != null && mask.IsActiveAndEnabled && ToScreen(o.Transform, mask.Rect, out var mm) && Clip(inner = Intersect(clip, Bounds(mm, mask.Rect.LocalRect)));
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, false, inner);
        if (!masked) return;
        if (clip is Rectangle outer) Clip(outer);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// The element's matrix into screen pixels (y up). On an overlay that is its world matrix; on a
    /// world-space canvas it is the camera's projection linearised at the element's pivot, so a
    /// label facing the camera is drawn flat at its projected size. False behind the camera.
    /// </summary>
    private bool ToScreen(CrowdArena.Platform.Transform t, UIRect rect, out Matrix4x4 m)
    {
        m = t.LocalToWorld;
        if (_camera == null) return true;
        var p = m.Translation;
        var sp = _camera.WorldToScreenPoint(p);
        if (sp.Z <= _camera.NearClip) return false;
        float e = MathF.Max(1e-3f, MathF.Max(rect.Size.X, rect.Size.Y) * 0.5f);
        var ax = new Vector3(m.M11, m.M12, m.M13) * e;
        var ay = new Vector3(m.M21, m.M22, m.M23) * e;
        var dx = (_camera.WorldToScreenPoint(p + ax) - _camera.WorldToScreenPoint(p - ax)) / (2f * e);
        var dy = (_camera.WorldToScreenPoint(p + ay) - _camera.WorldToScreenPoint(p - ay)) / (2f * e);
        m = new Matrix4x4(dx.X, dx.Y, 0, 0, dy.X, dy.Y, 0, 0, 0, 0, 1, 0, sp.X, sp.Y, 0, 1);
        return true;
    }

    /// <summary>The screen rectangle (raylib's top-left origin) around a local rectangle.</summary>
    private Rectangle Bounds(in Matrix4x4 m, Rect lr)
    {
        var a = Vector3.Transform(new Vector3(lr.X, lr.Y, 0), m);
        var b = Vector3.Transform(new Vector3(lr.XMax, lr.Y, 0), m);
        var c = Vector3.Transform(new Vector3(lr.XMax, lr.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(lr.X, lr.YMax, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rectangle(x0, _height - y1, x1 - x0, y1 - y0);
    }

    /// <summary>Clips drawing to a screen rectangle; true, to chain in a condition.</summary>
    private static bool Clip(Rectangle? r)
    {
        var v = r!.Value;
        Raylib.BeginScissorMode((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Ceiling(v.Width), (int)MathF.Ceiling(v.Height));
        return true;
    }

    private static Rectangle Intersect(Rectangle? a, Rectangle b)
    {
        if (a is not Rectangle r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.X + r.Width, b.X + b.Width), y1 = MathF.Min(r.Y + r.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void DrawImage(UIImage image, UIRect rect, in Matrix4x4 m, float alpha)
    {
        var color = image.Color;
        if (color.A * alpha <= 0f) return;
        Fragments?.Part(image.Owner.Name);
        var lr = rect.LocalRect;

        // Effects beneath: a shadow is the shape moved, an outline the shape grown by the distance.
        var comps = image.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UITextEffect fx || !fx.IsActiveAndEnabled || !fx.Tint(color.A, alpha, out var tint)) continue;
            var d = fx.EffectDistance;
            if (fx.Kind == TextEffectKind.Shadow)
            {
                var moved = m;
                moved.M41 += d.X * m.M11 + d.Y * m.M21;
                moved.M42 += d.X * m.M12 + d.Y * m.M22;
                DrawShape(image, moved, lr, 0f, tint, effect: true);
            }
            else
            {
                float gx = MathF.Abs(d.X), gy = MathF.Abs(d.Y);
                DrawShape(image, m, new Rect(lr.X - gx, lr.Y - gy, lr.Width + 2 * gx, lr.Height + 2 * gy), MathF.Max(gx, gy), tint, effect: true);
            }
        }
        DrawShape(image, m, lr, 0f, color.ToRaylib(alpha), effect: false);
    }

    /// <param name="grow">how much the rectangle was grown (an outline): rounded corners grow with it</param>
    /// <param name="effect">an outline or shadow: a sprite draws its silhouette</param>
    private void DrawShape(UIImage image, in Matrix4x4 m, Rect lr, float grow, RColor tint, bool effect)
    {
        var sprite = image.Sprite;
        if (sprite != null && effect && grow > 0f)
        {
            // The silhouette is grown from the picture's own rectangle.
            lr = new Rect(lr.X + grow, lr.Y + grow, lr.Width - 2 * grow, lr.Height - 2 * grow);
        }
        if (sprite == null && image.Shape != ImageShape.Rectangle)
        {
            if (image.Shape == ImageShape.Arrow)
            {
                DrawArrow(m, lr, tint);
                return;
            }
            float sweep = image.FillMethod == ImageFillMethod.Radial360 ? image.FillAmount : 1f;
            if (sweep >= 1f && TryDrawRoundSprite(m, lr, image.Shape, image.BorderWidth + 2f * grow, tint)) return;
            if (sweep > 0f) DrawRound(m, lr, image.Shape, image.BorderWidth + 2f * grow, sweep, tint);
            return;
        }

        // Horizontal fills grow from the left, vertical ones from the bottom.
        float lx = lr.X, ly = lr.Y, lw = lr.Width, lh = lr.Height;
        if (image.FillMethod == ImageFillMethod.Horizontal) lw *= image.FillAmount;
        else if (image.FillMethod == ImageFillMethod.Vertical) lh *= image.FillAmount;
        if (lw <= 0f || lh <= 0f) return;
        if (image.FillMethod == ImageFillMethod.Radial360 && image.FillAmount <= 0f) return;

        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;

        if (MathF.Abs(angle) > 0.01f)
        {
            // Rotate about the pivot (the transform's position); raylib turns clockwise on screen.
            var dest = new Rectangle(m.M41, _height - m.M42, lw * sx, lh * sy);
            var origin = new Vector2(-lx * sx, (ly + lh) * sy);
            if (sprite != null) DrawSprite(sprite, dest, origin, -angle, grow * MathF.Min(sx, sy), tint, effect);
            else Raylib.DrawRectanglePro(dest, origin, -angle, tint);
            return;
        }

        var p0 = Vector3.Transform(new Vector3(lx, ly, 0), m);
        var p1 = Vector3.Transform(new Vector3(lx + lw, ly + lh, 0), m);
        float x = MathF.Min(p0.X, p1.X), w = MathF.Abs(p1.X - p0.X);
        float yTop = _height - MathF.Max(p0.Y, p1.Y), h = MathF.Abs(p1.Y - p0.Y);
        var r = new Rectangle(x, yTop, w, h);
        float radius = (image.CornerRadius > 0f ? image.CornerRadius + grow : 0f) * MathF.Min(sx, sy);

        if (sprite != null) DrawSprite(sprite, r, Vector2.Zero, 0f, grow * MathF.Min(sx, sy), tint, effect);
        else if (image.FillMethod == ImageFillMethod.Radial360 && image.FillAmount < 1f) DrawRadial(r, radius, image.FillAmount, tint);
        // A bar filling up changes its proportions every frame: it stays a shape of triangles.
        else if (radius > 0.5f && (lw < lr.Width - 0.01f || lh < lr.Height - 0.01f)) Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / MathF.Min(w, h)), Segments(radius), tint);
        else if (radius > 0.5f && MathF.Max(w, h) <= MaxSpritePixels) DrawRounded(r, MathF.Min(radius, MathF.Min(w, h) * 0.5f), tint);
        else if (radius > 0.5f) Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / MathF.Min(w, h)), Segments(radius), tint);
        else Raylib.DrawRectangleRec(r, tint);
    }

    private void DrawSprite(Sprite sprite, Rectangle dest, Vector2 origin, float rotation, float growPixels, RColor tint, bool effect)
    {
        if (effect) _sprites.DrawSilhouette(sprite, dest, origin, rotation, growPixels, tint);
        else _sprites.Draw(sprite, dest, origin, rotation, tint);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    // Rounded boxes, discs and rings are painted once into a texture (a sprite of their proportions)
    // and drawn as one quad: built of triangles, a rounded box's corner fans and a disc's slices
    // meet in a few pixels that software GL shades once for every triangle touching them, several
    // times the shape's own area, and their edges needed the multisampling to look smooth.
    private readonly Dictionary<(int Aspect, int Radius), Sprite> _roundedBoxes = new();
    private readonly Dictionary<int, Sprite> _rings = new();
    private static readonly Sprite DiscSprite = new SpriteBuilder().Disc(0.5f, 0.5f, 0.5f, SpritePaint.Tint).ToSprite("UI disc");

    /// <summary>
    /// Larger shapes (a panel, a card) keep their triangles: painting one would take milliseconds
    /// and megabytes the moment it first shows, and their fans are small beside their area.
    /// </summary>
    private const float MaxSpritePixels = 256f;

    /// <summary>Proportions are kept in these steps, so a handful of sprites serve every panel, pill and button.</summary>
    private const float AspectSteps = 32f, RadiusSteps = 64f;

    private void DrawRounded(Rectangle r, float radius, RColor tint)
    {
        int aspect = Math.Max(1, (int)MathF.Round(r.Width / r.Height * AspectSteps));
        int corner = Math.Clamp((int)MathF.Round(radius / r.Height * RadiusSteps), 1, (int)(RadiusSteps / 2));
        if (!_roundedBoxes.TryGetValue((aspect, corner), out var sprite))
        {
            float a = aspect / AspectSteps;
            sprite = new SpriteBuilder().RoundedBox(0f, 0f, a, 1f, corner / RadiusSteps, SpritePaint.Tint).ToSprite("UI rounded box", a);
            _roundedBoxes.Add((aspect, corner), sprite);
        }
        _sprites.Draw(sprite, r, Vector2.Zero, 0f, tint);
    }

    /// <summary>A whole ellipse or ring as one quad; false where it does not fit a quad on screen (turned and not round).</summary>
    private bool TryDrawRoundSprite(in Matrix4x4 m, Rect lr, ImageShape shape, float border, RColor tint)
    {
        float rx = lr.Width * 0.5f, ry = lr.Height * 0.5f;
        Sprite sprite = DiscSprite;
        if (shape == ImageShape.Ring)
        {
            rx = ry = MathF.Min(rx, ry);
            float inner = MathF.Max(0f, rx - border) / rx;
            int key = Math.Clamp((int)MathF.Round(inner * RadiusSteps), 0, (int)RadiusSteps - 1);
            if (key > 0 && !_rings.TryGetValue(key, out sprite!))
            {
                sprite = new SpriteBuilder().Ring(0.5f, 0.5f, 0.5f, 0.5f * key / RadiusSteps, SpritePaint.Tint).ToSprite("UI ring");
                _rings.Add(key, sprite);
            }
            sprite ??= DiscSprite;
        }
        // Screen axes of the shape: a turned circle is still a circle, a turned ellipse is not.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        bool turned = MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;
        if (turned && MathF.Abs(rx * sx - ry * sy) > 0.5f) return false;
        var c = Screen(m, lr.Center);
        float w = 2f * rx * sx, h = 2f * ry * sy;
        if (MathF.Max(w, h) > MaxSpritePixels) return false;
        _sprites.Draw(sprite, new Rectangle(c.X - w * 0.5f, c.Y - h * 0.5f, w, h), Vector2.Zero, 0f, tint);
        return true;
    }

    /// <summary>
    /// An ellipse, or a circular band of <paramref name="border"/> local units, swept clockwise from
    /// twelve o'clock over <paramref name="sweep"/> of a turn; drawn through the element's matrix,
    /// so it turns and scales with it.
    /// </summary>
    private void DrawRound(in Matrix4x4 m, Rect lr, ImageShape shape, float border, float sweep, RColor tint)
    {
        var c = lr.Center;
        float rx = lr.Width * 0.5f, ry = lr.Height * 0.5f;
        float inner = 0f;
        if (shape == ImageShape.Ring)
        {
            rx = ry = MathF.Min(rx, ry);
            inner = MathF.Max(0f, rx - border);
        }
        float screenRadius = MathF.Max(rx, ry) * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        int segments = Math.Clamp((int)(MathF.Max(16f, screenRadius * 0.6f) * sweep), 3, 128);
        float step = sweep * MathF.Tau / segments;
        var centre = Screen(m, c);
        var prevOuter = Screen(m, c + new Vector2(0, ry));
        var prevInner = Screen(m, c + new Vector2(0, inner));
        for (int i = 1; i <= segments; i++)
        {
            float a = step * i;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var outer = Screen(m, c + new Vector2(dir.X * rx, dir.Y * ry));
            if (inner <= 0f) Triangle(centre, prevOuter, outer, tint);
            else
            {
                var inside = Screen(m, c + dir * inner);
                Triangle(prevInner, prevOuter, outer, tint);
                Triangle(prevInner, outer, inside, tint);
                prevInner = inside;
            }
            prevOuter = outer;
        }
    }

    /// <summary>An arrowhead pointing along the rectangle's +x: tip at the right middle, a notch in the left edge.</summary>
    private void DrawArrow(in Matrix4x4 m, Rect lr, RColor tint)
    {
        float cy = lr.Y + lr.Height * 0.5f;
        var tip = Screen(m, new Vector2(lr.XMax, cy));
        var top = Screen(m, new Vector2(lr.X, lr.YMax));
        var notch = Screen(m, new Vector2(lr.X + lr.Width * 0.3f, cy));
        var bottom = Screen(m, new Vector2(lr.X, lr.Y));
        Triangle(tip, top, notch, tint);
        Triangle(tip, notch, bottom, tint);
    }

    private Vector2 Screen(in Matrix4x4 m, Vector2 local)
    {
        var v = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(v.X, _height - v.Y);
    }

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
    internal static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor tint)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, tint);
        else Raylib.DrawTriangle(a, b, c, tint);
    }

    public void Dispose()
    {
        _text.Dispose();
        _sprites.Dispose();
    }
}
