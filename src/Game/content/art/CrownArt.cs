/*
 * Assembles the crown under one root object: two stacked cylinders make the band, then each turn
 * of a loop adds a cone, the ball at its tip and the gem beside it. Part wraps a mesh in its own
 * child object, and parts of one colour share a material. Nothing is cached, so each Build call
 * creates new objects and materials.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art;

/// <summary>The leader's crown: a gold band with five points tipped by balls and red gems between them, about one unit across.</summary>
public static class CrownArt
{
    public static SceneObject Build()
    {
        var root = new SceneObject("CrownModel");
        var gold = new Material("Crown Gold", Color.FromHex("#F6C445"));
        var deep = new Material("Crown Gold Deep", Color.FromHex("#D99A1E"));
        var gem = new Material("Crown Gem", Color.FromHex("#E5484D"));

        Part(root, MeshShapes.Cylinder, deep, new Vector3(0, 0.06f, 0), new Vector3(1.04f, 0.12f, 1.04f));
        Part(root, MeshShapes.Cylinder, gold, new Vector3(0, 0.22f, 0), new Vector3(0.96f, 0.26f, 0.96f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Part(root, MeshShapes.Cone, gold, dir * 0.4f + new Vector3(0, 0.52f, 0), new Vector3(0.28f, 0.44f, 0.28f));
            Part(root, MeshShapes.Sphere, gold, dir * 0.4f + new Vector3(0, 0.78f, 0), new Vector3(0.14f));
            // Half of the 72 degree step, so each gem sits midway between two points.
            float b = a + MathF.Tau / 10f;
            var between = new Vector3(MathF.Sin(b), 0, MathF.Cos(b));
            // The gem is thinnest along its third axis; the rotation turns that axis outwards so
            // it lies flat against the band.
            Part(root, MeshShapes.Sphere, gem, between * 0.48f + new Vector3(0, 0.22f, 0), new Vector3(0.14f, 0.14f, 0.08f), Transform.LookRotation(between, Vector3.UnitY));
        }
        return root;
    }

    private static void Part(SceneObject parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(mesh.Name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        parent.AddChild(o);
    }
}
