using System.Numerics;
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>
/// Icons of the end flow and the upgrades, as pictures of simple shapes in the colour of the image
/// that shows them: the video mark of ad buttons, the three upgrades, the dial's arrow and the
/// little stickman of the ladder's rows.
/// </summary>
public static class RewardArt
{
    /// <summary>A rounded screen with a play mark cut into it: "watch a video".</summary>
    public static Sprite Video() => new SpriteBuilder()
        .RoundedBox(0.04f, 0.18f, 0.96f, 0.82f, 0.14f, Tint)
        .Triangle(0.4f, 0.32f, 0.4f, 0.68f, 0.68f, 0.5f, Ink)
        .ToSprite("video");

    /// <summary>Speed: a lightning bolt.</summary>
    public static Sprite Speed() => new SpriteBuilder()
        .Polygon(Tint, new Vector2(0.6f, 0.02f), new Vector2(0.2f, 0.56f), new Vector2(0.46f, 0.56f),
                 new Vector2(0.36f, 0.98f), new Vector2(0.82f, 0.4f), new Vector2(0.55f, 0.4f))
        .Polygon(Shade(1.45f), new Vector2(0.6f, 0.02f), new Vector2(0.2f, 0.56f), new Vector2(0.3f, 0.56f), new Vector2(0.58f, 0.14f))
        .ToSprite("speed");

    /// <summary>Start: three stickmen side by side, the middle one in front.</summary>
    public static Sprite Start()
    {
        var b = new SpriteBuilder();
        Man(b, 0.24f, 0.1f, 0.78f, Shade(0.75f));
        Man(b, 0.76f, 0.1f, 0.78f, Shade(0.75f));
        Man(b, 0.5f, 0.02f, 0.96f, Tint);
        return b.ToSprite("start");
    }

    /// <summary>Collect: a horseshoe magnet with light tips.</summary>
    public static Sprite Collect() => new SpriteBuilder()
        .Ring(0.5f, 0.52f, 0.4f, 0.18f, Tint, 90f, 180f)
        .Box(0.1f, 0.1f, 0.32f, 0.53f, Tint)
        .Box(0.68f, 0.1f, 0.9f, 0.53f, Tint)
        .Box(0.1f, 0.06f, 0.32f, 0.24f, Shade(1.7f))
        .Box(0.68f, 0.06f, 0.9f, 0.24f, Shade(1.7f))
        .ToSprite("collect");

    /// <summary>A stickman standing, for the player's rows.</summary>
    public static Sprite Person()
    {
        var b = new SpriteBuilder();
        Man(b, 0.5f, 0.02f, 0.96f, Tint);
        return b.ToSprite("person");
    }

    /// <summary>The dial's needle, lying down, five times as long as it is wide: its tip on the left, its broad end (the hub) on the right.</summary>
    public static Sprite Needle() => new SpriteBuilder()
        .Polygon(Tint, new Vector2(0f, 0.5f), new Vector2(4.5f, 0.08f), new Vector2(5f, 0.5f), new Vector2(4.5f, 0.92f))
        .Polygon(Shade(0.82f), new Vector2(0f, 0.5f), new Vector2(5f, 0.5f), new Vector2(4.5f, 0.92f))
        .ToSprite("needle", 5f);

    /// <summary>A heart, for the revive button.</summary>
    public static Sprite Heart() => new SpriteBuilder()
        .Disc(0.3f, 0.36f, 0.24f, Tint)
        .Disc(0.7f, 0.36f, 0.24f, Tint)
        .Triangle(0.07f, 0.44f, 0.93f, 0.44f, 0.5f, 0.92f, Tint)
        .Disc(0.26f, 0.3f, 0.07f, Shade(1.6f))
        .ToSprite("heart");

    /// <summary>A stickman from <paramref name="top"/> to <paramref name="bottom"/> (v), centred at <paramref name="u"/>.</summary>
    private static void Man(SpriteBuilder b, float u, float top, float bottom, SpritePaint paint)
    {
        float h = bottom - top;
        float head = h * 0.15f;
        b.Disc(u, top + head, head, paint);
        b.Bar(u, top + h * 0.47f, h * 0.36f, h * 0.13f, 0f, paint);
        b.Bar(u - h * 0.12f, top + h * 0.46f, h * 0.3f, h * 0.09f, 25f, paint);
        b.Bar(u + h * 0.12f, top + h * 0.46f, h * 0.3f, h * 0.09f, -25f, paint);
        b.Bar(u - h * 0.07f, top + h * 0.8f, h * 0.36f, h * 0.1f, 12f, paint);
        b.Bar(u + h * 0.07f, top + h * 0.8f, h * 0.36f, h * 0.1f, -12f, paint);
    }
}
