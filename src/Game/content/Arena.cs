using System.Numerics;
using CrowdArena.Platform;

/// <summary>The arena: a round floor with a rim, set on a wide ground plane. Its colours and the decorations around it come with the level's zone.</summary>
public static class Arena
{
    public const float Radius = 40f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Arena");

        var ground = Part(root, "Ground", MeshShapes.Plane, new Material("Ground", Color.FromHex("#7BC96F")));
        ground.Transform.LocalScale = new Vector3(600, 1, 600);
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);

        var rim = Part(root, "Rim", MeshShapes.Cylinder, new Material("Rim", Color.FromHex("#E9D8A6")));
        rim.Transform.LocalScale = new Vector3(Radius * 2 + 3, 0.5f, Radius * 2 + 3);
        rim.Transform.LocalPosition = new Vector3(0, -0.2f, 0);

        var floor = Part(root, "Floor", MeshShapes.Cylinder, new Material("Floor", Color.FromHex("#5DB85A")));
        floor.Transform.LocalScale = new Vector3(Radius * 2, 0.5f, Radius * 2);
        floor.Transform.LocalPosition = new Vector3(0, -0.18f, 0);

        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        parent.AddChild(o);
        return o;
    }
}
