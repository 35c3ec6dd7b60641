/*
 * Builds four small models out of coloured boxes, posts, cones and balls. Each method makes a
 * "Figures" group, fills it through kit.Into and wraps it in a StageArt, then adds decoration
 * groups beside it. Into restores the kit's parent afterwards, so the decoration groups become
 * siblings of the figures and not their children. A piece placed inside the Figures block counts
 * as a figure of the stage, so moving one between the blocks changes when it appears. Positions
 * are relative to the stage, with the front toward negative z.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>The meadow island's stages: a log hut, a garden fence, a grove of trees and a stone well.</summary>
public static class MeadowArt
{
    private const string Log = "#9A6A3C", LogDark = "#6E4626", Plank = "#C89A62", Roof = "#C2553A", RoofDark = "#953A27";
    private const string Stone = "#A9ADB4", StoneDark = "#7E848E", Leaves = "#3F9E4D", LeavesLight = "#6CC25A", Trunk = "#7A4E2A";

    public static StageArt Hut(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            kit.Box("Floor", Plank, new Vector3(0, 0.08f, 0), new Vector3(2.5f, 0.16f, 2.1f));
            // Bit 0 of i picks the side in x and bit 1 the side in z, so i = 2 stands at (-1.1,
            // 0.9). The posts start on the floor's top at 0.16 and end at 1.51, just inside the
            // roof's eave height of 1.5.
            for (int i = 0; i < 4; i++)
                kit.Post("Corner " + (i + 1), LogDark, (i & 1) == 0 ? -1.1f : 1.1f, 0.16f, (i & 2) == 0 ? -0.9f : 0.9f, 0.24f, 1.35f);
            kit.Box("Wall Back", Log, new Vector3(0, 0.84f, 0.9f), new Vector3(2.1f, 1.3f, 0.14f));
            kit.Box("Wall Left", Log, new Vector3(-1.1f, 0.84f, 0), new Vector3(0.14f, 1.3f, 1.7f));
            kit.Box("Wall Right", Log, new Vector3(1.1f, 0.84f, 0), new Vector3(0.14f, 1.3f, 1.7f));
            // The two front walls reach in to x = -0.305 and 0.305, leaving a gap 0.61 wide for
            // the door (0.56) and the lintel (0.62).
            kit.Box("Wall Front Left", Log, new Vector3(-0.68f, 0.84f, -0.9f), new Vector3(0.75f, 1.3f, 0.14f));
            kit.Box("Wall Front Right", Log, new Vector3(0.68f, 0.84f, -0.9f), new Vector3(0.75f, 1.3f, 0.14f));
            kit.Box("Lintel", LogDark, new Vector3(0, 1.38f, -0.9f), new Vector3(0.62f, 0.22f, 0.16f));
            kit.Box("Door", "#5A3A22", new Vector3(0, 0.66f, -0.93f), new Vector3(0.56f, 1.0f, 0.06f));
            // The wall's front face is at z = -0.97 and the pane's at -1.00, so the pane stands
            // proud of the wall and stays visible.
            kit.Box("Window", "#9ED8F0", new Vector3(-0.68f, 0.95f, -0.98f), new Vector3(0.38f, 0.34f, 0.04f));
            kit.Roof("Roof", Roof, 1.5f, 2.3f, 1.9f, 0.85f, 0.25f);
            // The roof boards meet at 1.5 + 0.85 = 2.35, and this beam covers the seam between
            // them.
            kit.Box("Ridge", RoofDark, new Vector3(0, 2.37f, 0), new Vector3(2.9f, 0.16f, 0.2f));
            // The chimney's bottom, at 1.925, is level with the middle of the roof board at the
            // chimney's back edge (z = 0.6) and below it elsewhere, so no gap shows under it.
            kit.Box("Chimney", StoneDark, new Vector3(0.7f, 2.3f, 0.45f), new Vector3(0.3f, 0.75f, 0.3f));
        });
        // The 2.7 just clears the chimney, the tallest figure, which ends at 2.675. Raise a figure
        // above that and this number needs to grow too.
        var art = new StageArt(figures, 2.7f);
        art.Decorations.Add(kit.Into(kit.Group("Flower Box"), () =>
        {
            kit.Box("Box", Plank, new Vector3(-0.68f, 0.7f, -1.05f), new Vector3(0.5f, 0.12f, 0.14f));
            // The blooms sit at x = -0.84, -0.68 and -0.52, centred under the window.
            for (int i = 0; i < 3; i++) kit.Ball("Bloom " + (i + 1), i == 1 ? "#FFD23F" : "#FF6F91", new Vector3(-0.84f + 0.16f * i, 0.82f, -1.06f), 0.14f);
        }));
        art.Decorations.Add(kit.Into(kit.Group("Smoke"), () =>
        {
            // The puffs begin just over the chimney top, then climb 0.35 at a time while drifting
            // sideways and shrinking from 0.3 to 0.18.
            for (int i = 0; i < 3; i++) kit.Ball("Puff " + (i + 1), "#E8ECEF", new Vector3(0.7f + 0.12f * i, 2.85f + 0.35f * i, 0.45f + 0.08f * i), 0.3f - 0.06f * i);
        }));
        art.Decorations.Add(kit.Into(kit.Group("Path"), () =>
        {
            for (int i = 0; i < 4; i++) kit.Piece("Step " + (i + 1), MeshShapes.Cylinder, Stone, new Vector3(0.08f * (i & 1), 0.03f, -1.35f - 0.42f * i), new Vector3(0.36f, 0.06f, 0.3f));
        }));
        return art;
    }

    public static StageArt Fence(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        // The gate index 7 below depends on this count: with ten posts, span 7 is centred on 7.5 /
        // 10 of a turn, which is 270 degrees, or negative z. Another count needs another index.
        const int posts = 10;
        const float radius = 1.5f;
        kit.Into(figures, () =>
        {
            for (int i = 0; i < posts; i++)
            {
                float a = MathF.Tau * i / posts;
                kit.Post("Post " + (i + 1), LogDark, MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius, 0.16f, 0.8f);
            }
            for (int i = 0; i < posts; i++)
            {
                // The gap at the front (i = 7, facing the camera) is the gate.
                if (i == 7) continue;
                float a0 = MathF.Tau * i / posts, a1 = MathF.Tau * (i + 1) / posts, am = (a0 + a1) * 0.5f;
                // The rail is the straight chord between neighbouring posts, 2 x 1.5 x sin(18
                // degrees) = 0.93 long. Its middle lies nearer the centre than the posts do, at
                // 1.5 x cos(18 degrees) = 1.43, hence the cosine in mid.
                float len = 2f * radius * MathF.Sin(MathF.PI / posts);
                // Turns the rail's long x side along the circle: at am = 90 degrees the turn is 0
                // and the rail runs along x.
                float turn = -am * 180f / MathF.PI + 90f;
                var mid = new Vector3(MathF.Cos(am), 0, MathF.Sin(am)) * radius * MathF.Cos(MathF.PI / posts);
                kit.Box("Rail Low " + (i + 1), Plank, mid + new Vector3(0, 0.3f, 0), new Vector3(len, 0.1f, 0.08f), turn);
                kit.Box("Rail High " + (i + 1), Plank, mid + new Vector3(0, 0.62f, 0), new Vector3(len, 0.1f, 0.08f), turn);
            }
        });
        var art = new StageArt(figures, 1.2f);
        art.Decorations.Add(kit.Into(kit.Group("Flowers"), () =>
        {
            string[] colours = { "#FF6F91", "#FFD23F", "#B388FF", "#FF9F43", "#FFFFFF" };
            for (int i = 0; i < 9; i++)
            {
                // Steps of 2.4 radians, about 137.5 degrees, keep the flowers from lining up in
                // rows. The radius cycles through 0.35, 0.47, 0.59 and 0.71, well inside the
                // fence.
                float a = i * 2.4f, r = 0.35f + 0.12f * (i % 4);
                var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                kit.Post("Stem " + (i + 1), Leaves, at.X, 0f, at.Z, 0.04f, 0.3f);
                kit.Ball("Bloom " + (i + 1), colours[i % colours.Length], at + new Vector3(0, 0.34f, 0), 0.16f);
            }
        }));
        return art;
    }

    public static StageArt Grove(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        // The tree positions are kept outside the build block because the apples below are placed
        // from the same oaks array.
        var pines = new[] { new Vector3(-1.2f, 0, 0.4f), new Vector3(0.2f, 0, 1.1f), new Vector3(1.3f, 0, 0.1f) };
        var oaks = new[] { new Vector3(-0.3f, 0, -0.6f), new Vector3(1.0f, 0, -1.1f) };
        kit.Into(figures, () =>
        {
            for (int i = 0; i < pines.Length; i++)
            {
                var p = pines[i];
                // Each pine is 12% of full size smaller than the one before (1, 0.88, 0.76). The
                // factor scales widths, heights and base heights together, so the parts keep
                // overlapping.
                float s = 1f - 0.12f * i;
                kit.Post("Pine Trunk " + (i + 1), Trunk, p.X, 0f, p.Z, 0.22f * s, 0.7f * s);
                // At full size the cones span 0.5 to 1.5, 1.1 to 2.0 and 1.65 to 2.45. Each starts
                // inside the one below, and the trunk ends inside the lowest.
                kit.Cone("Pine Low " + (i + 1), Leaves, p.X, 0.5f * s, p.Z, 1.3f * s, 1.0f * s);
                kit.Cone("Pine Mid " + (i + 1), Leaves, p.X, 1.1f * s, p.Z, 1.0f * s, 0.9f * s);
                kit.Cone("Pine Top " + (i + 1), LeavesLight, p.X, 1.65f * s, p.Z, 0.7f * s, 0.8f * s);
            }
            for (int i = 0; i < oaks.Length; i++)
            {
                var p = oaks[i];
                kit.Post("Oak Trunk " + (i + 1), Trunk, p.X, 0f, p.Z, 0.26f, 0.9f);
                kit.Ball("Oak Crown " + (i + 1), LeavesLight, p + new Vector3(0, 1.25f, 0), 1.1f);
                kit.Ball("Oak Side " + (i + 1), Leaves, p + new Vector3(0.35f, 1.05f, -0.2f), 0.7f);
            }
        });
        var art = new StageArt(figures, 2.6f);
        art.Decorations.Add(kit.Into(kit.Group("Apples"), () =>
        {
            for (int k = 0; k < oaks.Length; k++)
                for (int i = 0; i < 4; i++)
                {
                    // Adding k turns the second oak's apples by one radian, so the two trees don't
                    // look alike.
                    float a = i * 1.7f + k;
                    kit.Ball("Apple " + (k * 4 + i + 1), "#E53935", oaks[k] + new Vector3(MathF.Cos(a) * 0.5f, 1.1f + 0.15f * (i % 2), MathF.Sin(a) * 0.5f - 0.1f), 0.14f);
                }
        }));
        art.Decorations.Add(kit.Into(kit.Group("Mushrooms"), () =>
        {
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector3(-0.8f + 0.3f * i, 0, -1.2f + 0.15f * i);
                kit.Post("Mushroom Stalk " + (i + 1), "#F3E9D2", at.X, 0f, at.Z, 0.07f, 0.14f);
                // Uses Piece because Ball scales evenly, and the cap has to be flatter than it is
                // wide.
                kit.Piece("Mushroom Cap " + (i + 1), MeshShapes.Sphere, "#E0443A", at + new Vector3(0, 0.15f, 0), new Vector3(0.2f, 0.1f, 0.2f));
            }
        }));
        return art;
    }

    public static StageArt Well(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        const int stones = 8;
        kit.Into(figures, () =>
        {
            for (int layer = 0; layer < 2; layer++)
                for (int i = 0; i < stones; i++)
                {
                    // The upper layer is shifted by half a stone, 22.5 degrees, so its joints fall
                    // over the middles of the stones below. The layers meet exactly at y = 0.27.
                    float a = MathF.Tau * (i + 0.5f * layer) / stones;
                    kit.Box($"Stone {layer + 1}.{i + 1}", layer == 0 ? StoneDark : Stone,
                        new Vector3(MathF.Cos(a) * 0.62f, 0.14f + 0.26f * layer, MathF.Sin(a) * 0.62f),
                        new Vector3(0.46f, 0.26f, 0.24f), -a * 180f / MathF.PI + 90f);
                }
            // The posts start at 0.5, slightly inside the upper stones, which end at 0.53, and
            // reach 1.5 to run into the roof.
            kit.Post("Post Left", LogDark, -0.62f, 0.5f, 0f, 0.12f, 1.0f);
            kit.Post("Post Right", LogDark, 0.62f, 0.5f, 0f, 0.12f, 1.0f);
            // Laid on its side by the 90 degree turn about z, so its height of 1.3 spans the two
            // posts.
            kit.Piece("Crank", MeshShapes.Cylinder, Log, new Vector3(0, 1.2f, 0), new Vector3(0.08f, 1.3f, 0.08f), new Vector3(0, 0, 90));
            kit.Box("Bucket", "#7E848E", new Vector3(0, 0.95f, 0), new Vector3(0.2f, 0.22f, 0.2f));
            kit.Roof("Roof", Roof, 1.45f, 1.3f, 1.0f, 0.45f, 0.15f);
        });
        var art = new StageArt(figures, 2.1f);
        // The surface is as wide as the clear space inside the stones, 2 x (0.62 - 0.12) = 1.0,
        // and lies below their top at 0.53.
        art.Decorations.Add(kit.Into(kit.Group("Water"), () =>
            kit.Piece("Surface", MeshShapes.Disc, "#3FA7E0", new Vector3(0, 0.45f, 0), new Vector3(1.0f, 1f, 1.0f))));
        art.Decorations.Add(kit.Into(kit.Group("Pail"), () =>
        {
            kit.Post("Pail", "#B7BDC6", 0.9f, 0f, -0.55f, 0.24f, 0.24f);
            kit.Ball("Pail Water", "#3FA7E0", new Vector3(0.9f, 0.24f, -0.55f), 0.18f);
        }));
        return art;
    }
}
