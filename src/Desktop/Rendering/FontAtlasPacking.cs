namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Places a font's glyph pictures in an atlas: in rows, tallest first, each row as tall as its
/// tallest glyph, at the narrowest power-of-two width whose atlas is no taller than it is wide
/// (the height is what the rows need, in steps of four). Every glyph keeps <c>padding</c> clear
/// texels around it, so a glyph's quad (its picture grown by the padding) and the filtering at
/// its edge never reach into a neighbour. Rows of a fixed line height with a power-of-two height
/// left the bigger atlases half empty.
/// </summary>
internal static class FontAtlasPacking
{
    /// <returns>the atlas size and each glyph's top-left texel, in the order given</returns>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        var order = new int[glyphs.Count];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            area += (long)(glyphs[i].Width + 2 * padding) * (glyphs[i].Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Width + 2 * padding);
        }
        // Tallest first, then widest, then in the order given: the same atlas every time.
        Array.Sort(order, (a, b) =>
        {
            int c = glyphs[b].Height.CompareTo(glyphs[a].Height);
            if (c == 0) c = glyphs[b].Width.CompareTo(glyphs[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });
        int width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        var places = new (int X, int Y)[glyphs.Count];
        while (true)
        {
            int height = Place(glyphs, order, padding, width, places);
            if (height <= width || width >= 16384) return (width, (height + 3) & ~3, places);
            width *= 2;
        }
    }

    /// <returns>the height the rows take at this width</returns>
    private static int Place(IReadOnlyList<(int Width, int Height)> glyphs, int[] order, int padding, int width, (int X, int Y)[] places)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = glyphs[i];
            int cellW = w + 2 * padding, cellH = h + 2 * padding;
            if (x + cellW > width && x > 0)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            places[i] = (x + padding, y + padding);
            x += cellW;
            rowHeight = Math.Max(rowHeight, cellH);
        }
        return y + rowHeight;
    }
}
