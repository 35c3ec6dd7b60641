/*
 * Checks the way from sprite shapes to pixels: SpritePaint turns a role and a tint into a colour,
 * SpriteBuilder collects shapes into a Sprite, and SpriteRasterizer draws it into a byte array
 * with four bytes per pixel. The helper Paint allocates that array and At reads one pixel back.
 * Shape positions are fractions of the picture's height, with row 0 at the top of the array, so a
 * position times the height in pixels tells which pixels a shape should cover.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class RenderingSpriteTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// A shade below 1 multiplies the tint, and one above 1 moves it towards white: at 1.5, green
    /// goes from 0.8 to 0.8 + 0.5 × 0.2 = 0.9. Tinted multiplies channel by channel, so blue 1
    /// under gold's 0.2 gives 0.2.
    /// </summary>
    public static TheoryData<string, SpritePaint, Color> Paints => new()
    {
        { "tint", SpritePaint.Tint, Gold },
        { "darker shade", SpritePaint.Shade(0.5f), new(0.5f, 0.4f, 0.1f) },
        { "lighter shade is halfway to white", SpritePaint.Shade(1.5f), new(1f, 0.9f, 0.6f) },
        { "ink ignores the tint", SpritePaint.Ink, Color.FromBytes(24, 28, 44) },
        { "a colour of its own", SpritePaint.Solid(new Color(0f, 0.5f, 1f)), new(0f, 0.5f, 1f) },
        { "a colour under the tint", SpritePaint.Tinted(new Color(0f, 0.5f, 1f)), new(0f, 0.4f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(Paints))]
    public void Paint_roles_resolve_against_the_image_colour(string role, SpritePaint paint, Color expected)
    {
        // The half-transparent tint shows that alpha is kept apart from the colour: the expected
        // colours ignore it, and the result's alpha is 0.5 times the paint's own.
        var c = paint.Resolve(Gold with { A = 0.5f });
        Assert.True(MathF.Abs(c.R - expected.R) < 1e-3f && MathF.Abs(c.G - expected.G) < 1e-3f && MathF.Abs(c.B - expected.B) < 1e-3f, $"{role}: {c}");
        Assert.Equal(0.5f * paint.Alpha, c.A, 4);
    }

    private static byte[] Paint(Sprite s, int w, int h, Color tint)
    {
        var px = new byte[w * h * 4];
        SpriteRasterizer.Paint(s, w, h, tint, px);
        return px;
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] px, int w, int x, int y)
    {
        // Pixels are stored row by row, so one step in y skips w pixels of four bytes.
        int i = (y * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void Shapes_paint_in_order_with_smooth_edges()
    {
        // A gold disc with an ink dot on top, at 32 pixels.
        var s = new SpriteBuilder().Disc(0.5f, 0.5f, 0.4f, SpritePaint.Tint).Disc(0.5f, 0.5f, 0.1f, SpritePaint.Ink).ToSprite("dot");
        var px = Paint(s, 32, 32, Gold);

        // The dot was added after the disc and therefore covers it. The pixel at (16, 8) lies
        // outside the dot but within the disc and shows plain gold: 0.8 × 255 = 204 and 0.2 × 255
        // = 51.
        Assert.Equal((24, 28, 44, 255), At(px, 32, 16, 16));
        Assert.Equal((255, 204, 51, 255), At(px, 32, 16, 8));
        Assert.Equal(0, At(px, 32, 1, 1).A);
        // The rim pixel is partly covered: neither clear nor solid.
        var rim = At(px, 32, 16, 3);
        // The disc's upper edge is at (0.5 - 0.4) × 32 = 3.2, so it cuts through row 3.
        Assert.InRange(rim.A, 30, 225);
        // A single ink shape is enough to make this false, while a shade still derives from the
        // tint and keeps it true.
        Assert.False(s.OnlyTinted);
        Assert.True(new SpriteBuilder().Disc(0.5f, 0.5f, 0.4f, SpritePaint.Shade(0.5f)).ToSprite("plain").OnlyTinted);
    }

    /// <summary>
    /// Box takes two corners, not a corner and a size: 0.2 to 0.6 by 0.2 to 0.4 covers columns 4 to
    /// 11 and rows 4 to 7, so (13, 5) and (5, 9) lie outside.
    /// </summary>
    public static TheoryData<string, Sprite, (int X, int Y)[], (int X, int Y)[]> Coverage => new()
    {
        // 20 × 20 pixels; points inside and outside each shape.
        { "box", new SpriteBuilder().Box(0.2f, 0.2f, 0.6f, 0.4f, SpritePaint.Tint).ToSprite("box"), new[] { (5, 5), (11, 7) }, new[] { (13, 5), (5, 9) } },
        { "rounded box cuts its corners", new SpriteBuilder().RoundedBox(0f, 0f, 1f, 1f, 0.4f, SpritePaint.Tint).ToSprite("rbox"), new[] { (10, 1), (1, 10) }, new[] { (0, 0), (19, 19) } },
        { "bar turned 90 degrees lies flat", new SpriteBuilder().Bar(0.5f, 0.5f, 0.8f, 0.1f, 90f, SpritePaint.Tint).ToSprite("bar"), new[] { (3, 10), (16, 9) }, new[] { (10, 3), (10, 16) } },
        { "triangle", new SpriteBuilder().Triangle(0f, 1f, 1f, 1f, 0.5f, 0f, SpritePaint.Tint).ToSprite("tri"), new[] { (10, 3), (2, 18) }, new[] { (2, 3), (17, 3) } },
        { "polygon with a notch", new SpriteBuilder().Polygon(SpritePaint.Tint, new(0, 0), new(1, 0), new(1, 1), new(0.5f, 0.3f), new(0, 1)).ToSprite("notch"), new[] { (10, 2), (1, 12) }, new[] { (10, 15) } },
        { "arc: the right half of a band", new SpriteBuilder().Ring(0.5f, 0.5f, 0.5f, 0.3f, SpritePaint.Tint, 0f, 180f).ToSprite("arc"), new[] { (18, 10), (12, 1), (12, 18) }, new[] { (1, 10), (10, 10), (7, 1) } },
    };

    [Theory]
    [MemberData(nameof(Coverage))]
    public void Each_shape_covers_its_own_area(string name, Sprite sprite, (int X, int Y)[] inside, (int X, int Y)[] outside)
    {
        var px = Paint(sprite, 20, 20, Color.White);
        // The limits of 200 and 50 leave room for smoothed edges, so the points need not be fully
        // solid or fully clear.
        foreach (var (x, y) in inside) Assert.True(At(px, 20, x, y).A > 200, $"{name}: ({x}, {y}) is not painted");
        foreach (var (x, y) in outside) Assert.True(At(px, 20, x, y).A < 50, $"{name}: ({x}, {y}) is painted");
    }

    [Fact]
    public void A_wide_sprite_keeps_its_circles_round()
    {
        // Twice as wide as tall: the disc at u = 1 is round when drawn 40 × 20.
        var s = new SpriteBuilder().Disc(1f, 0.5f, 0.4f, SpritePaint.Tint).ToSprite("wide", 2f);
        var px = Paint(s, 40, 20, Color.White);
        // The disc's centre falls at (20, 10) with a radius of 0.4 × 20 = 8 in both directions, so
        // it spans 12 to 28 across and 2 to 18 down.
        Assert.True(At(px, 40, 20, 3).A > 200 && At(px, 40, 13, 10).A > 200);
        Assert.True(At(px, 40, 20, 0).A < 50 && At(px, 40, 10, 10).A < 50 && At(px, 40, 4, 10).A == 0);
    }

    [Fact]
    public void A_silhouette_is_the_shapes_grown_in_white()
    {
        var s = new SpriteBuilder().Box(0.25f, 0.25f, 0.75f, 0.75f, SpritePaint.Ink).ToSprite("square");
        // 16 pixels inside a 4 pixel margin, grown by 3.
        var px = new byte[24 * 24 * 4];
        // The array must hold the picture with its margin on both sides: 16 + 2 × 4 = 24 pixels
        // each way.
        SpriteRasterizer.Silhouette(s, 16, 16, 4, 3f, px);
        // The box is painted in ink yet comes out white, so a silhouette takes the shape and not
        // its paint.
        Assert.Equal((255, 255, 255, 255), At(px, 24, 12, 12));
        // The box spans pixels 8..16 of the picture (4 + 4 .. 4 + 12); grown by 3 it reaches 5..19.
        Assert.True(At(px, 24, 6, 12).A > 200 && At(px, 24, 18, 12).A > 200);
        Assert.True(At(px, 24, 3, 12).A < 50 && At(px, 24, 21, 12).A < 50);
    }
}
