/*
 * Turns a UI label into glyph quads on screen in raylib's top-left pixel space. UIRenderer calls
 * BeginFrame once a frame and then Draw for each visible label. Draw takes size and box from the
 * matrix, refreshes the label's cached layout, and passes that layout to DrawOutline or DrawLines
 * for effects, then to DrawLines for the text itself. Both share LineOrigin and round to whole
 * pixels alike, so outline and letters stay in register. The outline shader is made on first need
 * and kept until Dispose.
 */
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
    /// <summary>
    /// The eight neighbours of a pixel. DrawOutline fills _lineOffsets in this same order, so the
    /// two arrays must keep equal lengths.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly FontCache _fonts;
    private OutlineShader? _outline;
    /// <summary>
    /// Scratch for DrawOutline, overwritten for each line to avoid an allocation per label.
    /// </summary>
    private readonly Vector2[] _lineOffsets = new Vector2[8];
    /// <summary>
    /// Keyed by the label object with weak keys: a layout lasts as long as its label and does not
    /// keep a discarded one alive.
    /// </summary>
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
        // Length of the matrix's y axis, so text follows vertical scale only: M21 = 0, M22 = 1.5
        // and FontSize 20 give 30 pixels.
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float size = label.FontSize * scale;
        if (size < 1f) return;
        float labelAlpha = label.Color.A * alpha;

        var lr = rect.LocalRect;
        // Two opposite corners are enough for an axis-aligned box, and the min and max below keep
        // it ordered if an axis is mirrored. Glyphs are laid upright in that box.
        var a = Vector3.Transform(new Vector3(lr.X, lr.Y, 0), m);
        var b = Vector3.Transform(new Vector3(lr.XMax, lr.YMax, 0), m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float yTop = screenHeight - MathF.Max(a.Y, b.Y), yBottom = screenHeight - MathF.Min(a.Y, b.Y);

        var font = _fonts.Get(label.Font, label.Bold, size);
        var layout = _layouts.GetValue(label, static _ => new LabelLayout());
        // Must run before anything is drawn, since the line starts, lengths, widths and Height
        // read below come from it. The box width is the wrapping limit.
        layout.Update(chars, label.TextVersion, font, size, x1 - x0);
        // Centres the block vertically: a 100 pixel box with a 40 pixel layout starts 30 below
        // yTop. A layout taller than its box spills equally above and below.
        float top = yTop + (yBottom - yTop - layout.Height) * 0.5f;

        var comps = label.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UITextEffect fx || !fx.IsActiveAndEnabled || !fx.Tint(label.Color.A, alpha, out var tint)) continue;
            // Effect distances are in label units with y up, so they are scaled to pixels and y is
            // negated for the y-down screen.
            var d = new Vector2(fx.EffectDistance.X * scale, -fx.EffectDistance.Y * scale);
            // A shadow is one shifted copy. An outline takes the shader when it is valid,
            // otherwise eight tinted copies; an invalid shader object is kept too, so creation is
            // not retried for each label.
            if (fx.Kind == TextEffectKind.Shadow) DrawLines(layout, font, label.Alignment, x0, x1, top, size, d, tint);
            else if ((_outline ??= new OutlineShader()).Valid) DrawOutline(layout, font, label.Alignment, x0, x1, top, size, MathF.Abs(d.X), MathF.Abs(d.Y), tint);
            else
                foreach (var o in OutlineOffsets)
                    DrawLines(layout, font, label.Alignment, x0, x1, top, size, new Vector2(o.X * MathF.Abs(d.X), o.Y * MathF.Abs(d.Y)), tint);
        }
        // Comes last so the letters cover their effects. The alpha test guards only the letters,
        // because Tint has already decided for each effect.
        if (labelAlpha > 0f) DrawLines(layout, font, label.Alignment, x0, x1, top, size, Vector2.Zero, label.Color.ToRaylib(alpha));
    }

    /// <summary>
    /// The outline in one quad a glyph: where the eight copies would lie (each line's place rounded
    /// with its offset, as a copy is) goes to the shader, and each glyph's quad grows to cover them all.
    /// Glyphs are placed as raylib places them for the copies.
    /// </summary>
    private unsafe void DrawOutline(LabelLayout layout, LoadedFont font, TextAlignment align, float x0, float x1, float top, float size, float dx, float dy, RColor tint)
    {
        var f = font.DrawFont;
        float spacing = font.Spacing(size);
        float scale = size / f.BaseSize;
        float texelsPerPixel = 1f / scale;
        float pad = f.GlyphPadding;
        float tw = f.Texture.Width, th = f.Texture.Height;
        Raylib.BeginShaderMode(_outline!.Shader);
        Rlgl.SetTexture(f.Texture.Id);
        for (int l = 0; l < layout.Lines; l++)
        {
            int len = layout.LineLength[l];
            if (len == 0) continue;
            var (x, y) = LineOrigin(layout, l, align, x0, x1, top, size);
            float px = MathF.Round(x), py = MathF.Round(y);
            // Starting from zero keeps left and up at or below 0 and right and down at or above 0,
            // so a quad can only grow.
            float left = 0, right = 0, up = 0, down = 0;
            for (int i = 0; i < 8; i++)
            {
                var o = OutlineOffsets[i];
                // Rounding after adding the offset can make the sides unequal: x = 10.4 and dx =
                // 1.3 give px = 10, with copies at 9 and 12, so the shifts are -1 and +2. They
                // depend on the line's fraction, hence the recalculation per line.
                var s = new Vector2(MathF.Round(x + o.X * dx) - px, MathF.Round(y + o.Y * dy) - py);
                _lineOffsets[i] = s;
                left = MathF.Min(left, s.X); right = MathF.Max(right, s.X);
                up = MathF.Min(up, s.Y); down = MathF.Max(down, s.Y);
            }
            _outline.SetOffsets(_lineOffsets, texelsPerPixel, f.Texture.Width, f.Texture.Height);
            Rlgl.SetTexture(f.Texture.Id);
            float ox = 0, oy = 0;
            int start = layout.LineStart[l];
            for (int c = start; c < start + len; c++)
            {
                int cp = layout.Codepoints[c];
                if (cp == '\n')
                {
                    oy += size + 2;
                    ox = 0;
                    continue;
                }
                int index = font.GlyphIndex(cp);
                var g = f.Glyphs[index];
                var r = f.Recs[index];
                if (cp != ' ' && cp != '\t')
                {
                    float qx = px + ox + g.OffsetX * scale - pad * scale;
                    float qy = py + oy + g.OffsetY * scale - pad * scale;
                    float qw = (r.Width + 2f * pad) * scale, qh = (r.Height + 2f * pad) * scale;
                    float sx = r.X - pad, sy = r.Y - pad, sw = r.Width + 2f * pad, sh = r.Height + 2f * pad;
                    // Texture coordinates widen by the same margin as the quad, converted to
                    // texels, so the glyph keeps its scale. With BaseSize 32 and size 16, a left
                    // of -1 pixel moves the sample start 2 texels.
                    float u0 = (sx + left * texelsPerPixel) / tw, u1 = (sx + sw + right * texelsPerPixel) / tw;
                    float v0 = (sy + up * texelsPerPixel) / th, v1 = (sy + sh + down * texelsPerPixel) / th;
                    float ax = qx + left, bx = qx + qw + right, ay = qy + up, by = qy + qh + down;
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                    // In the corner number, bit 0 means bottom and bit 1 means right; going round
                    // the quad therefore gives 0, 1, 3, 2.
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(ax, ay, OutlineShader.CornerZ(0, sw, sh));
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(ax, by, OutlineShader.CornerZ(1, sw, sh));
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(bx, by, OutlineShader.CornerZ(3, sw, sh));
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(bx, ay, OutlineShader.CornerZ(2, sw, sh));
                    Rlgl.End();
                }
                // Spaces and tabs get no quad but still move the pen. A glyph with no advance of
                // its own moves it by its atlas width.
                ox += g.AdvanceX == 0 ? r.Width * scale + spacing : g.AdvanceX * scale + spacing;
            }
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>Where a line of the layout starts: aligned between x0 and x1, its row's top.</summary>
    private static (float X, float Y) LineOrigin(LabelLayout layout, int line, TextAlignment align, float x0, float x1, float top, float size)
    {
        float w = layout.LineWidth[line];
        // With x0 = 100, x1 = 300 and a width of 80, right gives 220 and centre 160. A line wider
        // than the box overflows on the side away from its alignment, or on both when centred.
        float x = align switch
        {
            TextAlignment.Left => x0,
            TextAlignment.Right => x1 - w,
            _ => (x0 + x1 - w) * 0.5f,
        };
        return (x, top + line * size * LabelLayout.LineAdvance);
    }

    private static unsafe void DrawLines(LabelLayout layout, LoadedFont font, TextAlignment align, float x0, float x1, float top, float size, Vector2 offset, RColor tint)
    {
        float spacing = font.Spacing(size);
        // Pinned because raylib reads the code points through a raw pointer; each line is a slice
        // of the one array.
        fixed (int* cps = layout.Codepoints)
        {
            for (int l = 0; l < layout.Lines; l++)
            {
                int len = layout.LineLength[l];
                // An empty line draws nothing but keeps its row, as LineOrigin counts by line
                // index.
                if (len == 0) continue;
                var (x, y) = LineOrigin(layout, l, align, x0, x1, top, size);
                // The offset goes in before rounding; DrawOutline repeats this sum, so change both
                // together.
                var pos = new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y));
                Raylib.DrawTextCodepoints(font.DrawFont, cps + layout.LineStart[l], len, pos, size, spacing, tint);
            }
        }
    }

    public void Dispose()
    {
        // Null when no outline was ever drawn. The font cache given to the constructor is owned
        // here and ends with this object.
        _outline?.Dispose();
        _fonts.Dispose();
    }
}
