/*
 * Builds the stages of one island out of coloured primitives placed through an IslandKit. A stage
 * method fills a "Figures" group with the body of the building, wraps it in a StageArt, then adds
 * further groups to Decorations, which keeps the extras apart from the body. kit.Into runs a
 * lambda whose pieces land in the given group and hands that group back, so it can go straight
 * into Decorations. Boxes are placed by their centre, posts and cones by their foot; heights are
 * written out as numbers, so moving one piece usually means moving what rests on it.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>The cape island's stages: a wooden pier, the keeper's cottage, a striped lighthouse whose lamp lights and turns, and a sailing boat.</summary>
public static class CapeArt
{
    private const string Wood = "#A0703F", WoodDark = "#6E4A2A", White = "#F4F1EA", Red = "#D8402F", Blue = "#2F6FB5", BlueDark = "#22528A";
    private const string Glass = "#CFEFFF", Lamp = "#FFE27A", Ray = "#FFF3B0", Rock = "#8B929C";

    public static StageArt Pier(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            // Posts first (they stand lowest), then planks out over the edge.
            for (int i = 0; i < 4; i++)
                for (int side = -1; side <= 1; side += 2)
                    kit.Post($"Post {i + 1}{(side < 0 ? "L" : "R")}", WoodDark, side * 0.5f, -0.9f, -0.6f * i, 0.14f, 1.1f);
            // Planks are 0.26 deep and 0.3 apart, leaving gaps of 0.04. Their undersides at 0.18
            // sink slightly into the posts, which end at 0.2, and their tops at 0.26 are the floor
            // on which the crate and the lantern pole stand.
            for (int i = 0; i < 8; i++)
                kit.Box("Plank " + (i + 1), i % 2 == 0 ? Wood : "#B5824D", new Vector3(0, 0.22f, 0.2f - 0.3f * i), new Vector3(1.25f, 0.08f, 0.26f));
            kit.Box("Rail", WoodDark, new Vector3(0.6f, 0.5f, -0.95f), new Vector3(0.06f, 0.06f, 2.3f));
        });
        var art = new StageArt(figures, 1.0f);
        art.Decorations.Add(kit.Into(kit.Group("Buoy"), () =>
        {
            // The ring is turned a quarter about x to stand upright, at the rail's far end (z =
            // -0.95 - 1.15 = -2.1).
            kit.Piece("Ring", MeshShapes.Ring, Red, new Vector3(0.6f, 0.62f, -2.1f), new Vector3(0.5f, 1f, 0.5f), new Vector3(90, 0, 0));
            kit.Post("Crate", WoodDark, -0.35f, 0.26f, -1.8f, 0.34f, 0.3f);
        }));
        art.Decorations.Add(kit.Into(kit.Group("Lantern"), () =>
        {
            kit.Post("Pole", WoodDark, 0.6f, 0.26f, 0.1f, 0.06f, 0.9f);
            // The ball is made with an ordinary material, so its renderer is then switched to the
            // unlit one. This relies on Ball giving its object a MeshRenderer.
            kit.Ball("Light", Lamp, new Vector3(0.6f, 1.22f, 0.1f), 0.18f).GetComponent<MeshRenderer>()!.SharedMaterial = kit.Mat(Lamp, unlit: true);
        }));
        return art;
    }

    public static StageArt Cottage(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            // The footing's top at 0.2 carries the walls, which end at 1.2, where the roof starts.
            // Change one of these heights and the others must follow.
            kit.Box("Footing", Rock, new Vector3(0, 0.1f, 0), new Vector3(1.9f, 0.2f, 1.5f));
            kit.Box("Wall Back", White, new Vector3(0, 0.7f, 0.65f), new Vector3(1.7f, 1.0f, 0.12f));
            kit.Box("Wall Left", White, new Vector3(-0.84f, 0.7f, 0), new Vector3(0.12f, 1.0f, 1.3f));
            kit.Box("Wall Right", White, new Vector3(0.84f, 0.7f, 0), new Vector3(0.12f, 1.0f, 1.3f));
            kit.Box("Wall Front", White, new Vector3(0, 0.7f, -0.65f), new Vector3(1.7f, 1.0f, 0.12f));
            // The front faces -z. The wall's face lies at z = -0.71 and the door's at -0.74, so
            // the two never share a plane and flicker.
            kit.Box("Door", BlueDark, new Vector3(-0.35f, 0.56f, -0.72f), new Vector3(0.42f, 0.74f, 0.04f));
            kit.Box("Window", Glass, new Vector3(0.4f, 0.78f, -0.72f), new Vector3(0.4f, 0.34f, 0.04f));
            kit.Box("Shutters", Blue, new Vector3(0.4f, 0.78f, -0.74f), new Vector3(0.62f, 0.36f, 0.02f));
            kit.Roof("Roof", Blue, 1.2f, 1.8f, 1.4f, 0.6f, 0.18f);
            kit.Box("Chimney", Rock, new Vector3(-0.5f, 1.75f, 0.3f), new Vector3(0.24f, 0.5f, 0.24f));
        });
        var art = new StageArt(figures, 2.1f);
        art.Decorations.Add(kit.Into(kit.Group("Nets"), () =>
        {
            kit.Box("Rack", WoodDark, new Vector3(1.2f, 0.5f, 0), new Vector3(0.06f, 1.0f, 0.9f));
            kit.Box("Net", "#D9C9A3", new Vector3(1.23f, 0.6f, 0), new Vector3(0.03f, 0.6f, 0.8f));
        }));
        art.Decorations.Add(kit.Into(kit.Group("Lit Window"), () =>
            kit.Piece("Glow", MeshShapes.Cube, Lamp, new Vector3(0.4f, 0.78f, -0.735f), new Vector3(0.36f, 0.3f, 0.02f), default, unlit: true)));
        return art;
    }

    public static StageArt Lighthouse(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        const int bands = 6;
        const float bandHeight = 0.55f;
        kit.Into(figures, () =>
        {
            kit.Post("Plinth", Rock, 0, 0f, 0, 1.5f, 0.3f);
            for (int i = 0; i < bands; i++)
            {
                // Bands narrow from 1.15 to 0.8 going up. Adding half a band to the centre stacks
                // them without gaps: the first spans 0.3 to 0.85.
                float w = 1.15f - 0.07f * i;
                kit.Piece("Band " + (i + 1), MeshShapes.Cylinder, i % 2 == 0 ? Red : White, new Vector3(0, 0.3f + bandHeight * (i + 0.5f), 0), new Vector3(w, bandHeight, w));
            }
            float top = 0.3f + bandHeight * bands;
            kit.Post("Gallery", "#3A3F4A", 0, top, 0, 1.1f, 0.1f);
            kit.Post("Lamp Room", Glass, 0, top + 0.1f, 0, 0.62f, 0.55f);
            kit.Cone("Cap", Red, 0, top + 0.65f, 0, 0.8f, 0.5f);
            kit.Box("Door", "#3A3F4A", new Vector3(0, 0.62f, -0.55f), new Vector3(0.3f, 0.55f, 0.05f));
        });
        // Repeats the sum for top, which is local to the lambda, and adds 0.38 to reach about the
        // middle of the lamp room: 3.6 + 0.38 = 3.98. Keep both sums in step.
        float lampY = 0.3f + bandHeight * bands + 0.38f;
        var art = new StageArt(figures, lampY + 1.0f);
        art.Decorations.Add(kit.Into(kit.Group("Lamp"), () =>
            kit.Ball("Flame", Lamp, new Vector3(0, lampY, 0), 0.42f).GetComponent<MeshRenderer>()!.SharedMaterial = kit.Mat(Lamp, unlit: true)));
        // The group itself stands at the lamp, so the rays are placed relative to it and a turn
        // about y sweeps them round the tower.
        var beam = kit.Group("Beam", new Vector3(0, lampY, 0));
        beam.AddComponent(new Spinner { axis = Vector3.UnitY, speed = 80f });
        kit.Into(beam, () =>
        {
            // The rays share one see-through glow.
            kit.Mat(Ray, unlit: true).Color = Color.FromHex(Ray).WithAlpha(0.45f);
            // The quarter turn, mirrored by side, points each cone's tip at the lamp and its broad
            // end outwards. The rays must ask for the same colour and unlit flag as the material
            // made see-through above.
            for (int side = -1; side <= 1; side += 2)
                kit.Piece(side < 0 ? "Ray Left" : "Ray Right", MeshShapes.Cone, Ray, new Vector3(side * 1.6f, 0, 0), new Vector3(0.55f, 3.0f, 0.55f), new Vector3(0, 0, side * 90f), unlit: true);
        });
        art.Decorations.Add(beam);
        return art;
    }

    public static StageArt Boat(IslandKit kit)
    {
        var figures = kit.Group("Figures");
        kit.Into(figures, () =>
        {
            kit.Box("Keel", WoodDark, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 2.0f));
            kit.Box("Hull Left", Wood, new Vector3(-0.34f, 0.32f, 0), new Vector3(0.12f, 0.42f, 1.9f), 0f);
            kit.Box("Hull Right", Wood, new Vector3(0.34f, 0.32f, 0), new Vector3(0.12f, 0.42f, 1.9f), 0f);
            kit.Box("Stern", Wood, new Vector3(0, 0.32f, 0.95f), new Vector3(0.8f, 0.42f, 0.12f));
            // Turned 45 degrees, the 0.5 cube is about 0.71 across, so its side corners meet the
            // hull walls near x = 0.35 and its front corner forms the prow.
            kit.Piece("Bow", MeshShapes.Cube, Wood, new Vector3(0, 0.32f, -1.0f), new Vector3(0.5f, 0.42f, 0.5f), new Vector3(0, 45, 0));
            kit.Box("Bench", WoodDark, new Vector3(0, 0.42f, 0.2f), new Vector3(0.6f, 0.06f, 0.22f));
            kit.Post("Mast", WoodDark, 0, 0.2f, -0.2f, 0.09f, 2.0f);
            kit.Box("Boom", WoodDark, new Vector3(0, 0.75f, 0.25f), new Vector3(0.05f, 0.05f, 0.95f));
            // The sail's lower edge, 1.35 - 0.575 = 0.775, rests on top of the boom.
            kit.Piece("Sail", MeshShapes.Cube, White, new Vector3(0, 1.35f, 0.2f), new Vector3(0.03f, 1.15f, 0.85f), new Vector3(0, 0, 0));
        });
        var art = new StageArt(figures, 2.6f);
        art.Decorations.Add(kit.Into(kit.Group("Flag"), () =>
            kit.Box("Pennant", Red, new Vector3(0, 2.15f, -0.05f), new Vector3(0.03f, 0.18f, 0.35f))));
        art.Decorations.Add(kit.Into(kit.Group("Oars"), () =>
        {
            // Both angles change sign with side, so the oars mirror each other and their outer
            // ends dip.
            for (int side = -1; side <= 1; side += 2)
                kit.Piece(side < 0 ? "Oar Left" : "Oar Right", MeshShapes.Cube, "#C89A62", new Vector3(side * 0.6f, 0.4f, 0.5f), new Vector3(0.7f, 0.04f, 0.1f), new Vector3(0, side * 20f, side * -15f));
        }));
        return art;
    }
}
