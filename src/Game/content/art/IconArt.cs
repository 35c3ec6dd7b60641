/*
 * Builds each icon by chaining shapes on a new SpriteBuilder and closing with ToSprite, so a call
 * draws the picture afresh instead of handing out a stored one. Positions and sizes are fractions
 * of the picture, with v growing downwards. A later shape covers an earlier one, so the order
 * within a chain matters: rims and bodies come first, highlights and ink holes after them.
 */
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>
/// The UI's icons as pictures of simple shapes, drawn in the colour of the image that shows them
/// (shades of it for rims and highlights, ink for holes).
/// </summary>
public static class IconArt
{
    public static Sprite Coin() => new SpriteBuilder()
        .Disc(0.5f, 0.5f, 0.5f, Shade(0.72f))
        .Disc(0.5f, 0.5f, 0.4f, Tint)
        .Ring(0.5f, 0.5f, 0.33f, 0.28f, Shade(0.8f))
        .Bar(0.5f, 0.5f, 0.34f, 0.11f, 0f, Shade(0.72f))
        .Disc(0.37f, 0.33f, 0.06f, Shade(1.6f))
        .ToSprite("coin");

    public static Sprite Cup() => new SpriteBuilder()
        // Handles: half rings on either side of the bowl.
        .Ring(0.2f, 0.3f, 0.15f, 0.08f, Shade(0.8f), 180f, 180f)
        .Ring(0.8f, 0.3f, 0.15f, 0.08f, Shade(0.8f), 0f, 180f)
        .Box(0.18f, 0.08f, 0.82f, 0.3f, Tint)
        .Ring(0.5f, 0.3f, 0.32f, 0f, Tint, 90f, 180f)
        .Box(0.44f, 0.55f, 0.56f, 0.76f, Shade(0.8f))
        .Box(0.3f, 0.74f, 0.7f, 0.84f, Shade(0.85f))
        .RoundedBox(0.22f, 0.84f, 0.78f, 0.95f, 0.02f, Tint)
        .Bar(0.34f, 0.26f, 0.26f, 0.06f, 0f, Shade(1.5f))
        .ToSprite("cup");

    public static Sprite Gear()
    {
        var b = new SpriteBuilder();
        for (int k = 0; k < 8; k++)
        {
            // Angles run clockwise from twelve o'clock while v grows downwards, hence sine for u
            // and minus cosine for v: k = 2 puts a tooth at (0.88, 0.5), on the right.
            float a = k * 45f * MathF.PI / 180f;
            b.Bar(0.5f + MathF.Sin(a) * 0.38f, 0.5f - MathF.Cos(a) * 0.38f, 0.2f, 0.17f, k * 45f, Tint);
        }
        // The teeth span radii 0.28 to 0.48, so this ring (0.15 to 0.36) joins their inner ends
        // and leaves the hole open.
        return b.Ring(0.5f, 0.5f, 0.36f, 0.15f, Tint).ToSprite("gear");
    }

    public static Sprite Play() => new SpriteBuilder()
        .Triangle(0.28f, 0.16f, 0.28f, 0.84f, 0.88f, 0.5f, Tint)
        .ToSprite("play");

    public static Sprite Close() => new SpriteBuilder()
        .Bar(0.5f, 0.5f, 1.05f, 0.2f, 45f, Tint)
        .Bar(0.5f, 0.5f, 1.05f, 0.2f, -45f, Tint)
        .ToSprite("close");

    public static Sprite Skull() => new SpriteBuilder()
        .Disc(0.5f, 0.42f, 0.37f, Tint)
        .RoundedBox(0.31f, 0.55f, 0.69f, 0.88f, 0.04f, Tint)
        .Disc(0.36f, 0.46f, 0.1f, Ink)
        .Disc(0.64f, 0.46f, 0.1f, Ink)
        .Triangle(0.5f, 0.57f, 0.45f, 0.67f, 0.55f, 0.67f, Ink)
        .Box(0.42f, 0.76f, 0.45f, 0.88f, Ink)
        .Box(0.55f, 0.76f, 0.58f, 0.88f, Ink)
        .ToSprite("skull");
}
