using System.Numerics;
using CrowdArena.Platform;

/// <summary>The arena: a round grass floor with a rim, set on a wide ground plane with a few decorations.</summary>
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

        var trunk = new Material("Trunk", Color.FromHex("#8B5A2B"));
        var leaves = new Material("Leaves", Color.FromHex("#2F855A"));
        var rock = new Material("Rock", Color.FromHex("#A0AEC0"));
        // Decorations outside the arena; the same seed-free layout every time.
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.Tau + 0.17f * (i % 3);
            float r = Radius + 9f + 6f * ((i * 7) % 5);
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            if (i % 4 == 3)
            {
                var stone = Part(root, "Rock" + i, MeshShapes.Sphere, rock);
                stone.Transform.LocalPosition = p + new Vector3(0, 0.8f, 0);
                stone.Transform.LocalScale = new Vector3(3.2f, 2f, 2.6f);
                continue;
            }
            var t = Part(root, "Trunk" + i, MeshShapes.Cylinder, trunk);
            t.Transform.LocalPosition = p + new Vector3(0, 1.5f, 0);
            t.Transform.LocalScale = new Vector3(0.9f, 3f, 0.9f);
            var crown = Part(root, "Leaves" + i, MeshShapes.Cone, leaves);
            crown.Transform.LocalPosition = p + new Vector3(0, 5f, 0);
            crown.Transform.LocalScale = new Vector3(4.5f, 6f, 4.5f);
        }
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
