using System.Numerics;
using System.Runtime.CompilerServices;
using CrowdArena.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws UI labels: TTF glyphs from the font cache's nearest atlas scaled to the label's pixel
/// size, wrapped and aligned in its rectangle, effects beneath. Reads the label's characters
/// directly, so a number label never builds a string.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly FontCache _fonts;
    private readonly ConditionalWeakTable<UIText, LabelLayout> _layouts = new();

    /// <summary>Starts warming the UI font's atlases: the window's first frames show the boot scene.</summary>
    public TextRenderer(FontCache fonts)
    {
        _fonts = fonts;
        _fonts.Warm(null, bold: true);
    }

    public FontCache Fonts => _fonts;

    /// <summary>Before the frame's first label.</summary>
    public void BeginFrame() => _fonts.BeginFrame();

    /// <param name="label">the label</param>
    /// <param name="m">its local-to-world matrix (screen pixels, y up)</param>
    /// <param name="alpha">group alpha above it</param>
    /// <param name="screenHeight">for the flip to raylib's top-left origin</param>
    public void Draw(UIText label, UIRect rect, in Matrix4x4 m, float alpha, int screenHeight)
    {
        var chars = label.Chars;
        if (chars.IsEmpty) return;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float size = label.FontSize * scale;
        if (size < 1f) return;
        float labelAlpha = label.Color.A * alpha;

        var lr = rect.LocalRect;
        var a = Vector3.Transform(new Vector3(lr.X, lr.Y, 0), m);
        var b = Vector3.Transform(new Vector3(lr.XMax, lr.YMax, 0), m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float yTop = screenHeight - MathF.Max(a.Y, b.Y), yBottom = screenHeight - MathF.Min(a.Y, b.Y);

        var font = _fonts.Get(label.Font, label.Bold, size);
        var layout = _layouts.GetValue(label, static _ => new LabelLayout());
        layout.Update(chars, label.TextVersion, font, size, x1 - x0);
        float top = yTop + (yBottom - yTop - layout.Height) * 0.5f;

        var comps = label.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UITextEffect fx || !fx.IsActiveAndEnabled || !fx.Tint(label.Color.A, alpha, out var tint)) continue;
            var d = new Vector2(fx.EffectDistance.X * scale, -fx.EffectDistance.Y * scale);
            if (fx.Kind == TextEffectKind.Shadow) DrawLines(layout, font, label.Alignment, x0, x1, top, size, d, tint);
            else
                foreach (var o in OutlineOffsets)
                    DrawLines(layout, font, label.Alignment, x0, x1, top, size, new Vector2(o.X * MathF.Abs(d.X), o.Y * MathF.Abs(d.Y)), tint);
        }
        if (labelAlpha > 0f) DrawLines(layout, font, label.Alignment, x0, x1, top, size, Vector2.Zero, label.Color.ToRaylib(alpha));
    }

    private static unsafe void DrawLines(LabelLayout layout, LoadedFont font, TextAlignment align, float x0, float x1, float top, float size, Vector2 offset, RColor tint)
    {
        float spacing = font.Spacing(size);
        fixed (int* cps = layout.Codepoints)
        {
            for (int l = 0; l < layout.Lines; l++)
            {
                int len = layout.LineLength[l];
                if (len == 0) continue;
                float w = layout.LineWidth[l];
                float x = align switch
                {
                    TextAlignment.Left => x0,
                    TextAlignment.Right => x1 - w,
                    _ => (x0 + x1 - w) * 0.5f,
                };
                float y = top + l * size * LabelLayout.LineAdvance;
                var pos = new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y));
                Raylib.DrawTextCodepoints(font.Font, cps + layout.LineStart[l], len, pos, size, spacing, tint);
            }
        }
    }

    public void Dispose() => _fonts.Dispose();
}
