/*
 * Builds the stages of one island from an IslandKit's primitives, each method returning a StageArt
 * that holds a "Figures" group and a list of decoration groups. Rows of crops, tower sections and
 * sails come from loops that work out position, colour and turn from the index, while walls and
 * trim are placed by hand. The windmill ties the two halves together: its sails are figures, but
 * the Spinner that turns them sits in a decoration.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>The farm island's stages: a field of crops, a red barn and a windmill whose sails turn once it is built.</summary>
public static class FarmArt
{
    private const string Soil = "#8B5E3C", SoilDark = "#6B4428", Crop = "#7CC243", CropDark = "#4E9A2E", Hay = "#E8C15A", HayDark = "#C99A32";
    private const string BarnRed = "#C0392B", BarnDark = "#8E2A20", Trim = "#F4F1EA", Roof = "#5B6470";
    private const string Tower = "#E9E1D0", TowerDark = "#CFC3A8", Sail = "#F7F3EA", Wood = "#8A5A32";

    public static StageArt Field(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            for (int row = 0; row < 4; row++)
                kit.Box("Furrow " + (row + 1), row % 2 == 0 ? Soil : SoilDark, new Vector3(0, 0.05f, -0.9f + 0.6f * row), new Vector3(2.6f, 0.1f, 0.42f));
            for (int row = 0; row < 4; row++)
                for (int i = 0; i < 5; i++)
                {
                    // The point on top of the furrow, whose box reaches up to 0.1. A cone stands
                    // on it by its foot, but a ball is placed by its centre, so a cabbage is
                    // raised by 0.13, just under its radius of 0.14, and sits a little in the
                    // soil.
                    var at = new Vector3(-1.0f + 0.5f * i, 0.1f, -0.9f + 0.6f * row);
                    if (row % 2 == 0) kit.Cone($"Sprout {row + 1}.{i + 1}", i % 2 == 0 ? Crop : CropDark, at.X, at.Y, at.Z, 0.3f, 0.45f);
                    else kit.Ball($"Cabbage {row + 1}.{i + 1}", i % 2 == 0 ? CropDark : Crop, at + new Vector3(0, 0.13f, 0), 0.28f);
                }
            // Cylinders stand along y, so a quarter turn about z lays the bales down. Their centre
            // height of 0.28 is half their width of 0.56, which rests them on the ground.
            for (int i = 0; i < 2; i++)
                kit.Piece("Bale " + (i + 1), MeshShapes.Cylinder, i == 0 ? Hay : HayDark, new Vector3(1.75f, 0.28f, -0.6f + 0.7f * i), new Vector3(0.56f, 0.6f, 0.56f), new Vector3(0, 0, 90));
        });
        var art = new StageArt(figures, 1.4f);
        art.Decorations.Add(kit.Into(kit.Group("Scarecrow"), () =>
        {
            // The scarecrow's parts share x = -1.7 and z = 0.3, so move them together. Its arms
            // reach 0.4 to either side and end at the furrows' edge, x = -1.3.
            kit.Post("Pole", Wood, -1.7f, 0f, 0.3f, 0.08f, 1.3f);
            kit.Box("Arms", Wood, new Vector3(-1.7f, 1.0f, 0.3f), new Vector3(0.8f, 0.07f, 0.07f));
            kit.Box("Shirt", "#3F7FBF", new Vector3(-1.7f, 0.95f, 0.3f), new Vector3(0.34f, 0.4f, 0.18f));
            kit.Ball("Head", Hay, new Vector3(-1.7f, 1.32f, 0.3f), 0.26f);
            kit.Cone("Hat", "#6B4428", -1.7f, 1.42f, 0.3f, 0.42f, 0.26f);
        }));
        art.Decorations.Add(kit.Into(kit.Group("Pumpkins"), () =>
        {
            for (int i = 0; i < 3; i++)
                kit.Piece("Pumpkin " + (i + 1), MeshShapes.Sphere, "#F28C28", new Vector3(1.2f + 0.3f * i, 0.12f, 1.2f - 0.2f * i), new Vector3(0.3f, 0.22f, 0.3f));
        }));
        return art;
    }

    public static StageArt Barn(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            kit.Box("Base", "#8E949C", new Vector3(0, 0.1f, 0), new Vector3(2.3f, 0.2f, 1.9f));
            kit.Box("Wall Back", BarnRed, new Vector3(0, 0.85f, 0.85f), new Vector3(2.1f, 1.3f, 0.14f));
            kit.Box("Wall Left", BarnRed, new Vector3(-1.03f, 0.85f, 0), new Vector3(0.14f, 1.3f, 1.6f));
            kit.Box("Wall Right", BarnRed, new Vector3(1.03f, 0.85f, 0), new Vector3(0.14f, 1.3f, 1.6f));
            kit.Box("Wall Front", BarnRed, new Vector3(0, 0.85f, -0.85f), new Vector3(2.1f, 1.3f, 0.14f));
            kit.Box("Door", BarnDark, new Vector3(0, 0.68f, -0.93f), new Vector3(0.9f, 0.96f, 0.05f));
            // 47 degrees is close to the diagonal of the 0.9 by 0.96 door. The two braces cross at
            // the same depth, which goes unnoticed because they share one colour.
            kit.Piece("Door Brace", MeshShapes.Cube, Trim, new Vector3(0, 0.68f, -0.96f), new Vector3(1.2f, 0.08f, 0.03f), new Vector3(0, 0, 47));
            kit.Piece("Door Brace Back", MeshShapes.Cube, Trim, new Vector3(0, 0.68f, -0.96f), new Vector3(1.2f, 0.08f, 0.03f), new Vector3(0, 0, -47));
            kit.Box("Gable", BarnRed, new Vector3(0, 1.72f, -0.85f), new Vector3(1.3f, 0.5f, 0.14f));
            kit.Box("Loft Door", Trim, new Vector3(0, 1.7f, -0.93f), new Vector3(0.4f, 0.36f, 0.04f));
            kit.Roof("Roof", Roof, 1.5f, 2.1f, 1.7f, 0.8f, 0.2f);
            kit.Post("Silo", "#D5D9DE", 1.6f, 0.2f, 0.5f, 0.7f, 2.0f);
            // Centred on the silo's top (0.2 + 2.0 = 2.2), so the upper half of the flattened
            // sphere shows as a dome.
            kit.Piece("Silo Dome", MeshShapes.Sphere, Roof, new Vector3(1.6f, 2.2f, 0.5f), new Vector3(0.72f, 0.5f, 0.72f));
        });
        var art = new StageArt(figures, 2.7f);
        art.Decorations.Add(kit.Into(kit.Group("Weathervane"), () =>
        {
            // The rod starts at 2.3, the roof's base of 1.5 plus its rise of 0.8.
            kit.Post("Rod", "#3A3F4A", 0, 2.3f, 0, 0.04f, 0.5f);
            kit.Box("Vane", "#3A3F4A", new Vector3(0.1f, 2.72f, 0), new Vector3(0.4f, 0.12f, 0.03f));
        }));
        art.Decorations.Add(kit.Into(kit.Group("Hay Pile"), () =>
        {
            kit.Piece("Pile", MeshShapes.Sphere, Hay, new Vector3(-1.45f, 0.2f, -0.7f), new Vector3(0.7f, 0.45f, 0.6f));
            kit.Post("Fork", Wood, -1.3f, 0f, -0.5f, 0.04f, 0.9f);
        }));
        return art;
    }

    public static StageArt Windmill(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        // Set inside the lambda below and read after it, which works because kit.Into runs the
        // lambda before it returns.
        SceneObject? hub = null;
        kit.Into(figures, () =>
        {
            for (int i = 0; i < 5; i++)
            {
                // Sections narrow from 1.4 to 0.76, and five of 0.56 bring the tower to 2.8, where
                // the cap starts.
                float w = 1.4f - 0.16f * i;
                kit.Piece("Tower " + (i + 1), MeshShapes.Cylinder, i % 2 == 0 ? Tower : TowerDark, new Vector3(0, 0.28f + 0.56f * i, 0), new Vector3(w, 0.56f, w));
            }
            kit.Box("Door", Wood, new Vector3(0, 0.4f, -0.66f), new Vector3(0.36f, 0.6f, 0.06f));
            kit.Box("Window", "#9ED8F0", new Vector3(0, 1.6f, -0.6f), new Vector3(0.26f, 0.26f, 0.05f));
            kit.Cone("Cap", "#7A4E2A", 0, 2.8f, 0, 0.95f, 0.8f);
            hub = kit.Group("Hub", new Vector3(0, 2.6f, -0.62f));
            kit.Into(hub, () =>
            {
                kit.Piece("Axle", MeshShapes.Cylinder, "#4A3322", Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), new Vector3(90, 0, 0));
                for (int i = 0; i < 4; i++)
                {
                    // Sails stand at 45, 135, 225 and 315 degrees. The direction and the piece's
                    // turn about z use the same angle, so each spar points straight out from the
                    // hub.
                    float a = 45f + 90f * i;
                    var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f), 0);
                    // Centred 0.8 out and 1.6 long, a spar runs from the hub's middle to 1.6; the
                    // sail covers 0.4 to 1.5 of it and lies slightly further forward.
                    kit.Piece("Spar " + (i + 1), MeshShapes.Cube, Wood, dir * 0.8f + new Vector3(0, 0, -0.1f), new Vector3(1.6f, 0.07f, 0.05f), new Vector3(0, 0, a));
                    kit.Piece("Sail " + (i + 1), MeshShapes.Cube, Sail, dir * 0.95f + new Vector3(0, 0, -0.12f), new Vector3(1.1f, 0.34f, 0.02f), new Vector3(0, 0, a));
                }
            });
        });
        var art = new StageArt(figures, 3.8f);
        // This group has no shape of its own. It carries the Spinner, which turns the hub among
        // the figures, so the motion belongs to the decoration and not to the sails.
        var turning = kit.Group("Turning");
        turning.AddComponent(new Spinner { target = hub!.Transform, axis = Vector3.UnitZ, speed = 70f });
        art.Decorations.Add(turning);
        art.Decorations.Add(kit.Into(kit.Group("Sacks"), () =>
        {
            // Remainder and whole division by 2 give column and row: sacks 0 and 1 lie side by
            // side, and sack 2 lies on sack 0, sunk in by 0.12.
            for (int i = 0; i < 3; i++)
                kit.Piece("Sack " + (i + 1), MeshShapes.Sphere, "#E4D3A8", new Vector3(0.85f + 0.32f * (i % 2), 0.2f + 0.3f * (i / 2), -0.55f), new Vector3(0.36f, 0.42f, 0.3f));
        }));
        return art;
    }
}
