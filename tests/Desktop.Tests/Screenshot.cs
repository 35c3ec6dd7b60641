/*
 * Decodes an image file through raylib into a managed array of pixels, from which a test then
 * reads single colours or counts them. Load is the way in, and nothing native outlives it.
 */
using Raylib_cs;

namespace CrowdArena.Desktop.Tests;

/// <summary>A PNG read back into memory (RGBA, top-left origin).</summary>
internal sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows follow each other from the top: at width 540, (10, 2) is element 2 * 540 + 10 = 1090.
    /// Keep x below Width, or it reads from the next row.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0) throw new InvalidDataException($"'{path}' is not a readable image");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        // Alpha is left out, so colours that differ only in it count as one.
        foreach (var c in _pixels) set.Add(c.R << 16 | c.G << 8 | c.B);
        return set.Count;
    }

    /// <summary>Pixels inside a rectangle (top-left origin) that satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        // Clipped to the image; x1 and y1 are exclusive.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }
}
