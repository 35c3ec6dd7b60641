using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>A raylib font at one pixel size, with its glyph advances copied out for managed layout.</summary>
internal sealed class LoadedFont
{
    private readonly float[] _advance;
    private readonly int[] _lowIndex = new int[512];
    private readonly Dictionary<int, int> _highIndex = new();
    private readonly int _fallback;

    public unsafe LoadedFont(Font font, bool builtin)
    {
        Font = font;
        // All of a glyph's coverage lies inside its rectangle, and filtering reaches at most a
        // texel past it: the padding beyond that is clear, and drawing it cost fragments for nothing.
        DrawFont = font with { GlyphPadding = Math.Min(font.GlyphPadding, DrawPadding) };
        Builtin = builtin;
        BaseSize = Math.Max(1, font.BaseSize);
        _advance = new float[Math.Max(0, font.GlyphCount)];
        Array.Fill(_lowIndex, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[i] = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            if (g.Value >= 0 && g.Value < _lowIndex.Length) { if (_lowIndex[g.Value] < 0) _lowIndex[g.Value] = i; }
            else _highIndex.TryAdd(g.Value, i);
        }
        _fallback = _lowIndex['?'] >= 0 ? _lowIndex['?'] : 0;
    }

    public Font Font { get; }

    /// <summary>Texels drawn around each glyph's rectangle.</summary>
    public const int DrawPadding = 1;

    /// <summary>The font to draw with: <see cref="Font"/> with its glyphs' quads only a texel larger than their rectangles.</summary>
    public Font DrawFont { get; }
    public int BaseSize { get; }

    /// <summary>raylib's own font: small pixel art, drawn with letter spacing.</summary>
    public bool Builtin { get; }

    /// <summary>The font cache's frame count when this font was last asked for.</summary>
    public long LastUsedFrame;

    /// <summary>Horizontal advance of a codepoint at a drawing size, as raylib advances it (spacing excluded).</summary>
    public float Advance(int codepoint, float size)
    {
        int index = GlyphIndex(codepoint);
        return index < _advance.Length ? _advance[index] * size / BaseSize : 0f;
    }

    /// <summary>The glyph raylib draws for a codepoint: its own, else the font's '?'.</summary>
    public int GlyphIndex(int codepoint)
    {
        int index;
        if (codepoint >= 0 && codepoint < _lowIndex.Length) index = _lowIndex[codepoint];
        else if (!_highIndex.TryGetValue(codepoint, out index)) index = -1;
        return index < 0 ? _fallback : index;
    }

    public float Spacing(float size) => Builtin ? size / 10f : 0f;
}
