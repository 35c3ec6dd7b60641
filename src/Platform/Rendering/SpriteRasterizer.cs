using System.Buffers;
using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Turns a <see cref="Sprite"/> into pixels: straight (not premultiplied) RGBA bytes, rows from
/// the top. Edges are smoothed from each shape's signed distance, so a picture looks the same with
/// or without multisampling, and an outline is the shapes' outer edge grown by a distance.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>
    /// Paints <paramref name="sprite"/> at <paramref name="width"/> × <paramref name="height"/>
    /// pixels under an image of colour <paramref name="tint"/> (its opacity ignored: the caller
    /// fades the result) into <paramref name="rgba"/> (width × height × 4 bytes).
    /// </summary>
    public static void Paint(Sprite sprite, int width, int height, Color tint, Span<byte> rgba) =>
        Run(sprite, width, height, 0, tint with { A = 1f }, 0f, rgba);

    /// <summary>
    /// The sprite's silhouette grown by <paramref name="growPixels"/>: white, with the union of its
    /// shapes as coverage, for outlines and shadows drawn in the effect's colour. The picture is
    /// <paramref name="width"/> × <paramref name="height"/> inside a border of
    /// <paramref name="margin"/> pixels on every side, so <paramref name="rgba"/> holds
    /// (width + 2 margin) × (height + 2 margin) pixels.
    /// </summary>
    public static void Silhouette(Sprite sprite, int width, int height, int margin, float growPixels, Span<byte> rgba) =>
        Run(sprite, width, height, Math.Max(0, margin), null, MathF.Max(0f, growPixels), rgba);

    private static void Run(Sprite sprite, int width, int height, int margin, Color? tint, float grow, Span<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite is painted at 1 pixel or more");
        int w = width + 2 * margin, h = height + 2 * margin, n = w * h;
        if (rgba.Length < n * 4) throw new ArgumentException("The pixel buffer is too small.", nameof(rgba));
        rgba[..(n * 4)].Clear();
        // The sprite's space is Aspect wide and 1 tall; pixels per unit for the smoothing band
        // (exact when drawn at the sprite's own aspect).
        float aspect = sprite.Aspect;
        float scale = (width / aspect + height) * 0.5f;
        float growUnits = grow / scale;
        var shapes = sprite.Shapes;
        // Premultiplied colour and coverage, painted shape by shape.
        var rented = ArrayPool<float>.Shared.Rent(n * 4);
        var acc = rented.AsSpan(0, n * 4);
        acc.Clear();
        for (int s = 0; s < shapes.Length; s++)
        {
            ref readonly var shape = ref shapes[s];
            float alpha = tint != null ? shape.Paint.Alpha : 1f;
            if (alpha <= 0f) continue;
            Color c = tint is Color t ? shape.Paint.Resolve(t) : Color.White;
            var b = shape.Bounds;
            float pad = 1f / scale + growUnits;
            int x0 = Math.Max(0, margin + (int)MathF.Floor((b.X - pad) / aspect * width)), x1 = Math.Min(w - 1, margin + (int)MathF.Ceiling((b.XMax + pad) / aspect * width));
            int y0 = Math.Max(0, margin + (int)MathF.Floor((b.Y - pad) * height)), y1 = Math.Min(h - 1, margin + (int)MathF.Ceiling((b.YMax + pad) * height));
            for (int y = y0; y <= y1; y++)
            {
                float v = (y - margin + 0.5f) / height;
                for (int x = x0; x <= x1; x++)
                {
                    float d = shape.Distance(new Vector2((x - margin + 0.5f) / width * aspect, v)) - growUnits;
                    float cover = Math.Clamp(0.5f - d * scale, 0f, 1f) * alpha;
                    if (cover <= 0f) continue;
                    int i = (y * w + x) * 4;
                    float keep = 1f - cover;
                    acc[i] = c.R * cover + acc[i] * keep;
                    acc[i + 1] = c.G * cover + acc[i + 1] * keep;
                    acc[i + 2] = c.B * cover + acc[i + 2] * keep;
                    acc[i + 3] = cover + acc[i + 3] * keep;
                }
            }
        }
        for (int p = 0; p < n; p++)
        {
            int i = p * 4;
            float a = acc[i + 3];
            if (a <= 0f) continue;
            rgba[i] = Byte(acc[i] / a);
            rgba[i + 1] = Byte(acc[i + 1] / a);
            rgba[i + 2] = Byte(acc[i + 2] / a);
            rgba[i + 3] = Byte(a);
        }
        ArrayPool<float>.Shared.Return(rented);
        Bleed(rgba, w, h);
    }

    /// <summary>
    /// Fully clear pixels next to painted ones take their neighbours' colour, so a picture drawn a
    /// little scaled (filtered) gets no dark fringe.
    /// </summary>
    private static void Bleed(Span<byte> rgba, int width, int height)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if ((uint)xx >= (uint)width || (uint)yy >= (uint)height) continue;
                        int j = (yy * width + xx) * 4;
                        // Only pixels painted in the first pass count, not ones filled in this one.
                        if (rgba[j + 3] == 0) continue;
                        r += rgba[j];
                        g += rgba[j + 1];
                        b += rgba[j + 2];
                        n++;
                    }
                if (n == 0) continue;
                rgba[i] = (byte)(r / n);
                rgba[i + 1] = (byte)(g / n);
                rgba[i + 2] = (byte)(b / n);
            }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
