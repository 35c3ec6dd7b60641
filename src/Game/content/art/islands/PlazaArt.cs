/*
 * Builds four marble and gold models, each from figure pieces placed under a "Figures" group and
 * wrapped in a StageArt, with decoration groups added beside it. Most pieces are placed by angle
 * round the centre or by row, and the heights are stacked by hand so that each part rests on the
 * one below. Several decorations repeat the numbers of the figures they sit on, so the two have to
 * change together.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>The plaza island's stages: a tiled square, a crescent of columns, a fountain and a golden statue of stickmen standing on each other's shoulders.</summary>
public static class PlazaArt
{
    private const string Tile = "#E4DCCB", TileDark = "#C9BEA6", Marble = "#F2EEE6", MarbleDark = "#D6CFC2", Gold = "#F2B631", GoldDark = "#C98E1C";
    private const string Water = "#46B4E6";

    public static StageArt Plaza(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            // The x and z indices also raise each tile by a further 0.002, from 0.04 up to 0.07.
            // No two tiles share a height, which gives a bottom-up fill a definite order among
            // them.
            for (int x = 0; x < 4; x++)
                for (int z = 0; z < 4; z++)
                    kit.Box($"Tile {x + 1}.{z + 1}", (x + z) % 2 == 0 ? Tile : TileDark, new Vector3(-1.2f + 0.8f * x, 0.04f + 0.002f * (x * 4 + z), -1.2f + 0.8f * z), new Vector3(0.78f, 0.08f, 0.78f));
            for (int i = 0; i < 4; i++)
            {
                // A quarter turn apart, starting at 45 degrees: a radius of 2.05 gives 1.45 along
                // each axis, which lands on the corner tiles.
                float a = MathF.PI * 0.5f * i + MathF.PI * 0.25f;
                kit.Post("Bollard " + (i + 1), MarbleDark, MathF.Cos(a) * 2.05f, 0.08f, MathF.Sin(a) * 2.05f, 0.22f, 0.4f);
            }
        });
        var art = new StageArt(figures, 0.9f);
        art.Decorations.Add(kit.Into(kit.Group("Planters"), () =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Same angles and radius as the bollards, so each shrub sits on a bollard's top at
                // 0.48.
                float a = MathF.PI * 0.5f * i + MathF.PI * 0.25f;
                kit.Ball("Shrub " + (i + 1), "#4FA84A", new Vector3(MathF.Cos(a) * 2.05f, 0.62f, MathF.Sin(a) * 2.05f), 0.4f);
            }
        }));
        return art;
    }

    public static StageArt Columns(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        const int count = 5;
        kit.Into(figures, () =>
        {
            for (int i = 0; i < count; i++)
            {
                // Spreads the columns from 27 to 153 degrees, leaving the front open. Dividing by
                // count - 1 puts a column on both ends, so count must be at least 2.
                float a = MathF.PI * (0.15f + 0.7f * i / (count - 1));
                float x = MathF.Cos(a) * 1.8f, z = MathF.Sin(a) * 1.1f;
                kit.Box("Base " + (i + 1), MarbleDark, new Vector3(x, 0.1f, z), new Vector3(0.46f, 0.2f, 0.46f));
                kit.Post("Shaft " + (i + 1), Marble, x, 0.2f, z, 0.3f, 1.6f);
                // The parts stack without gaps: base to 0.2, shaft to 1.8, capital to 1.96, where
                // the beams begin.
                kit.Box("Capital " + (i + 1), MarbleDark, new Vector3(x, 1.88f, z), new Vector3(0.44f, 0.16f, 0.44f));
            }
            // The beams are placed by hand over the outer two columns on each side, leaving the
            // middle one free. A change to the count or the curve means placing them again.
            kit.Box("Beam Left", Marble, new Vector3(-1.05f, 2.04f, 0.8f), new Vector3(1.35f, 0.16f, 0.32f), 28f);
            kit.Box("Beam Right", Marble, new Vector3(1.05f, 2.04f, 0.8f), new Vector3(1.35f, 0.16f, 0.32f), -28f);
        });
        var art = new StageArt(figures, 2.5f);
        art.Decorations.Add(kit.Into(kit.Group("Vines"), () =>
        {
            // The z term pulls the outer leaves forward, from 0.89 near the middle to 0.65 at the
            // ends, to follow the crescent.
            for (int i = 0; i < 6; i++)
                kit.Ball("Leaf " + (i + 1), "#5DB85A", new Vector3(-1.6f + 0.64f * i, 1.98f - 0.1f * (i % 2), 0.95f - 0.12f * MathF.Abs(i - 2.5f)), 0.22f);
        }));
        return art;
    }

    public static StageArt Fountain(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        const int blocks = 10;
        kit.Into(figures, () =>
        {
            kit.Post("Basin Floor", MarbleDark, 0, 0f, 0, 1.9f, 0.1f);
            for (int i = 0; i < blocks; i++)
            {
                float a = MathF.Tau * i / blocks;
                // Neighbouring blocks are 0.56 apart but 0.6 long, so they overlap and close the
                // ring.
                kit.Box("Rim " + (i + 1), Marble, new Vector3(MathF.Cos(a) * 0.9f, 0.22f, MathF.Sin(a) * 0.9f), new Vector3(0.6f, 0.32f, 0.2f), -a * 180f / MathF.PI + 90f);
            }
            kit.Post("Pillar", Marble, 0, 0.1f, 0, 0.28f, 0.9f);
            kit.Piece("Bowl", MeshShapes.Cylinder, MarbleDark, new Vector3(0, 1.05f, 0), new Vector3(0.9f, 0.14f, 0.9f));
            kit.Post("Spout", Marble, 0, 1.12f, 0, 0.12f, 0.3f);
        });
        var art = new StageArt(figures, 1.9f);
        art.Decorations.Add(kit.Into(kit.Group("Water"), () =>
        {
            // The pool fills the ring's inner width, 2 x (0.9 - 0.1) = 1.6, and lies below the
            // rim's top at 0.38.
            kit.Piece("Pool", MeshShapes.Disc, Water, new Vector3(0, 0.3f, 0), new Vector3(1.6f, 1f, 1.6f));
            // Only 0.01 above the bowl's top at 1.12, enough to keep the water from being hidden
            // in it.
            kit.Piece("Bowl Water", MeshShapes.Disc, Water, new Vector3(0, 1.13f, 0), new Vector3(0.75f, 1f, 0.75f));
            kit.Ball("Jet", "#BFE9FA", new Vector3(0, 1.55f, 0), 0.22f);
            for (int i = 0; i < 4; i++)
            {
                float a = MathF.PI * 0.5f * i;
                kit.Ball("Splash " + (i + 1), "#BFE9FA", new Vector3(MathF.Cos(a) * 0.5f, 0.7f, MathF.Sin(a) * 0.5f), 0.12f);
            }
        }));
        return art;
    }

    /// <summary>A pyramid of golden stickmen: four on the plinth, three on their shoulders, two, and one on top.</summary>
    public static StageArt Statue(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        // The step is 0.64, less than a figure's 0.8 height, so the feet of each row come at
        // shoulder height and not on top of the heads.
        const float size = 0.8f, step = size * 0.8f;
        kit.Into(figures, () =>
        {
            kit.Box("Plinth", MarbleDark, new Vector3(0, 0.2f, 0), new Vector3(2.0f, 0.4f, 1.1f));
            kit.Box("Plinth Top", Marble, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.1f, 0.95f));
            for (int row = 0; row < 4; row++)
            {
                int n = 4 - row;
                for (int i = 0; i < n; i++)
                {
                    // Centres the row on x = 0. Four figures stand at -0.66, -0.22, 0.22 and 0.66,
                    // and the next three at -0.44, 0 and 0.44, each between two below.
                    float x = (i - (n - 1) * 0.5f) * 0.44f;
                    kit.Stickman($"Stickman {row + 1}.{i + 1}", row % 2 == 0 ? Gold : GoldDark, new Vector3(x, 0.5f + step * row, 0), size, 180f);
                }
            }
        });
        var art = new StageArt(figures, 0.5f + step * 4 + 0.4f);
        // The cone starts at 3.04, around the top figure's head, which ends at 3.22, and its tip
        // reaches 3.32.
        art.Decorations.Add(kit.Into(kit.Group("Crown"), () =>
            kit.Cone("Star", Gold, 0, 0.5f + step * 4 - 0.02f, 0, 0.22f, 0.28f)));
        art.Decorations.Add(kit.Into(kit.Group("Torches"), () =>
        {
            for (int side = -1; side <= 1; side += 2)
            {
                kit.Post(side < 0 ? "Torch Left" : "Torch Right", "#3A3F4A", side * 1.1f, 0f, -0.5f, 0.1f, 0.9f);
                // Ball can only give a lit material, so the renderer is switched to the unlit one.
                // The kit keeps that under a separate key, so lit pieces of the same colour are
                // not affected.
                kit.Ball(side < 0 ? "Fire Left" : "Fire Right", "#FF9F1C", new Vector3(side * 1.1f, 1.0f, -0.5f), 0.22f).GetComponent<MeshRenderer>()!.SharedMaterial = kit.Mat("#FF9F1C", unlit: true);
            }
        }));
        return art;
    }
}
