/*
 * Builds the two dry-land trees, a cactus for Pine and a bare tree for Oak. Build chooses by
 * model, and the chosen method makes its parts with LevelPropBuilder.Piece, appends them to the
 * caller's list and puts a single capsule collider on root. Has tells whether a model has a dry
 * version and is the question to ask before Build.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// The trees of a dry land, built in place of a layout's leafy ones: a pine becomes a branching
/// cactus, a round tree a bare, dry one. Each stands on the same footprint and blocks the same way
/// as the tree it replaces, and breaks into its own pieces.
/// </summary>
public static class DryTrees
{
    public static bool Has(LevelPropModel model) => model is LevelPropModel.Pine or LevelPropModel.Oak;

    /// <summary>
    /// Any model but Pine gets the bare tree, even a Crate, so Has must be true first. The pieces
    /// list must exist; it is added to, not cleared.
    /// </summary>
    public static void Build(SceneObject root, LevelPropModel model, LevelPalette palette, List<SceneObject> pieces)
    {
        if (model == LevelPropModel.Pine) Cactus(root, palette, pieces);
        else Bare(root, palette, pieces);
    }

    /// <summary>
    /// Column and arms share one colour and only the bloom takes the lighter one. The column's 2.75
    /// is both its height above root and its vertical size, so change the two together.
    /// </summary>
    private static void Cactus(SceneObject root, LevelPalette palette, List<SceneObject> pieces)
    {
        var skin = palette.Leaves;
        pieces.Add(LevelPropBuilder.Piece(root, "Column", MeshShapes.Capsule, skin, new(0, 2.75f, 0), new(1.15f, 2.75f, 1.15f)));
        pieces.Add(LevelPropBuilder.Piece(root, "Arm Left", MeshShapes.Capsule, skin, new(-0.7f, 2.35f, 0), new(0.6f, 0.5f, 0.6f), 90f));
        pieces.Add(LevelPropBuilder.Piece(root, "Arm Left Up", MeshShapes.Capsule, skin, new(-1.1f, 3.05f, 0), new(0.6f, 0.85f, 0.6f)));
        pieces.Add(LevelPropBuilder.Piece(root, "Arm Right", MeshShapes.Capsule, skin, new(0.7f, 3.25f, 0), new(0.58f, 0.5f, 0.58f), 90f));
        pieces.Add(LevelPropBuilder.Piece(root, "Arm Right Up", MeshShapes.Capsule, skin, new(1.1f, 4.05f, 0), new(0.58f, 0.8f, 0.58f)));
        pieces.Add(LevelPropBuilder.Piece(root, "Bloom", MeshShapes.Sphere, palette.LeavesLight, new(0, 5.55f, 0), new(0.55f, 0.4f, 0.55f)));
        // Center.Y is half of Height, 3.3 of 6.6; a new height needs a new centre.
        root.AddComponent(new CapsuleCollider { Radius = 1.2f, Height = 6.6f, Center = new(0, 3.3f, 0) });
    }

    /// <summary>
    /// The trunk sits at half its vertical size, 1.6 of 3.2. The last argument has opposite signs
    /// on the left and right branches, so mirroring a piece means flipping it along with x.
    /// </summary>
    private static void Bare(SceneObject root, LevelPalette palette, List<SceneObject> pieces)
    {
        var wood = palette.Trunk;
        pieces.Add(LevelPropBuilder.Piece(root, "Trunk", MeshShapes.Cylinder, wood, new(0, 1.6f, 0), new(0.75f, 3.2f, 0.75f)));
        pieces.Add(LevelPropBuilder.Piece(root, "Branch Right", MeshShapes.Cylinder, wood, new(0.62f, 3.75f, 0), new(0.36f, 1.9f, 0.36f), -35f));
        pieces.Add(LevelPropBuilder.Piece(root, "Branch Left", MeshShapes.Cylinder, wood, new(-0.68f, 3.5f, 0.15f), new(0.34f, 1.7f, 0.34f), 40f));
        pieces.Add(LevelPropBuilder.Piece(root, "Branch Top", MeshShapes.Cone, wood, new(0.05f, 4.25f, -0.1f), new(0.4f, 1.9f, 0.4f), -6f));
        pieces.Add(LevelPropBuilder.Piece(root, "Twig Right", MeshShapes.Cone, wood, new(1.32f, 4.75f, 0), new(0.24f, 1f, 0.24f), 12f));
        pieces.Add(LevelPropBuilder.Piece(root, "Twig Left", MeshShapes.Cone, wood, new(-1.42f, 4.35f, 0.15f), new(0.22f, 0.95f, 0.22f), -18f));
        root.AddComponent(new CapsuleCollider { Radius = 1.4f, Height = 5.5f, Center = new(0, 2.75f, 0) });
    }
}
