using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>
/// Silhouettes of the nine creatures a crowd grows through, for the formation progress bar: drawn
/// in the image's colour, with ink for eyes, each readable at a glance at icon size.
/// </summary>
public static class CreatureIcons
{
    private static readonly ImmutableArray<Sprite> Icons =
        [Snake(), Spider(), Bird(), Ant(), Helicopter(), Scorpion(), Human(), Godzilla(), Huggy()];

    public static Sprite For(FormationType type) => Icons[(int)type % Icons.Length];

    // A winding column of round segments and a bigger head.
    private static Sprite Snake()
    {
        var b = new SpriteBuilder();
        for (int i = 0; i < 7; i++)
        {
            float u = 0.14f + i * 0.1f;
            float v = 0.62f + 0.13f * MathF.Sin(i * 1.1f);
            b.Disc(u, v, 0.075f + i * 0.004f, Tint);
        }
        return b.Disc(0.82f, 0.36f, 0.14f, Tint)
            .Disc(0.86f, 0.32f, 0.03f, Ink)
            .Bar(0.95f, 0.42f, 0.1f, 0.03f, 120f, Tint)
            .ToSprite("icon snake");
    }

    // A round body with eight jointed legs.
    private static Sprite Spider()
    {
        var b = new SpriteBuilder();
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 4; k++)
            {
                float hipV = 0.44f + k * 0.05f;
                float kneeU = 0.5f + side * (0.3f + 0.03f * (k % 2)), kneeV = 0.22f + k * 0.13f;
                float footU = 0.5f + side * 0.44f, footV = 0.42f + k * 0.15f;
                Limb(b, 0.5f + side * 0.12f, hipV, kneeU, kneeV, 0.05f);
                Limb(b, kneeU, kneeV, footU, footV, 0.045f);
            }
        return b.Disc(0.5f, 0.55f, 0.19f, Tint)
            .Disc(0.5f, 0.33f, 0.11f, Tint)
            .Disc(0.45f, 0.31f, 0.025f, Ink)
            .Disc(0.55f, 0.31f, 0.025f, Ink)
            .ToSprite("icon spider");
    }

    /// <summary>A bar from one point to another (v down).</summary>
    private static void Limb(SpriteBuilder b, float u0, float v0, float u1, float v1, float thickness)
    {
        float du = u1 - u0, dv = v1 - v0;
        float length = MathF.Sqrt(du * du + dv * dv);
        // Upright is 0 degrees, turning clockwise.
        float degrees = MathF.Atan2(du, -dv) * 180f / MathF.PI;
        b.Bar((u0 + u1) / 2f, (v0 + v1) / 2f, length + thickness * 0.5f, thickness, degrees, Tint);
    }

    // A body with two wide wings and a tail fan.
    private static Sprite Bird() => new SpriteBuilder()
        .Polygon(Tint, new Vector2(0.46f, 0.48f), new Vector2(0.04f, 0.2f), new Vector2(0.12f, 0.42f), new Vector2(0.2f, 0.48f), new Vector2(0.44f, 0.62f))
        .Polygon(Tint, new Vector2(0.54f, 0.48f), new Vector2(0.96f, 0.2f), new Vector2(0.88f, 0.42f), new Vector2(0.8f, 0.48f), new Vector2(0.56f, 0.62f))
        .Polygon(Tint, new Vector2(0.5f, 0.7f), new Vector2(0.36f, 0.92f), new Vector2(0.5f, 0.86f), new Vector2(0.64f, 0.92f))
        .Disc(0.5f, 0.55f, 0.13f, Tint)
        .Disc(0.5f, 0.34f, 0.1f, Tint)
        .Triangle(0.46f, 0.26f, 0.54f, 0.26f, 0.5f, 0.15f, Shade(0.8f))
        .Disc(0.46f, 0.33f, 0.022f, Ink)
        .Disc(0.54f, 0.33f, 0.022f, Ink)
        .ToSprite("icon bird");

    // Three segments in a row, six legs and two antennae.
    private static Sprite Ant()
    {
        var b = new SpriteBuilder();
        for (int k = 0; k < 3; k++)
        {
            float hipU = 0.42f + k * 0.07f;
            Limb(b, hipU, 0.5f, hipU - 0.12f + k * 0.1f, 0.2f, 0.04f);
            Limb(b, hipU, 0.5f, hipU - 0.12f + k * 0.1f, 0.82f, 0.04f);
        }
        Limb(b, 0.2f, 0.42f, 0.1f, 0.2f, 0.035f);
        Limb(b, 0.24f, 0.42f, 0.3f, 0.2f, 0.035f);
        return b.Disc(0.22f, 0.5f, 0.12f, Tint)
            .Disc(0.48f, 0.5f, 0.1f, Tint)
            .Disc(0.76f, 0.5f, 0.16f, Tint)
            .Disc(0.18f, 0.47f, 0.025f, Ink)
            .ToSprite("icon ant");
    }

    // A cabin, a tail boom and a flat rotor on top.
    private static Sprite Helicopter() => new SpriteBuilder()
        .Bar(0.5f, 0.2f, 0.9f, 0.05f, 90f, Tint)
        .Box(0.47f, 0.2f, 0.53f, 0.36f, Tint)
        .Bar(0.74f, 0.52f, 0.4f, 0.08f, 90f, Tint)
        .Bar(0.93f, 0.47f, 0.18f, 0.04f, 0f, Tint)
        .Disc(0.42f, 0.55f, 0.2f, Tint)
        .Disc(0.34f, 0.52f, 0.09f, Shade(0.6f))
        .Bar(0.42f, 0.82f, 0.46f, 0.04f, 90f, Tint)
        .Bar(0.3f, 0.77f, 0.08f, 0.03f, 0f, Tint)
        .Bar(0.54f, 0.77f, 0.08f, 0.03f, 0f, Tint)
        .ToSprite("icon helicopter");

    // A flat body, claws in front and a tail curling over it.
    private static Sprite Scorpion() => new SpriteBuilder()
        .Disc(0.5f, 0.66f, 0.16f, Tint)
        .Disc(0.34f, 0.66f, 0.11f, Tint)
        .Bar(0.2f, 0.58f, 0.2f, 0.05f, -60f, Tint)
        .Disc(0.12f, 0.5f, 0.07f, Tint)
        .Bar(0.2f, 0.76f, 0.2f, 0.05f, -120f, Tint)
        .Disc(0.12f, 0.82f, 0.07f, Tint)
        .Ring(0.68f, 0.42f, 0.24f, 0.15f, Tint, -30f, 210f)
        .Triangle(0.5f, 0.2f, 0.58f, 0.14f, 0.6f, 0.26f, Tint)
        .Disc(0.3f, 0.63f, 0.022f, Ink)
        .ToSprite("icon scorpion");

    // A giant of stickmen: head, torso, arms and legs.
    private static Sprite Human() => new SpriteBuilder()
        .Disc(0.5f, 0.16f, 0.11f, Tint)
        .RoundedBox(0.36f, 0.3f, 0.64f, 0.62f, 0.06f, Tint)
        .Bar(0.26f, 0.46f, 0.34f, 0.1f, 20f, Tint)
        .Bar(0.74f, 0.46f, 0.34f, 0.1f, -20f, Tint)
        .Bar(0.42f, 0.78f, 0.34f, 0.11f, 8f, Tint)
        .Bar(0.58f, 0.78f, 0.34f, 0.11f, -8f, Tint)
        .Disc(0.46f, 0.15f, 0.022f, Ink)
        .Disc(0.54f, 0.15f, 0.022f, Ink)
        .ToSprite("icon human");

    // An upright lizard with thick legs, a long tail and spikes down its back.
    private static Sprite Godzilla() => new SpriteBuilder()
        .Polygon(Tint, new Vector2(0.52f, 0.36f), new Vector2(0.7f, 0.42f), new Vector2(0.74f, 0.7f), new Vector2(0.92f, 0.9f), new Vector2(0.62f, 0.84f), new Vector2(0.4f, 0.8f), new Vector2(0.36f, 0.5f))
        .Disc(0.44f, 0.26f, 0.12f, Tint)
        .Box(0.26f, 0.24f, 0.42f, 0.33f, Tint)
        .Bar(0.42f, 0.85f, 0.16f, 0.11f, 0f, Tint)
        .Bar(0.62f, 0.87f, 0.14f, 0.11f, 0f, Tint)
        .Bar(0.34f, 0.5f, 0.16f, 0.05f, 60f, Tint)
        .Triangle(0.6f, 0.3f, 0.68f, 0.36f, 0.7f, 0.22f, Shade(0.75f))
        .Triangle(0.68f, 0.44f, 0.76f, 0.5f, 0.82f, 0.38f, Shade(0.75f))
        .Triangle(0.74f, 0.6f, 0.8f, 0.66f, 0.88f, 0.56f, Shade(0.75f))
        .Disc(0.41f, 0.23f, 0.022f, Ink)
        .ToSprite("icon godzilla");

    // Very tall and thin, with long arms that reach the ground.
    private static Sprite Huggy() => new SpriteBuilder()
        .Disc(0.5f, 0.12f, 0.09f, Tint)
        .Bar(0.5f, 0.36f, 0.36f, 0.1f, 0f, Tint)
        .Bar(0.34f, 0.5f, 0.62f, 0.05f, 12f, Tint)
        .Bar(0.66f, 0.5f, 0.62f, 0.05f, -12f, Tint)
        .Bar(0.44f, 0.76f, 0.4f, 0.06f, 6f, Tint)
        .Bar(0.56f, 0.76f, 0.4f, 0.06f, -6f, Tint)
        .Bar(0.5f, 0.16f, 0.1f, 0.025f, 90f, Ink)
        .Disc(0.46f, 0.1f, 0.02f, Ink)
        .Disc(0.54f, 0.1f, 0.02f, Ink)
        .ToSprite("icon huggy");
}
