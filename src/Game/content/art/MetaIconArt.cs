using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>
/// Icons of the screens between matches (islands, shop, hints), drawn like the other icons in the
/// colour of the image that shows them. Built once; sprites never change.
/// </summary>
public static class MetaIconArt
{
    /// <summary>A floating island with a little house and a tree.</summary>
    public static readonly Sprite Island = new SpriteBuilder()
        .Polygon(Shade(0.6f), new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f), new Vector2(0.62f, 0.92f), new Vector2(0.45f, 0.95f))
        .RoundedBox(0.06f, 0.42f, 0.94f, 0.55f, 0.06f, Tint)
        .Box(0.22f, 0.22f, 0.46f, 0.42f, Shade(1.35f))
        .Triangle(0.18f, 0.23f, 0.5f, 0.23f, 0.34f, 0.06f, Shade(0.75f))
        .Box(0.31f, 0.32f, 0.37f, 0.42f, Ink)
        .Box(0.66f, 0.28f, 0.7f, 0.42f, Shade(0.7f))
        .Disc(0.68f, 0.24f, 0.12f, Tint)
        .ToSprite("island");

    /// <summary>A painter's palette with five dabs of colour.</summary>
    public static readonly Sprite Palette = new SpriteBuilder()
        .Disc(0.5f, 0.52f, 0.44f, Tint)
        .Disc(0.66f, 0.7f, 0.1f, Ink)
        .Disc(0.3f, 0.36f, 0.09f, Solid(Color.FromHex("#E53935")))
        .Disc(0.5f, 0.26f, 0.09f, Solid(Color.FromHex("#FDD835")))
        .Disc(0.7f, 0.36f, 0.09f, Solid(Color.FromHex("#1F6FE5")))
        .Disc(0.28f, 0.6f, 0.09f, Solid(Color.FromHex("#0E8A3E")))
        .Disc(0.44f, 0.78f, 0.08f, Solid(Color.FromHex("#FF3C9D")))
        .ToSprite("palette");

    /// <summary>A closed padlock: the shackle arches over the top (angles run clockwise from twelve o'clock).</summary>
    public static readonly Sprite Lock = new SpriteBuilder()
        .Ring(0.5f, 0.42f, 0.24f, 0.15f, Shade(0.8f), 270f, 180f)
        .Box(0.26f, 0.42f, 0.35f, 0.5f, Shade(0.8f))
        .Box(0.65f, 0.42f, 0.74f, 0.5f, Shade(0.8f))
        .RoundedBox(0.18f, 0.46f, 0.82f, 0.92f, 0.08f, Tint)
        .Disc(0.5f, 0.64f, 0.07f, Ink)
        .Box(0.47f, 0.66f, 0.53f, 0.8f, Ink)
        .ToSprite("lock");

    /// <summary>A stickman standing with his arms out.</summary>
    public static readonly Sprite Stickman = new SpriteBuilder()
        .Disc(0.5f, 0.18f, 0.13f, Tint)
        .Bar(0.5f, 0.46f, 0.34f, 0.15f, 0f, Tint)
        .Bar(0.34f, 0.42f, 0.34f, 0.1f, 35f, Tint)
        .Bar(0.66f, 0.42f, 0.34f, 0.1f, -35f, Tint)
        .Bar(0.43f, 0.77f, 0.34f, 0.11f, 25f, Tint)
        .Bar(0.57f, 0.77f, 0.34f, 0.11f, -25f, Tint)
        .ToSprite("stickman");

    /// <summary>A hand pointing up with its index finger, for the hints.</summary>
    public static readonly Sprite Finger = new SpriteBuilder()
        .RoundedBox(0.4f, 0.04f, 0.58f, 0.6f, 0.09f, Shade(0.55f))
        .RoundedBox(0.26f, 0.44f, 0.8f, 0.98f, 0.14f, Shade(0.55f))
        .RoundedBox(0.43f, 0.07f, 0.55f, 0.58f, 0.06f, Tint)
        .RoundedBox(0.29f, 0.47f, 0.77f, 0.95f, 0.12f, Tint)
        .Bar(0.27f, 0.58f, 0.3f, 0.11f, -55f, Tint)
        .Bar(0.56f, 0.5f, 0.1f, 0.03f, 90f, Shade(0.8f))
        .Bar(0.67f, 0.5f, 0.1f, 0.03f, 90f, Shade(0.8f))
        .ToSprite("finger");

    /// <summary>An exclamation mark on a disc, for the badges.</summary>
    public static readonly Sprite Exclamation = new SpriteBuilder()
        .Disc(0.5f, 0.5f, 0.5f, Tint)
        .RoundedBox(0.42f, 0.16f, 0.58f, 0.62f, 0.06f, Solid(Color.White))
        .Disc(0.5f, 0.78f, 0.09f, Solid(Color.White))
        .ToSprite("exclamation");

    /// <summary>Chevrons for back and browsing.</summary>
    public static readonly Sprite ChevronRight = new SpriteBuilder()
        .Bar(0.5f, 0.34f, 0.46f, 0.16f, -45f, Tint)
        .Bar(0.5f, 0.66f, 0.46f, 0.16f, 45f, Tint)
        .ToSprite("chevron right");

    /// <summary>
    /// The right chevron with both angles negated. The upper bar runs from about (0.66, 0.18) down
    /// to (0.34, 0.5), where the lower bar meets it, so the point is on the left.
    /// </summary>
    public static readonly Sprite ChevronLeft = new SpriteBuilder()
        .Bar(0.5f, 0.34f, 0.46f, 0.16f, 45f, Tint)
        .Bar(0.5f, 0.66f, 0.46f, 0.16f, -45f, Tint)
        .ToSprite("chevron left");

    /// <summary>Cheering faces for a finished set of islands, drawn in their own colours.</summary>
    public static readonly Sprite Smile = Face("smile", b => b
        .Disc(0.35f, 0.4f, 0.06f, Ink)
        .Disc(0.65f, 0.4f, 0.06f, Ink)
        .Ring(0.5f, 0.52f, 0.24f, 0.17f, Ink, 100f, 160f));

    /// <summary>
    /// Ring angles run clockwise from the top, so 270 plus a sweep of 180 gives the upper half:
    /// eyes squeezed into arches. The mouth is the lower half of a full disc, and the tongue a
    /// smaller 120-degree wedge centred straight down, drawn after the mouth so that it shows on
    /// top.
    /// </summary>
    public static readonly Sprite Grin = Face("grin", b => b
        .Ring(0.35f, 0.42f, 0.08f, 0.04f, Ink, 270f, 180f)
        .Ring(0.65f, 0.42f, 0.08f, 0.04f, Ink, 270f, 180f)
        .Ring(0.5f, 0.56f, 0.24f, 0f, Ink, 90f, 180f)
        .Ring(0.5f, 0.56f, 0.17f, 0f, Solid(Color.FromHex("#FF6B6B")), 120f, 120f));

    /// <summary>
    /// The stars have radius 0.11 and centres 0.32 apart, so they stay clear of each other. The
    /// smile sweeps from 100 to 260 degrees, which is centred on 180, the bottom.
    /// </summary>
    public static readonly Sprite StarEyes = Face("star eyes", b => b
        .Polygon(Solid(Color.FromHex("#E5484D")), Star(0.34f, 0.4f, 0.11f))
        .Polygon(Solid(Color.FromHex("#E5484D")), Star(0.66f, 0.4f, 0.11f))
        .Ring(0.5f, 0.55f, 0.22f, 0.15f, Ink, 100f, 160f));

    /// <summary>
    /// Has to stay below the three faces: static fields are set in the order they are written, so
    /// an array placed above them would hold nulls.
    /// </summary>
    public static readonly ImmutableArray<Sprite> Faces = [Smile, Grin, StarEyes];

    /// <summary>
    /// Paints a dark disc and a slightly smaller light one, leaving a rim 0.05 wide, before the
    /// callback runs, so the features land on top. The sprite is made from the builder the callback
    /// returns, so a callback has to pass its chain's result back.
    /// </summary>
    private static Sprite Face(string name, Func<SpriteBuilder, SpriteBuilder> features) => features(new SpriteBuilder()
            .Disc(0.5f, 0.5f, 0.5f, Solid(Color.FromHex("#E0A21B")))
            .Disc(0.5f, 0.5f, 0.45f, Solid(Color.FromHex("#FFD23F"))))
        .ToSprite(name);

    /// <summary>
    /// Returns the outline of a five-pointed star around (u, v) in drawing order, ready for
    /// Polygon; r is the distance from the centre to a tip.
    /// </summary>
    private static Vector2[] Star(float u, float v, float r)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5f;
            // Points are 36 degrees apart; even ones are tips and odd ones the notches between
            // them. With r = 0.11, point 0 lies 0.11 straight above the centre and point 5 is a
            // notch 0.0495 straight below it.
            float k = i % 2 == 0 ? r : r * 0.45f;
            p[i] = new Vector2(u + MathF.Sin(a) * k, v - MathF.Cos(a) * k);
        }
        return p;
    }
}
