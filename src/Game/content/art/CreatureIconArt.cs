/*
 * Draws each creature from flat shapes on a SpriteBuilder and keeps the finished sprites in a
 * static dictionary. Of looks there first; on a miss it mixes the paints, runs one branch of the
 * switch, turns the builder into a sprite and stores it. Positions are shares of the picture with
 * v growing downwards, and angles run clockwise from upright. The order of calls inside a branch
 * is the layering: limbs mostly come before the bodies that hide their inner ends, and eyes come
 * after the heads. Leg supplies the two-part legs of the spider, ant and scorpion.
 */
using System.Numerics;
using CrowdArena.Platform;
using static CrowdArena.Platform.SpritePaint;

namespace CrowdArena.Content.Art;

/// <summary>
/// Pictures of the nine crowd bodies for the revive offer, each in a crowd's colour with a darker
/// shade for depth and white eyes: the shape a player gets back at a glance.
/// </summary>
public static class CreatureIconArt
{
    /// <summary>
    /// The colour is part of the key, so each new colour of the same creature adds another sprite.
    /// Entries stay until ResetStatics; there is no limit on their number and no lock around the
    /// lookup and the later store.
    /// </summary>
    private static readonly Dictionary<(FormationType, Color), Sprite> Cache = new();

    /// <summary>
    /// Only forgets the sprites, it does not dispose of them. The next Of call for a pair draws a
    /// new sprite, so a picture fetched earlier is then a different instance.
    /// </summary>
    internal static void ResetStatics() => Cache.Clear();

    /// <summary>The picture of <paramref name="type"/> in <paramref name="body"/>; built once per kind and colour.</summary>
    public static Sprite Of(FormationType type, Color body)
    {
        // A hit returns before a builder or paint is made, and callers asking for the same pair
        // share one sprite instance.
        if (Cache.TryGetValue((type, body), out var s)) return s;
        var b = new SpriteBuilder();
        var main = Solid(body);
        // Scaling the three channels by the same factor darkens without shifting the hue: a
        // channel of 0.5 becomes 0.31. The body's alpha is not passed on here.
        var dark = Solid(new Color(body.R * 0.62f, body.G * 0.62f, body.B * 0.62f));
        var eye = Solid(Color.White);
        var pupil = Ink;
        switch (type)
        {
            case FormationType.Snake:
                // Seven discs run from u 0.12 to 0.72. Their radii shrink from 0.085 to 0.073,
                // still more than half the 0.1 step, so neighbours overlap into one body. The even
                // ones take the main colour, which makes both ends main.
                for (int i = 0; i < 7; i++)
                {
                    float u = 0.12f + i * 0.1f, v = 0.6f + MathF.Sin(i * 0.9f) * 0.06f;
                    b.Disc(u, v, 0.085f - i * 0.002f, i % 2 == 0 ? main : dark);
                }
                b.Disc(0.84f, 0.46f, 0.14f, main);
                b.Disc(0.88f, 0.4f, 0.035f, eye).Disc(0.89f, 0.4f, 0.018f, pupil);
                b.Bar(0.99f, 0.5f, 0.08f, 0.02f, 90f, Solid(Color.FromHex("#E5484D")));
                break;
            case FormationType.Spider:
                for (int k = 0; k < 4; k++)
                {
                    // Gives 30, 62, 94 and 126 degrees; the negated angle mirrors each leg to the
                    // left side. The hips at (0.5, 0.55) vanish under the body disc drawn
                    // afterwards.
                    float a = 30f + k * 32f;
                    Leg(b, 0.5f, 0.55f, -a, 0.3f, 0.22f, dark);
                    Leg(b, 0.5f, 0.55f, a, 0.3f, 0.22f, dark);
                }
                b.Disc(0.5f, 0.58f, 0.2f, main).Disc(0.5f, 0.36f, 0.12f, main);
                b.Disc(0.45f, 0.34f, 0.035f, eye).Disc(0.55f, 0.34f, 0.035f, eye);
                break;
            case FormationType.Bird:
                // The wings mirror each other as u and 1 - u, so a corner moved on one needs the
                // same move on the other. Their shared corner at the centre is covered by the body
                // disc.
                b.Triangle(0.5f, 0.5f, 0.02f, 0.22f, 0.2f, 0.62f, dark);
                b.Triangle(0.5f, 0.5f, 0.98f, 0.22f, 0.8f, 0.62f, dark);
                b.Triangle(0.5f, 0.6f, 0.36f, 0.95f, 0.64f, 0.95f, dark);
                b.Disc(0.5f, 0.56f, 0.16f, main).Disc(0.5f, 0.34f, 0.11f, main);
                // Has to follow both discs: the beak reaches down to v 0.48, past the head's lower
                // edge at 0.45 and into the body, which starts at 0.4.
                b.Triangle(0.46f, 0.38f, 0.54f, 0.38f, 0.5f, 0.48f, Solid(Color.FromHex("#F5A524")));
                b.Disc(0.46f, 0.31f, 0.03f, eye).Disc(0.54f, 0.31f, 0.03f, eye);
                break;
            case FormationType.Ant:
                for (int k = 0; k < 3; k++)
                {
                    Leg(b, 0.5f, 0.56f, -70f + k * 40f, 0.28f, 0.12f, dark);
                    Leg(b, 0.5f, 0.56f, 250f - k * 40f, 0.28f, 0.12f, dark);
                }
                b.Bar(0.22f, 0.3f, 0.2f, 0.025f, -30f, dark).Bar(0.34f, 0.24f, 0.2f, 0.025f, 10f, dark);
                b.Disc(0.2f, 0.5f, 0.12f, main).Disc(0.47f, 0.56f, 0.11f, main).Disc(0.76f, 0.58f, 0.17f, main);
                b.Disc(0.17f, 0.47f, 0.03f, eye);
                break;
            case FormationType.Helicopter:
                // At 90 degrees a bar lies flat, so the rotor spans u 0.05 to 0.95; at 0 degrees
                // it stands upright, as the mast does.
                b.Bar(0.5f, 0.16f, 0.9f, 0.05f, 90f, dark).Bar(0.5f, 0.22f, 0.1f, 0.04f, 0f, dark);
                b.Bar(0.75f, 0.52f, 0.46f, 0.08f, 80f, main).Bar(0.97f, 0.45f, 0.16f, 0.04f, 0f, dark);
                // Drawn after the tail boom so that the boom's front end, near u 0.52, disappears
                // inside the cabin, which reaches 0.62.
                b.Disc(0.4f, 0.5f, 0.22f, main);
                b.Disc(0.32f, 0.46f, 0.09f, Solid(Color.FromHex("#BFE3FA")));
                b.Bar(0.4f, 0.84f, 0.5f, 0.04f, 90f, dark).Bar(0.3f, 0.76f, 0.12f, 0.03f, 0f, dark).Bar(0.5f, 0.76f, 0.12f, 0.03f, 0f, dark);
                break;
            case FormationType.Scorpion:
                // The last two numbers are start and sweep: the tail is an arc of 230 degrees,
                // 0.08 thick, with 130 degrees left open.
                b.Ring(0.72f, 0.4f, 0.2f, 0.12f, main, 300f, 230f);
                b.Triangle(0.6f, 0.12f, 0.68f, 0.2f, 0.55f, 0.24f, dark);
                for (int k = 0; k < 3; k++)
                {
                    // These legs point to 150, 172 and 194 degrees. The next line yields 390, 368
                    // and 346, which sine and cosine treat as 30, 8 and -14, so the upper parts
                    // mirror these top to bottom.
                    Leg(b, 0.5f, 0.66f, 150f + k * 22f, 0.22f, 0.1f, dark);
                    Leg(b, 0.5f, 0.66f, 210f - k * 22f + 180f, 0.22f, 0.1f, dark);
                }
                b.Disc(0.36f, 0.66f, 0.13f, main).Disc(0.55f, 0.64f, 0.11f, main);
                // The two claws mirror each other about v 0.66, the height of the front body disc:
                // 0.58 with 0.74 for the arms, 0.5 with 0.82 for the ends.
                b.Bar(0.16f, 0.58f, 0.18f, 0.05f, -60f, main).Disc(0.07f, 0.5f, 0.07f, dark);
                b.Bar(0.16f, 0.74f, 0.18f, 0.05f, -120f, main).Disc(0.07f, 0.82f, 0.07f, dark);
                b.Disc(0.28f, 0.62f, 0.028f, eye);
                break;
            case FormationType.Human:
                b.Disc(0.5f, 0.16f, 0.11f, main);
                b.RoundedBox(0.36f, 0.28f, 0.64f, 0.62f, 0.06f, main);
                // A positive angle leans a bar's top to the right, so the left arm's lower end
                // swings outwards. The right arm needs the opposite sign, and the legs follow the
                // same rule.
                b.Bar(0.29f, 0.44f, 0.32f, 0.1f, 15f, dark).Bar(0.71f, 0.44f, 0.32f, 0.1f, -15f, dark);
                b.Bar(0.43f, 0.78f, 0.34f, 0.12f, 6f, dark).Bar(0.57f, 0.78f, 0.34f, 0.12f, -6f, dark);
                b.Disc(0.46f, 0.15f, 0.025f, eye).Disc(0.54f, 0.15f, 0.025f, eye);
                break;
            case FormationType.Godzilla:
                b.Polygon(dark, new Vector2(0.5f, 0.78f), new Vector2(0.98f, 0.92f), new Vector2(0.6f, 0.66f));
                // Each spike sits 0.12 lower and 0.02 further left than the one before, with tips
                // going from (0.7, 0.28) to (0.66, 0.52) at k = 2. The torso box comes afterwards
                // and covers what lies left of u 0.64 within its height.
                for (int k = 0; k < 4; k++) b.Triangle(0.62f - k * 0.02f, 0.22f + k * 0.12f, 0.7f - k * 0.02f, 0.28f + k * 0.12f, 0.6f - k * 0.02f, 0.32f + k * 0.12f, dark);
                b.RoundedBox(0.34f, 0.3f, 0.64f, 0.8f, 0.1f, main);
                b.RoundedBox(0.22f, 0.12f, 0.56f, 0.3f, 0.07f, main);
                b.Bar(0.28f, 0.5f, 0.2f, 0.06f, 60f, dark);
                b.Bar(0.42f, 0.86f, 0.16f, 0.1f, 0f, dark).Bar(0.58f, 0.86f, 0.16f, 0.1f, 0f, dark);
                b.Disc(0.32f, 0.18f, 0.03f, eye);
                break;
            // Catches any value without a case above, so a newly added kind gets this figure until
            // it has a case of its own.
            default:
                // Huggy: very tall and thin, long arms reaching the ground.
                b.Disc(0.5f, 0.14f, 0.12f, main);
                b.RoundedBox(0.25f, 0.17f, 0.75f, 0.23f, 0.03f, Solid(Color.FromHex("#F4F5F8")));
                b.RoundedBox(0.44f, 0.26f, 0.56f, 0.62f, 0.04f, main);
                b.Bar(0.33f, 0.58f, 0.64f, 0.06f, 12f, dark).Bar(0.67f, 0.58f, 0.64f, 0.06f, -12f, dark);
                b.Bar(0.45f, 0.8f, 0.38f, 0.07f, 5f, main).Bar(0.55f, 0.8f, 0.38f, 0.07f, -5f, main);
                b.Disc(0.44f, 0.09f, 0.035f, eye).Disc(0.56f, 0.09f, 0.035f, eye);
                b.Disc(0.44f, 0.09f, 0.016f, pupil).Disc(0.56f, 0.09f, 0.016f, pupil);
                break;
        }
        // The name leaves out the colour, so sprites of one creature in two colours share it; only
        // the cache key tells them apart.
        var sprite = b.ToSprite(type + " icon");
        Cache[(type, body)] = sprite;
        return sprite;
    }

    /// <summary>A bent leg from (u, v): out at <paramref name="degrees"/> (clockwise from up), then down.</summary>
    private static void Leg(SpriteBuilder b, float u, float v, float degrees, float upper, float lower, SpritePaint paint)
    {
        // Sine moves right and cosine is subtracted because v grows downwards: 0 degrees puts the
        // knee straight above the hip, 90 degrees straight to its right.
        float a = degrees * MathF.PI / 180f;
        var knee = new Vector2(u + MathF.Sin(a) * upper, v - MathF.Cos(a) * upper);
        // Bar is placed by its centre, hence the midpoint of hip and knee.
        b.Bar((u + knee.X) / 2f, (v + knee.Y) / 2f, upper, 0.035f, degrees, paint);
        // Bends 60 degrees further round on the leg's own side: 94 becomes 154 and points down,
        // -94 becomes -154. A leg starting at 30 only reaches 90, so its lower part runs flat
        // outwards. An angle of 0 counts as the right side.
        float down = degrees + (MathF.Sin(a) >= 0f ? 60f : -60f);
        float a2 = down * MathF.PI / 180f;
        var foot = new Vector2(knee.X + MathF.Sin(a2) * lower, knee.Y - MathF.Cos(a2) * lower);
        b.Bar((knee.X + foot.X) / 2f, (knee.Y + foot.Y) / 2f, lower, 0.03f, down, paint);
    }
}
