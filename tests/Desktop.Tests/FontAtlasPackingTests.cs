using CrowdArena.Desktop.Rendering;

namespace CrowdArena.Desktop.Tests;

public sealed class FontAtlasPackingTests
{
    /// <summary>Glyphs like a font's at a big size: many short ones, a few tall, a space, an empty one.</summary>
    private static List<(int, int)> Glyphs(int seed, int count, int size)
    {
        var r = new Random(seed);
        var list = new List<(int, int)> { (size / 3, size), (0, 0) };
        for (int i = 0; i < count; i++) list.Add((r.Next(1, size), r.Next(1, size + 1) / (r.Next(3) + 1) + 1));
        return list;
    }

    [Theory]
    [InlineData(1, 340, 24)]
    [InlineData(2, 340, 160)]
    [InlineData(3, 5, 300)]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_clear_of_every_other(int seed, int count, int size)
    {
        const int padding = 4;
        var glyphs = Glyphs(seed, count, size);
        var (width, height, places) = FontAtlasPacking.Pack(glyphs, padding);
        Assert.True(width >= height, $"{width}x{height}");
        Assert.Equal(0, height % 4);
        long used = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var (w, h) = glyphs[i];
            var (x, y) = places[i];
            Assert.True(x >= padding && y >= padding && x + w + padding <= width && y + h + padding <= height, $"glyph {i} at {x},{y} ({w}x{h}) in {width}x{height}");
            used += (long)(w + 2 * padding) * (h + 2 * padding);
            for (int j = 0; j < i; j++)
            {
                var (ow, oh) = glyphs[j];
                var (ox, oy) = places[j];
                // Padded cells never overlap: a quad grown by the padding reads only its own glyph.
                bool apart = x + w + padding <= ox - padding || ox + ow + padding <= x - padding
                    || y + h + padding <= oy - padding || oy + oh + padding <= y - padding;
                Assert.True(apart, $"glyphs {j} and {i} overlap");
            }
        }
        // A font's many glyphs leave the atlas far from half empty, as rows of the full line height in a power-of-two square did.
        if (count >= 100) Assert.True(used * 10 >= (long)width * height * 6, $"{used} of {width * height} texels used");
        Assert.Equal(places, FontAtlasPacking.Pack(glyphs, padding).Places);
    }
}
