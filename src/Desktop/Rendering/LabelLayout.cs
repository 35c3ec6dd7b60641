namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// A label's text broken into lines for one font, size and width. Kept per label and rebuilt
/// only when one of those or the label's text version changes, so steady labels cost no layout
/// work, and a changing number costs a re-decode of its few characters and no allocation.
/// </summary>
internal sealed class LabelLayout
{
    public const float LineAdvance = 1.1f;

    private int _version;
    private bool _built;
    private LoadedFont? _font;
    private float _size = -1f, _maxWidth = -1f;

    public int[] Codepoints = new int[32];
    public int Count;
    public int[] LineStart = new int[4];
    public int[] LineLength = new int[4];
    public float[] LineWidth = new float[4];
    public int Lines;

    /// <summary>Height of the block of lines at the layout's size.</summary>
    public float Height => Lines == 0 ? 0 : _size * (1 + (Lines - 1) * LineAdvance);

    /// <param name="text">the label's characters</param>
    /// <param name="version">the label's text version: the same version means the same characters</param>
    public void Update(ReadOnlySpan<char> text, int version, LoadedFont font, float size, float maxWidth)
    {
        if (_built && version == _version && ReferenceEquals(font, _font) && size == _size && maxWidth == _maxWidth) return;
        _built = true;
        _version = version;
        _font = font;
        _size = size;
        _maxWidth = maxWidth;
        Decode(text);
        Wrap(font, size, maxWidth);
    }

    /// <summary>UTF-16 to codepoints; simple rich-text tags (b, i, u, color, size) are left out.</summary>
    private void Decode(ReadOnlySpan<char> text)
    {
        Count = 0;
        if (Codepoints.Length < text.Length) Codepoints = new int[Math.Max(text.Length, Codepoints.Length * 2)];
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '<')
            {
                int tag = TagLength(text, i);
                if (tag > 0) { i += tag; continue; }
            }
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                Codepoints[Count++] = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else Codepoints[Count++] = text[i++];
        }
    }

    internal static int TagLength(ReadOnlySpan<char> text, int at)
    {
        int close = text[(at + 1)..].IndexOf('>');
        if (close < 0) return 0;
        int end = at + 1 + close;
        if (end - at > 40) return 0;
        var inner = text.Slice(at + 1, end - at - 1);
        if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
        int eq = inner.IndexOf('=');
        var name = eq >= 0 ? inner[..eq] : inner;
        return name is "b" or "i" or "u" or "color" or "size" ? end - at + 1 : 0;
    }

    private void Wrap(LoadedFont font, float size, float maxWidth)
    {
        Lines = 0;
        float spacing = font.Spacing(size);
        int start = 0;
        while (start <= Count)
        {
            int end = start, lastSpace = -1;
            float width = 0;
            bool hardBreak = false;
            while (end < Count)
            {
                int cp = Codepoints[end];
                if (cp == '\n') { hardBreak = true; break; }
                float adv = font.Advance(cp, size) + (end > start ? spacing : 0);
                if (maxWidth > 0 && width + adv > maxWidth && end > start && cp != ' ')
                {
                    if (lastSpace > start) end = lastSpace;
                    break;
                }
                if (cp == ' ') lastSpace = end;
                width += adv;
                end++;
            }
            AddLine(start, end, font, size, spacing);
            if (end >= Count) break;
            start = hardBreak || Codepoints[end] == ' ' ? end + 1 : end;
            if (start == Count && hardBreak) { AddLine(start, start, font, size, spacing); break; }
        }
    }

    private void AddLine(int start, int end, LoadedFont font, float size, float spacing)
    {
        // Trailing spaces do not count for alignment.
        while (end > start && Codepoints[end - 1] == ' ') end--;
        if (Lines == LineStart.Length)
        {
            Array.Resize(ref LineStart, Lines * 2);
            Array.Resize(ref LineLength, Lines * 2);
            Array.Resize(ref LineWidth, Lines * 2);
        }
        float w = 0;
        for (int i = start; i < end; i++) w += font.Advance(Codepoints[i], size) + (i > start ? spacing : 0);
        LineStart[Lines] = start;
        LineLength[Lines] = end - start;
        LineWidth[Lines] = w;
        Lines++;
    }
}
