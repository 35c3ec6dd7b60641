using System.Numerics;
using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// The window's icon, drawn here: a crowd of three white stickmen with a dark outline on the
/// green arena, inside a rounded navy tile. Drawn from distance fields, so every size is smooth.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    private static readonly Vector4 Navy = Rgb(0x1A, 0x23, 0x40);
    private static readonly Vector4 NavyLight = Rgb(0x2A, 0x3A, 0x66);
    private static readonly Vector4 Grass = Rgb(0x5D, 0xB8, 0x5A);
    private static readonly Vector4 Rim = Rgb(0xE9, 0xD8, 0xA6);
    private static readonly Vector4 Ink = Rgb(0x12, 0x18, 0x2E);
    private static readonly Vector4 White = Rgb(0xFF, 0xFF, 0xFF);
    private static readonly Vector4 Gold = Rgb(0xF6, 0xC4, 0x45);

    /// <summary>Sets the icon at every size (window managers pick the one they show).</summary>
    public static unsafe void Apply()
    {
        var images = new Image[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++) images[i] = ToImage(Sizes[i], Draw(Sizes[i]));
            fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var image in images)
                if (image.Width > 0) Raylib.UnloadImage(image);
        }
    }

    /// <summary>The icon's pixels, RGBA, rows from the top.</summary>
    public static byte[] Draw(int size)
    {
        var rgba = new byte[size * size * 4];
        float s = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sample in a 0..1 square with y up; distances are in pixels.
                var p = new Vector2((x + 0.5f) / s, 1f - (y + 0.5f) / s);
                var c = Shade(p, s);
                int o = (y * size + x) * 4;
                rgba[o] = (byte)(c.X * 255f + 0.5f);
                rgba[o + 1] = (byte)(c.Y * 255f + 0.5f);
                rgba[o + 2] = (byte)(c.Z * 255f + 0.5f);
                rgba[o + 3] = (byte)(c.W * 255f + 0.5f);
            }
        return rgba;
    }

    private static Vector4 Shade(Vector2 p, float px)
    {
        // The tile.
        float tile = RoundedBox(p - new Vector2(0.5f), new Vector2(0.5f), 0.22f) * px;
        float tileCover = Coverage(tile);
        if (tileCover <= 0f) return Vector4.Zero;
        var color = Vector4.Lerp(Navy, NavyLight, p.Y);

        // The arena: an ellipse of grass with a sandy rim, seen from above at an angle.
        var q = (p - new Vector2(0.5f, 0.3f)) / new Vector2(0.46f, 0.2f);
        float arena = (q.Length() - 1f) * 0.2f * px;
        color = Over(color, Rim, Coverage(arena));
        color = Over(color, Grass, Coverage(arena + 0.035f * px));

        // A coin above the crowd.
        float coin = ((p - new Vector2(0.78f, 0.8f)).Length() - 0.09f) * px;
        color = Over(color, Ink, Coverage(coin - 0.025f * px));
        color = Over(color, Gold, Coverage(coin));

        // Three stickmen, the leader in front and larger.
        float crowd = MathF.Min(Stickman(p, new Vector2(0.3f, 0.36f), 0.36f), Stickman(p, new Vector2(0.7f, 0.36f), 0.36f)) * px;
        float lead = Stickman(p, new Vector2(0.5f, 0.2f), 0.52f) * px;
        float outline = MathF.Max(1f, px * 0.035f);
        color = Over(color, Ink, Coverage(crowd - outline));
        color = Over(color, White, Coverage(crowd));
        color = Over(color, Ink, Coverage(lead - outline));
        color = Over(color, White, Coverage(lead));

        color.W *= tileCover;
        return color;
    }

    /// <summary>Distance (in icon units) to a stickman standing at <paramref name="feet"/>, <paramref name="h"/> tall.</summary>
    private static float Stickman(Vector2 p, Vector2 feet, float h)
    {
        float limb = h * 0.075f;
        var hip = feet + new Vector2(0, h * 0.42f);
        var neck = feet + new Vector2(0, h * 0.74f);
        var head = feet + new Vector2(0, h * 0.88f);
        float d = (p - head).Length() - h * 0.13f;
        d = MathF.Min(d, Capsule(p, hip, neck, limb * 1.25f));
        d = MathF.Min(d, Capsule(p, hip, feet + new Vector2(-h * 0.16f, 0), limb));
        d = MathF.Min(d, Capsule(p, hip, feet + new Vector2(h * 0.16f, 0), limb));
        // Arms raised: a cheering crowd.
        var shoulder = neck - new Vector2(0, h * 0.04f);
        d = MathF.Min(d, Capsule(p, shoulder, shoulder + new Vector2(-h * 0.26f, h * 0.2f), limb));
        d = MathF.Min(d, Capsule(p, shoulder, shoulder + new Vector2(h * 0.26f, h * 0.2f), limb));
        return d;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length() - r;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance in pixels.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Vector4 Over(Vector4 under, Vector4 top, float alpha) =>
        new(Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), new Vector3(top.X, top.Y, top.Z), alpha), under.W);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static unsafe Image ToImage(int size, byte[] rgba)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        new ReadOnlySpan<byte>(rgba).CopyTo(new Span<byte>(image.Data, rgba.Length));
        return image;
    }
}
