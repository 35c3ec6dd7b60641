/*
 * Checks the stickman's meshes and the UI sprites as plain data, without starting a game. Chain
 * follows the Coarser links from the most detailed mesh to the last, and the tests rely on that
 * order: positions 0 to 2 are solid meshes and 3 is the picture card. SpriteRasterizer paints
 * pictures into byte arrays, whose alpha values the tests then read.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;

namespace Game.Tests;

/// <summary>The game's art as data: the stickman's chain of meshes, its walking limbs and its card, and the UI icons.</summary>
public class ArtTests
{
    private static List<Mesh> Chain()
    {
        var chain = new List<Mesh>();
        for (var m = StickmanArt.Mesh; m != null; m = m.Coarser) chain.Add(m);
        return chain;
    }

    [Fact]
    public void The_stickman_gets_cheaper_down_its_chain_and_ends_in_a_card_facing_the_camera()
    {
        var chain = Chain();
        Assert.Equal(4, chain.Count);
        for (int i = 1; i < chain.Count; i++)
        {
            Assert.True(chain[i].VertexCount < chain[i - 1].VertexCount, $"{chain[i]} after {chain[i - 1]}");
            // Each switch to a coarser mesh happens at a smaller size on screen than the one
            // before. At i = 3 this compares chain[2] with chain[1]; the card has nothing coarser,
            // so its own limit is not checked.
            if (i > 1) Assert.True(chain[i - 1].CoarserBelowPixels < chain[i - 2].CoarserBelowPixels);
        }
        Assert.InRange(chain[2].VertexCount, 20, 48); // the coarsest solid one: a few dozen
        var card = chain[3];
        Assert.True(card.FacesCamera);
        Assert.Equal((4, 3), (card.VertexCount, card.PictureFrames));
        Assert.NotNull(card.Picture);
        Assert.NotNull(card.TexCoords);

        foreach (var mesh in chain)
        {
            // Each mesh stands from about 0 to 1 in height, so the figure keeps its size and
            // footing when one replaces another.
            float low = mesh.Positions.Min(p => p.Y), high = mesh.Positions.Max(p => p.Y);
            Assert.True(MathF.Abs(low) < 0.03f && MathF.Abs(high - 1f) < 0.03f, $"{mesh}: from {low} to {high}");
        }
    }

    [Fact]
    public void Arms_and_legs_swing_against_each_other_and_the_head_and_body_stay_still()
    {
        foreach (var mesh in Chain().Take(3))
        {
            var anim = mesh.Animation!;
            Assert.NotNull(anim);
            // W holds a vertex's swing. Single throws if a region has no vertices or mixed values,
            // so each part must exist and move as one piece.
            float Swing(Func<Vector3, bool> where) => anim.Where((_, i) => where(mesh.Positions[i])).Select(a => a.W).Distinct().Single();
            // The head and the middle of the body.
            Assert.Equal(0f, Swing(p => p.Y > 0.76f));
            Assert.Equal(0f, Swing(p => MathF.Abs(p.X) < 0.01f && p.Y > 0.3f && p.Y < 0.76f));
            // Feet and hands, each side: a leg swings against the arm on its side and the other leg.
            float leftFoot = Swing(p => p.Y < 0.15f && p.X < 0), rightFoot = Swing(p => p.Y < 0.15f && p.X > 0);
            float leftHand = Swing(p => p.Y < 0.5f && p.Y > 0.3f && p.X < -0.2f), rightHand = Swing(p => p.Y < 0.5f && p.Y > 0.3f && p.X > 0.2f);
            Assert.True(leftFoot != 0f && leftFoot == -rightFoot && leftHand == -rightHand && MathF.Sign(leftHand) == -MathF.Sign(leftFoot), $"{mesh}: feet {leftFoot}/{rightFoot}, hands {leftHand}/{rightHand}");
            // A leg swings about its hip.
            int foot = Array.FindIndex(mesh.Positions, p => p.Y < 0.15f && p.X < 0);
            // Y holds the height of the point a vertex swings about.
            Assert.InRange(anim[foot].Y, 0.35f, 0.5f);
        }
    }

    [Fact]
    public void Each_frame_of_the_card_shows_a_whole_figure()
    {
        var card = Chain()[^1];
        var picture = card.Picture!;
        int h = 64, w = (int)(h * picture.Aspect);
        // A pixel takes four bytes with alpha as the fourth, so pixel (x, y) has its alpha at (y *
        // w + x) * 4 + 3. Row 0 is the top: the head is looked for at row 9, the legs at row 56.
        var px = new byte[w * h * 4];
        SpriteRasterizer.Paint(picture, w, h, Color.White, px);
        int frameWidth = w / card.PictureFrames;
        for (int f = 0; f < card.PictureFrames; f++)
        {
            int cx = f * frameWidth + frameWidth / 2;
            // Head, body, and a leg on each side near the feet.
            foreach (var (x, y, part) in new[] { (cx, 9, "head"), (cx, 27, "body"), (cx - frameWidth / 5, 56, "left leg"), (cx + frameWidth / 5, 56, "right leg") })
                Assert.True(px[(y * w + x) * 4 + 3] > 128, $"frame {f}: no {part} at ({x}, {y})");
            // Nothing spills into the next frame.
            for (int y = 0; y < h; y++) Assert.True(px[(y * w + f * frameWidth) * 4 + 3] < 40, $"frame {f} reaches its edge at row {y}");
        }
    }

    [Fact]
    public void Every_icon_paints_a_good_part_of_its_square()
    {
        foreach (var sprite in new[] { UiSprites.Coin, UiSprites.Cup, UiSprites.Gear, UiSprites.Play, UiSprites.Close, UiSprites.Skull })
        {
            var px = new byte[32 * 32 * 4];
            SpriteRasterizer.Paint(sprite, 32, 32, Color.White, px);
            int painted = 0;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) painted++;
            // 32 * 32 / 6 is 170 in whole numbers, so at least 171 of the 1024 pixels must be more
            // than half opaque.
            Assert.True(painted > 32 * 32 / 6, $"{sprite}: {painted} pixels");
        }
    }
}
