using System.Numerics;
using CrowdArena.Platform;

/// <summary>The arena: a round floor with a rim, set on a wide ground plane. Its colours and the decorations around it come with the level's zone.</summary>
public static class Arena
{
    public const float Radius = 40f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Arena");

        // The ground beyond and the rim are bands around the floor, not whole discs under it: software
        // GL shades every pixel a surface covers, hidden or not, so each layer under the floor cost a
        // screenful. Each band starts a little inside the one above it, under that one's straight edges.
        var ground = Part(root, "Ground", Band("Ground", RimRadius - 0.5f, 300f, 0f, 0f), new Material("Ground", Color.FromHex("#7BC96F")));
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);

        var rim = Part(root, "Rim", Band("Rim", Radius - 2f, RimRadius, 0.25f, 0.5f), new Material("Rim", Color.FromHex("#E9D8A6")));
        rim.Transform.LocalPosition = new Vector3(0, -0.2f, 0);

        var floor = Part(root, "Floor", MeshShapes.Cylinder, new Material("Floor", Color.FromHex("#5DB85A")));
        floor.Transform.LocalScale = new Vector3(Radius * 2, 0.5f, Radius * 2);
        floor.Transform.LocalPosition = new Vector3(0, -0.18f, 0);

        return root;
    }

    /// <summary>The rim's outer radius.</summary>
    private const float RimRadius = Radius + 1.5f;

    /// <summary>A flat band between two radii at <paramref name="top"/>, with an outer wall of <paramref name="wall"/> down from it.</summary>
    private static Mesh Band(string name, float inner, float outer, float top, float wall)
    {
        var b = new MeshBuilder();
        b.Ring(new Vector3(0, top, 0), outer, inner, Vector3.UnitY, 64);
        if (wall > 0f) b.Cylinder(new Vector3(0, top - wall, 0), new Vector3(0, top, 0), outer, outer, 64, caps: false);
        return b.ToMesh(name);
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        parent.AddChild(o);
        return o;
    }
}
