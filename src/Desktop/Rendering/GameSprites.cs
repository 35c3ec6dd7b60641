/*
 * Gives the sprite library six vector icons, each a drawing callback over a unit square with y
 * growing downwards. Shapes paint in call order, so later ones cover earlier ones, and colours
 * derive from the painter's tint, shade and ink rather than fixed values.
 */
namespace CrowdArena.Desktop.Rendering;

/// <summary>The game's UI icons, drawn in the colour of the image that shows them.</summary>
internal static class GameSprites
{
    public static void Register(SpriteLibrary sprites)
    {
        sprites.Register(UiSprites.Coin, new ShapeSprite(static p =>
        {
            p.Disc(0.5f, 0.5f, 0.5f, p.Shade(0.72f));
            // Smaller than the disc beneath, so a darker rim 0.1 wide stays visible.
            p.Disc(0.5f, 0.5f, 0.4f, p.Tint);
            p.Ring(0.5f, 0.5f, 0.33f, 0.28f, p.Shade(0.8f));
            p.Bar(0.5f, 0.5f, 0.34f, 0.11f, 0f, p.Shade(0.72f));
            p.Disc(0.37f, 0.33f, 0.06f, p.Shade(1.6f));
        }));
        sprites.Register(UiSprites.Cup, new ShapeSprite(static p =>
        {
            p.Ring(0.2f, 0.3f, 0.15f, 0.08f, p.Shade(0.8f), 180f, 180f);
            p.Ring(0.8f, 0.3f, 0.15f, 0.08f, p.Shade(0.8f), 0f, 180f);
            p.Box(0.18f, 0.08f, 0.82f, 0.3f, p.Tint);
            // With an inner radius of 0 the half ring is solid; its radius 0.32 spans x 0.18 to
            // 0.82, matching the box above so the bowl has no step.
            p.Ring(0.5f, 0.3f, 0.32f, 0f, p.Tint, 90f, 180f);
            p.Box(0.44f, 0.55f, 0.56f, 0.76f, p.Shade(0.8f));
            p.Box(0.3f, 0.74f, 0.7f, 0.84f, p.Shade(0.85f));
            p.Box(0.22f, 0.84f, 0.78f, 0.95f, p.Tint);
            p.Bar(0.34f, 0.26f, 0.26f, 0.06f, 0f, p.Shade(1.5f));
        }));
        sprites.Register(UiSprites.Gear, new ShapeSprite(static p =>
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * 45f * MathF.PI / 180f;
                // Teeth go clockwise from the top: k = 2 gives 90 degrees, centre (0.88, 0.5).
                p.Bar(0.5f + MathF.Sin(a) * 0.38f, 0.5f - MathF.Cos(a) * 0.38f, 0.2f, 0.17f, k * 45f, p.Tint);
            }
            // Overlaps the teeth's inner ends to join them, leaving a hole of radius 0.15.
            p.Ring(0.5f, 0.5f, 0.36f, 0.15f, p.Tint);
        }));
        sprites.Register(UiSprites.Play, new ShapeSprite(static p => p.Triangle(0.28f, 0.16f, 0.28f, 0.84f, 0.88f, 0.5f, p.Tint)));
        sprites.Register(UiSprites.Close, new ShapeSprite(static p =>
        {
            p.Bar(0.5f, 0.5f, 1.05f, 0.2f, 45f, p.Tint);
            p.Bar(0.5f, 0.5f, 1.05f, 0.2f, -45f, p.Tint);
        }));
        sprites.Register(UiSprites.Skull, new ShapeSprite(static p =>
        {
            p.Disc(0.5f, 0.42f, 0.37f, p.Tint);
            p.Box(0.31f, 0.55f, 0.69f, 0.88f, p.Tint);
            p.Disc(0.36f, 0.46f, 0.1f, p.Ink);
            p.Disc(0.64f, 0.46f, 0.1f, p.Ink);
            p.Triangle(0.5f, 0.57f, 0.45f, 0.67f, 0.55f, 0.67f, p.Ink);
            // Ends at 0.88, the jaw's lower edge, so the gap is open below.
            p.Box(0.42f, 0.76f, 0.45f, 0.88f, p.Ink);
            p.Box(0.55f, 0.76f, 0.58f, 0.88f, p.Ink);
        }));
    }
}
