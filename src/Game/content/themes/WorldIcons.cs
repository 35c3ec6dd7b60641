/*
 * Draws one round icon per kind of world and hands them out by name. The icons are painted once,
 * when the class is first used, and kept in a dictionary; ThemeTable asks Has while it checks the
 * file, and ThemeBuilder then fetches the sprite with For. Each painter starts from Plate and adds
 * shapes in order, later ones covering earlier ones, in coordinates from 0 to 1 with v growing
 * downward.
 */
using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Themes;

/// <summary>
/// The icon of each kind of world for the menu's stage row, each in its own colours (they ignore
/// the image's tint): a tree, a cactus, a snowflake, a maple leaf, the moon and a blossom.
/// </summary>
public static class WorldIcons
{
    /// <summary>
    /// ThemeTable's message for an unknown world lists ZoneDecorations.Kinds, so these keys have to
    /// stay the same set of names.
    /// </summary>
    private static readonly ImmutableDictionary<string, Sprite> Icons = ImmutableDictionary.CreateRange(new Dictionary<string, Sprite>
    {
        ["meadow"] = Meadow(),
        ["desert"] = Desert(),
        ["snow"] = Snow(),
        ["autumn"] = Autumn(),
        ["night"] = Night(),
        ["blossom"] = Blossom(),
    });

    public static bool Has(string kind) => Icons.ContainsKey(kind);

    /// <summary>
    /// An unknown kind gets the meadow icon, so that key has to exist.
    /// </summary>
    public static Sprite For(string kind) => Icons.TryGetValue(kind, out var s) ? s : Icons["meadow"];

    private static SpritePaint C(string hex) => Solid(Color.FromHex(hex));

    /// <summary>
    /// A dark disc of radius 0.5 under a coloured one of 0.44 leaves a rim 0.06 wide.
    /// </summary>
    private static SpriteBuilder Plate(string hex) => new SpriteBuilder().Disc(0.5f, 0.5f, 0.5f, C("#1A2340")).Disc(0.5f, 0.5f, 0.44f, C(hex));

    private static Sprite Meadow() => Plate("#8FD67F")
        .Box(0.45f, 0.55f, 0.55f, 0.82f, C("#8B5A2B"))
        .Disc(0.5f, 0.42f, 0.22f, C("#2F8A45"))
        .Disc(0.4f, 0.5f, 0.14f, C("#3E9C48"))
        .Disc(0.6f, 0.5f, 0.14f, C("#3E9C48"))
        .Disc(0.44f, 0.34f, 0.07f, C("#62BE5A"))
        .ToSprite("world meadow");

    private static Sprite Desert() => Plate("#F3D398")
        .RoundedBox(0.44f, 0.2f, 0.56f, 0.84f, 0.06f, C("#3F8A3C"))
        .RoundedBox(0.22f, 0.34f, 0.32f, 0.58f, 0.05f, C("#3F8A3C"))
        .Box(0.22f, 0.52f, 0.46f, 0.6f, C("#3F8A3C"))
        .RoundedBox(0.68f, 0.3f, 0.78f, 0.5f, 0.05f, C("#3F8A3C"))
        .Box(0.54f, 0.44f, 0.78f, 0.52f, C("#3F8A3C"))
        .Disc(0.5f, 0.2f, 0.05f, C("#F25C8A"))
        .ToSprite("world desert");

    private static Sprite Snow()
    {
        var b = Plate("#9CC8EA");
        // Three bars through the centre, 60 degrees apart, make the six arms.
        for (int k = 0; k < 3; k++) b.Bar(0.5f, 0.5f, 0.66f, 0.07f, k * 60f, C("#FFFFFF"));
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            // A point 0.22 out along arm k: for k = 1 that is about (0.69, 0.39). The two short
            // bars there cross at 45 degrees to the arm.
            float u = 0.5f + MathF.Sin(a) * 0.22f, v = 0.5f - MathF.Cos(a) * 0.22f;
            b.Bar(u, v, 0.16f, 0.05f, k * 60f + 45f, C("#FFFFFF"));
            b.Bar(u, v, 0.16f, 0.05f, k * 60f - 45f, C("#FFFFFF"));
        }
        return b.Disc(0.5f, 0.5f, 0.06f, C("#FFFFFF")).ToSprite("world snow");
    }

    private static Sprite Autumn() => Plate("#F6C98A")
        .Polygon(C("#D9532B"),
            new Vector2(0.5f, 0.16f), new Vector2(0.58f, 0.34f), new Vector2(0.76f, 0.26f), new Vector2(0.68f, 0.46f),
            new Vector2(0.84f, 0.52f), new Vector2(0.62f, 0.62f), new Vector2(0.54f, 0.74f), new Vector2(0.46f, 0.74f),
            new Vector2(0.38f, 0.62f), new Vector2(0.16f, 0.52f), new Vector2(0.32f, 0.46f), new Vector2(0.24f, 0.26f),
            new Vector2(0.42f, 0.34f))
        .Bar(0.5f, 0.78f, 0.16f, 0.04f, 0f, C("#7A4A2A"))
        .Bar(0.5f, 0.5f, 0.4f, 0.025f, 0f, C("#F2B33D"))
        .ToSprite("world autumn");

    /// <summary>
    /// The crescent is a pale disc partly covered by one in the plate's colour, so both uses of
    /// that colour have to change together.
    /// </summary>
    private static Sprite Night() => Plate("#2A3A6B")
        .Disc(0.46f, 0.5f, 0.24f, C("#FFE9A8"))
        .Disc(0.56f, 0.44f, 0.22f, C("#2A3A6B"))
        .Disc(0.72f, 0.3f, 0.035f, C("#FFFFFF"))
        .Disc(0.66f, 0.7f, 0.025f, C("#FFFFFF"))
        .Disc(0.3f, 0.26f, 0.025f, C("#FFFFFF"))
        .ToSprite("world night");

    private static Sprite Blossom()
    {
        var b = Plate("#C9EBC4");
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f;
            b.Disc(0.5f + MathF.Sin(a) * 0.17f, 0.5f - MathF.Cos(a) * 0.17f, 0.14f, C("#F48FB8"));
        }
        // Painted last to cover the middle, where the five petals meet.
        return b.Disc(0.5f, 0.5f, 0.09f, C("#FFE08A")).ToSprite("world blossom");
    }
}
