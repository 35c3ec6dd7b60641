/*
 * Builds the ring of scenery for one kind of zone out of simple meshes. Build picks a placing
 * method by name, makes one Palette and walks round the ring; the placing method chooses a piece
 * by the spot's index, and the piece adds its meshes through Part. Variation comes from Hash,
 * which depends only on the index and a salt, so a rebuild gives the same layout. A new kind needs
 * its name in Kinds, a case in Build and colours in Palette, and a world icon if a zone is to use
 * it as its world.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Themes;

/// <summary>
/// The decorations around the arena for each kind of zone, built from the shared unit shapes:
/// meadow trees and bushes, desert cacti, dry trees and mesas, snowy pines and snowmen, autumn trees with
/// pumpkins and hay, a night wood with glowing lanterns and mushrooms, and cherry blossom. They
/// stand on the arena's edge band, between the floor and the water, in the same places every time.
/// </summary>
public static class ZoneDecorations
{
    /// <summary>
    /// ThemeTable accepts just these names, and ThemeBuilder then treats Build's result as
    /// non-null. A name without a case in Build would pass the check and still give null.
    /// </summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> Kinds = ["meadow", "desert", "snow", "autumn", "night", "blossom"];

    /// <summary>
    /// Each spot owns a slot of 360 / 34, about 10.6 degrees. The jitter is below 0.6 of a slot, so
    /// neighbours stay more than 4.2 degrees apart. The cycle of six does not divide 34: remainders
    /// 0 to 3 come up six times, 4 and 5 five times.
    /// </summary>
    private const int Count = 34;

    /// <summary>The group of one kind, switched off (the zone's script shows it), or null for an unknown kind.</summary>
    public static SceneObject? Build(string kind)
    {
        Action<SceneObject, int, Palette>? place = kind switch
        {
            "meadow" => Meadow,
            "desert" => Desert,
            "snow" => Snow,
            "autumn" => Autumn,
            "night" => Night,
            "blossom" => Blossom,
            _ => null,
        };
        if (place == null) return null;
        var root = new SceneObject("Decorations " + kind);
        // One palette for the whole group, so all its spots share the same materials.
        var palette = new Palette(kind);
        for (int i = 0; i < Count; i++)
        {
            var spot = new SceneObject("Spot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Round the edge band, between the arena and the water, evenly but jittered by a fixed
            // hash: no two zones look tiled.
            float a = (i + 0.6f * Hash(i, 4)) * MathF.Tau / Count;
            // Runs from 2.2 outside the arena's radius to 2.3 short of the band's outer edge,
            // which leaves room for the width of a piece. It relies on a band wider than 4.5.
            float r = Arena.Radius + 2.2f + Hash(i, 1) * (Arena.Band - 4.5f);
            spot.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            // Each use of Hash has its own salt, so that a spot's turn does not follow from its
            // distance, size or angle.
            spot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Hash(i, 2) * MathF.Tau);
            // From 0.7 to just under 1.05. The spot scales everything below it, so the pieces are
            // modelled at full size with the ground at y = 0.
            float s = 0.7f + 0.35f * Hash(i, 3);
            spot.Transform.LocalScale = new Vector3(s);
            place(spot, i, palette);
            root.AddChild(spot);
        }
        root.SetActive(false);
        return root;
    }

    // ---- the kinds --------------------------------------------------------------------------

    private static void Meadow(SceneObject spot, int i, Palette p)
    {
        // The index picks the piece in a cycle of six, so the kinds alternate round the ring; here
        // every third spot is a round tree. The default case stands for remainder 5.
        switch (i % 6)
        {
            case 0 or 3: RoundTree(spot, p.Trunk, p.Leaves, p.LeavesLight); break;
            case 1: Pine(spot, p.Trunk, p.LeavesDark, null); break;
            case 2: Bush(spot, p.Leaves, p.Flower); break;
            case 4: Rock(spot, p.Rock, 1f); break;
            default: Flowers(spot, p.Flower, p.Flower2, p.Leaves); break;
        }
    }

    /// <summary>
    /// Palette names are roles rather than things: here Leaves colours the tall cactus and Rock the
    /// mesa.
    /// </summary>
    private static void Desert(SceneObject spot, int i, Palette p)
    {
        switch (i % 6)
        {
            case 0 or 3: Saguaro(spot, p.Leaves, p.LeavesLight); break;
            case 1: DryTree(spot, p.Trunk); break;
            case 2: Barrel(spot, p.LeavesDark, p.Flower); break;
            case 4: Mesa(spot, p.Rock, p.RockDark); break;
            default: Rock(spot, p.Rock, 0.8f); break;
        }
    }

    private static void Snow(SceneObject spot, int i, Palette p)
    {
        switch (i % 6)
        {
            // Even remainders are pines, which makes every second spot a snow-capped tree.
            case 0 or 2 or 4: Pine(spot, p.Trunk, p.LeavesDark, p.Snow); break;
            // The carrot takes Flower and the coal RockDark, so changing either colour in the snow
            // palette changes the snowman.
            case 1: Snowman(spot, p.Snow, p.Flower, p.RockDark); break;
            case 3: Ice(spot, p.Ice); break;
            default: Mound(spot, p.Snow); break;
        }
    }

    private static void Autumn(SceneObject spot, int i, Palette p)
    {
        switch (i % 6)
        {
            case 0: RoundTree(spot, p.Trunk, p.Leaves, p.LeavesLight); break;
            // The same tree with Flower2 for its crown, so that the autumn trees alternate between
            // two colours.
            case 3: RoundTree(spot, p.Trunk, p.Flower2, p.LeavesLight); break;
            case 1: Pumpkins(spot, p.Flower, p.LeavesDark); break;
            case 2: Hay(spot, p.Sand); break;
            case 4: Pine(spot, p.Trunk, p.LeavesDark, null); break;
            default: LeafPile(spot, p.Leaves, p.Flower2); break;
        }
    }

    private static void Night(SceneObject spot, int i, Palette p)
    {
        switch (i % 6)
        {
            case 0 or 3: Pine(spot, p.Trunk, p.LeavesDark, null); break;
            case 1: Lantern(spot, p.RockDark, p.Glow); break;
            case 2: Mushrooms(spot, p.Glow2, p.Snow); break;
            // The upper crown gets LeavesDark where the other kinds pass LeavesLight, so at night
            // it is darker than the rest of the tree.
            case 4: RoundTree(spot, p.Trunk, p.Leaves, p.LeavesDark); break;
            default: Rock(spot, p.Rock, 1f); break;
        }
    }

    private static void Blossom(SceneObject spot, int i, Palette p)
    {
        switch (i % 6)
        {
            case 0 or 2 or 4: RoundTree(spot, p.Trunk, p.Leaves, p.LeavesLight); break;
            case 1: Lantern(spot, p.Rock, p.Glow); break;
            // In this palette Leaves is the pink of the trees and LeavesDark a green, which is why
            // the bush takes the dark one.
            case 3: Bush(spot, p.LeavesDark, p.Flower); break;
            default: Rock(spot, p.Rock, 0.9f); break;
        }
    }

    // ---- the pieces -------------------------------------------------------------------------

    private static void RoundTree(SceneObject at, Material trunk, Material leaves, Material light)
    {
        // Upright cylinders are placed at half their height, 1.4 for 2.8, so that they stand on
        // the ground. The lowest crown reaches down past the trunk's top and hides it.
        Part(at, MeshShapes.Cylinder, trunk, new Vector3(0, 1.4f, 0), new Vector3(0.7f, 2.8f, 0.7f));
        Part(at, MeshShapes.Sphere, leaves, new Vector3(0, 3.9f, 0), new Vector3(4.2f, 3.6f, 4.2f));
        Part(at, MeshShapes.Sphere, light, new Vector3(0.7f, 4.9f, -0.5f), new Vector3(2.6f, 2.2f, 2.6f));
        Part(at, MeshShapes.Sphere, leaves, new Vector3(-1.2f, 3.4f, 0.6f), new Vector3(2.4f, 2.2f, 2.4f));
    }

    private static void Pine(SceneObject at, Material trunk, Material needles, Material? snow)
    {
        Part(at, MeshShapes.Cylinder, trunk, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f));
        for (int k = 0; k < 3; k++)
        {
            // The tiers sit at 2.4, 3.9 and 5.4 with widths 4.2, 3.1 and 2.0. Each cone is 2.4
            // high on a step of 1.5, so they overlap by 0.9 and no trunk shows between them.
            float y = 2.4f + k * 1.5f, w = 4.2f - k * 1.1f;
            Part(at, MeshShapes.Cone, needles, new Vector3(0, y, 0), new Vector3(w, 2.4f, w));
            // A null snow material means a bare pine. The cap is narrower than its tier but raised
            // by 0.55, so that it shows above the needles.
            if (snow != null) Part(at, MeshShapes.Cone, snow, new Vector3(0, y + 0.55f, 0), new Vector3(w * 0.62f, 1.3f, w * 0.62f));
        }
    }

    private static void Bush(SceneObject at, Material leaves, Material flower)
    {
        Part(at, MeshShapes.Sphere, leaves, new Vector3(0, 0.7f, 0), new Vector3(2.4f, 1.6f, 2.2f));
        Part(at, MeshShapes.Sphere, leaves, new Vector3(1.1f, 0.55f, 0.4f), new Vector3(1.6f, 1.2f, 1.6f));
        for (int k = 0; k < 4; k++)
        {
            // Steps of 1.7 radians, about 97 degrees, spread four flowers round the bush without
            // an even cross.
            float a = k * 1.7f;
            Part(at, MeshShapes.Sphere, flower, new Vector3(MathF.Cos(a) * 0.9f, 1.35f, MathF.Sin(a) * 0.8f), new Vector3(0.35f));
        }
    }

    private static void Flowers(SceneObject at, Material a, Material b, Material stem)
    {
        for (int k = 0; k < 7; k++)
        {
            // Turning 2.2 radians while the radius grows from 0.5 to 2 lays the seven flowers on a
            // loose spiral. Even ones take the first colour, so it gets four and the second three.
            float t = k * 2.2f, r = 0.5f + 0.25f * k;
            var p = new Vector3(MathF.Cos(t) * r, 0, MathF.Sin(t) * r);
            Part(at, MeshShapes.Cylinder, stem, p + new Vector3(0, 0.35f, 0), new Vector3(0.08f, 0.7f, 0.08f));
            Part(at, MeshShapes.Sphere, k % 2 == 0 ? a : b, p + new Vector3(0, 0.75f, 0), new Vector3(0.45f, 0.25f, 0.45f));
        }
    }

    /// <summary>
    /// The size multiplies offsets as well as scales, so the two stones keep their arrangement. It
    /// comes on top of the spot's own random scale.
    /// </summary>
    private static void Rock(SceneObject at, Material rock, float size)
    {
        Part(at, MeshShapes.Sphere, rock, new Vector3(0, 0.6f * size, 0), new Vector3(2.8f, 1.7f, 2.2f) * size);
        Part(at, MeshShapes.Sphere, rock, new Vector3(1.3f * size, 0.35f * size, 0.6f * size), new Vector3(1.3f, 0.9f, 1.2f) * size);
    }

    private static void Saguaro(SceneObject at, Material body, Material light)
    {
        Part(at, MeshShapes.Capsule, body, new Vector3(0, 2.6f, 0), new Vector3(1.1f, 2.6f, 1.1f));
        // A quarter turn about z lays the capsule on its side, so its y scale becomes the arm's
        // reach along x. The upright capsule after it starts where this one ends.
        Part(at, MeshShapes.Capsule, body, new Vector3(0.95f, 2.5f, 0), new Vector3(0.6f, 0.5f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        Part(at, MeshShapes.Capsule, body, new Vector3(1.4f, 3.3f, 0), new Vector3(0.6f, 0.9f, 0.6f));
        Part(at, MeshShapes.Capsule, body, new Vector3(-0.85f, 2.0f, 0), new Vector3(0.55f, 0.45f, 0.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        Part(at, MeshShapes.Capsule, body, new Vector3(-1.25f, 2.6f, 0), new Vector3(0.55f, 0.75f, 0.55f));
        Part(at, MeshShapes.Sphere, light, new Vector3(0, 5.1f, 0), new Vector3(0.5f));
    }

    private static void Barrel(SceneObject at, Material body, Material flower)
    {
        Part(at, MeshShapes.Sphere, body, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.7f, 1.6f));
        Part(at, MeshShapes.Sphere, flower, new Vector3(0, 1.65f, 0), new Vector3(0.5f, 0.3f, 0.5f));
    }

    private static void DryTree(SceneObject at, Material wood)
    {
        Part(at, MeshShapes.Cylinder, wood, new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
        // A negative turn about z leans the branch toward +x, the side it is on; the next branch
        // has the opposite sign on both.
        Part(at, MeshShapes.Cylinder, wood, new Vector3(0.6f, 3.5f, 0), new Vector3(0.3f, 1.8f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f));
        Part(at, MeshShapes.Cylinder, wood, new Vector3(-0.6f, 3.3f, 0.1f), new Vector3(0.28f, 1.6f, 0.28f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f));
        Part(at, MeshShapes.Cone, wood, new Vector3(0, 4f, 0), new Vector3(0.3f, 1.6f, 0.3f));
    }

    private static void Mesa(SceneObject at, Material rock, Material dark)
    {
        Part(at, MeshShapes.Cylinder, rock, new Vector3(0, 1.6f, 0), new Vector3(4.6f, 3.2f, 3.8f));
        // The cap spans 3.1 to 3.5 over a body that ends at 3.2, so the two overlap instead of
        // sharing a face, and it is 0.3 wider to overhang the sides.
        Part(at, MeshShapes.Cylinder, dark, new Vector3(0, 3.3f, 0), new Vector3(4.9f, 0.4f, 4.1f));
    }

    private static void Snowman(SceneObject at, Material snow, Material carrot, Material coal)
    {
        Part(at, MeshShapes.Sphere, snow, new Vector3(0, 0.9f, 0), new Vector3(1.9f));
        Part(at, MeshShapes.Sphere, snow, new Vector3(0, 2.3f, 0), new Vector3(1.4f));
        Part(at, MeshShapes.Sphere, snow, new Vector3(0, 3.4f, 0), new Vector3(1f));
        // The turn of -90 degrees about x points the cone's tip along -z, which is the snowman's
        // front.
        Part(at, MeshShapes.Cone, carrot, new Vector3(0, 3.4f, -0.6f), new Vector3(0.22f, 0.6f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        // The offset from the head's centre, (0.2, 0.2, 0.42) in size, is about 0.51 long against
        // a head radius of 0.5, so each eye sits on the surface.
        Part(at, MeshShapes.Sphere, coal, new Vector3(-0.2f, 3.6f, -0.42f), new Vector3(0.14f));
        Part(at, MeshShapes.Sphere, coal, new Vector3(0.2f, 3.6f, -0.42f), new Vector3(0.14f));
    }

    private static void Ice(SceneObject at, Material ice)
    {
        // Tilted on all three axes, so the lower corners sink into the ground and the block looks
        // half buried.
        Part(at, MeshShapes.Cube, ice, new Vector3(0, 0.9f, 0), new Vector3(1.8f, 1.8f, 1.8f), Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.2f));
        Part(at, MeshShapes.Cube, ice, new Vector3(1.4f, 0.5f, 0.5f), new Vector3(1f), Quaternion.CreateFromYawPitchRoll(1.1f, 0.5f, 0.1f));
    }

    /// <summary>
    /// Centred on the ground, so just the upper half shows: a mound 0.9 high. LeafPile uses the
    /// same trick.
    /// </summary>
    private static void Mound(SceneObject at, Material snow) =>
        Part(at, MeshShapes.Sphere, snow, Vector3.Zero, new Vector3(6f, 1.8f, 4.5f));

    private static void Pumpkins(SceneObject at, Material pumpkin, Material stem)
    {
        for (int k = 0; k < 3; k++)
        {
            // The x positions are -1.3, 0 and 1.3. The remainder is 1 for the middle pumpkin
            // alone, which moves it 0.9 along z and makes it 1.3 times as big.
            var p = new Vector3(k * 1.3f - 1.3f, 0, (k % 2) * 0.9f);
            float s = 1f + 0.3f * (k % 2);
            Part(at, MeshShapes.Sphere, pumpkin, p + new Vector3(0, 0.5f * s, 0), new Vector3(1.2f, 0.9f, 1.2f) * s);
            Part(at, MeshShapes.Cylinder, stem, p + new Vector3(0, 1f * s, 0), new Vector3(0.15f, 0.35f, 0.15f));
        }
    }

    private static void Hay(SceneObject at, Material hay)
    {
        // Turned onto its side, the cylinder's y scale of 1.9 becomes the bale's length along z.
        // The height of 0.9 is half the 1.8 diameter, so the bale rests on the ground.
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(at, MeshShapes.Cylinder, hay, new Vector3(0, 0.9f, 0), new Vector3(1.8f, 1.9f, 1.8f), lying);
        Part(at, MeshShapes.Cylinder, hay, new Vector3(1.9f, 0.9f, 0.4f), new Vector3(1.8f, 1.9f, 1.8f), lying);
    }

    private static void LeafPile(SceneObject at, Material a, Material b)
    {
        Part(at, MeshShapes.Sphere, a, Vector3.Zero, new Vector3(2.6f, 0.8f, 2.2f));
        Part(at, MeshShapes.Sphere, b, new Vector3(0.9f, 0, 0.6f), new Vector3(1.6f, 0.6f, 1.4f));
    }

    private static void Lantern(SceneObject at, Material post, Material glow)
    {
        Part(at, MeshShapes.Cylinder, post, new Vector3(0, 1.4f, 0), new Vector3(0.22f, 2.8f, 0.22f));
        Part(at, MeshShapes.Cube, post, new Vector3(0, 2.95f, 0), new Vector3(0.8f, 0.12f, 0.8f));
        // The glow is an unlit material on a sphere; no light source is added, so the lantern does
        // not brighten what is around it.
        Part(at, MeshShapes.Sphere, glow, new Vector3(0, 3.3f, 0), new Vector3(0.7f));
        Part(at, MeshShapes.Cone, post, new Vector3(0, 3.85f, 0), new Vector3(0.9f, 0.5f, 0.9f));
    }

    private static void Mushrooms(SceneObject at, Material cap, Material stem)
    {
        for (int k = 0; k < 4; k++)
        {
            // The heights run 0.5, 0.75, 1 and 0.5 again while the radius grows from 0.4 to 1.45.
            // The cap is centred on the stem's top and hides its end.
            float t = k * 1.9f, r = 0.4f + 0.35f * k, h = 0.5f + 0.25f * (k % 3);
            var p = new Vector3(MathF.Cos(t) * r, 0, MathF.Sin(t) * r);
            Part(at, MeshShapes.Cylinder, stem, p + new Vector3(0, h / 2f, 0), new Vector3(0.22f, h, 0.22f));
            Part(at, MeshShapes.Sphere, cap, p + new Vector3(0, h, 0), new Vector3(0.8f, 0.45f, 0.8f));
        }
    }

    /// <summary>
    /// Every mesh of every piece is added here. The scale acts along the mesh's own axes before the
    /// rotation, so a lying part is still sized as if it stood upright. With no rotation given, the
    /// transform keeps the one it starts with.
    /// </summary>
    private static void Part(SceneObject parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(mesh.Name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        parent.AddChild(o);
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for a spot and a purpose.</summary>
    private static float Hash(int i, int salt)
    {
        // The products are meant to wrap: from i = 30 the first one exceeds an int. That works in
        // C#'s default unchecked arithmetic, while a checked build would throw here.
        uint h = (uint)(i * 73856093) ^ (uint)(salt * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        // Keeps the low 24 bits and divides by 2 to the 24th. A float holds 24 bits exactly, so
        // the largest result stays below 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>The materials of one kind's decorations (glows unlit, so they shine in the dark).</summary>
    private sealed class Palette
    {
        public readonly Material Trunk, Leaves, LeavesLight, LeavesDark, Rock, RockDark, Flower, Flower2, Sand, Snow, Ice, Glow, Glow2;

        public Palette(string kind)
        {
            // The position in the row decides the role, from 0 for Trunk to 12 for Glow2, and each
            // row needs all 13 entries or M fails on the index. Meadow has no row of its own and
            // uses the default, as would any kind left out here.
            var c = kind switch
            {
                "desert" => new[] { "#8A6A45", "#4E9A4A", "#79B65E", "#3F7A3C", "#C98B4E", "#9E6338", "#F25C8A", "#F2A65C", "#E9C17F", "#FFFFFF", "#BFE6F5", "#FFE08A", "#7FF0E0" },
                "snow" => new[] { "#5D4131", "#2F6B57", "#3E8068", "#24574A", "#B8C4CF", "#3A3F4A", "#F08A2C", "#E5484D", "#D9C8A0", "#F7FBFF", "#BFE4F7", "#FFE08A", "#7FF0E0" },
                "autumn" => new[] { "#6F4323", "#E07B2C", "#F2B33D", "#7A4A2A", "#A39A8E", "#766D62", "#F28C28", "#C8452C", "#E6C565", "#FFFFFF", "#BFE6F5", "#FFE08A", "#7FF0E0" },
                "night" => new[] { "#3A2D28", "#24584A", "#2F6E5C", "#1B3F37", "#55607A", "#2D3447", "#FFD166", "#FF9F6B", "#5A6A8A", "#C9D6F0", "#9FC2F0", "#FFD97A", "#5CF2E6" },
                "blossom" => new[] { "#6B4A3A", "#F29BBF", "#FBC8DB", "#4E9E58", "#B8B2C2", "#847E91", "#FF7BAC", "#FFFFFF", "#EAD6B0", "#FFFFFF", "#BFE6F5", "#FFE2A8", "#FFB3D1" },
                _ => new[] { "#8B5A2B", "#3E9C48", "#62BE5A", "#23703D", "#9BA4AE", "#6E7781", "#FFD93D", "#FF6B9A", "#E9D8A6", "#FFFFFF", "#BFE6F5", "#FFE08A", "#7FF0E0" },
            };
            // Reads the chosen row and puts the kind in front of the material's name, as in "night
            // Trunk", so materials of different zones can be told apart.
            Material M(int k, string name, bool unlit = false) => new(kind + " " + name, Color.FromHex(c[k])) { Unlit = unlit };
            Trunk = M(0, "Trunk");
            Leaves = M(1, "Leaves");
            LeavesLight = M(2, "Leaves Light");
            LeavesDark = M(3, "Leaves Dark");
            Rock = M(4, "Rock");
            RockDark = M(5, "Rock Dark");
            Flower = M(6, "Flower");
            Flower2 = M(7, "Flower 2");
            Sand = M(8, "Sand");
            Snow = M(9, "Snow");
            Ice = M(10, "Ice");
            Glow = M(11, "Glow", unlit: true);
            Glow2 = M(12, "Glow 2", unlit: true);
        }
    }
}
