using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>
/// The arena: a round floor with a wide edge band (where the zone's decorations stand), in water
/// with a lighter ring of shallows along the shore, or floating over a void on a rocky underside.
/// Its colours, which of the two lies beyond, and the decorations come with the level's zone.
/// </summary>
public static class Arena
{
    public const float Radius = 40f;

    /// <summary>How far the edge band reaches past the floor.</summary>
    public const float Band = 9f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Arena");

        // The water and the rim are bands around what covers them, not whole discs under the floor:
        // software GL shades every pixel a surface covers, hidden or not, so each layer under the
        // floor cost a screenful. Each band starts a little inside the one above it, under that
        // one's straight edges.
        var water = new SceneObject("Water");
        root.AddChild(water);
        var ground = Part(water, "Ground", WaterMesh, new Material("Ground", Color.FromHex("#3E9BD6")));
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        var shallows = Part(water, "Shallows", ShallowsMesh, new Material("Shallows", Color.FromHex("#7FC4E6")));
        shallows.Transform.LocalPosition = new Vector3(0, -0.04f, 0);

        var rim = Part(root, "Rim", RimMesh, new Material("Rim", Color.FromHex("#E9D8A6")));
        rim.Transform.LocalPosition = new Vector3(0, -0.2f, 0);

        // Over a void: the island's rock tapers away below the band, seen past the near edge.
        var underside = new SceneObject("Void");
        root.AddChild(underside);
        Part(underside, "Underside", UndersideMesh, rim.GetComponent<MeshRenderer>()!.SharedMaterial!);
        underside.SetActive(false);

        var floor = Part(root, "Floor", MeshShapes.Cylinder, new Material("Floor", Color.FromHex("#5DB85A")));
        floor.Transform.LocalScale = new Vector3(Radius * 2, 0.5f, Radius * 2);
        floor.Transform.LocalPosition = new Vector3(0, -0.18f, 0);

        return root;
    }

    private static Mesh? _shallows, _underside, _water, _rim;

    internal static void ResetStatics() => _shallows = _underside = _water = _rim = null;

    private static Mesh ShallowsMesh => _shallows ??= MeshShapes.Build("Shallows", b => b.Ring(Vector3.Zero, Radius + Band + 6f, Radius + Band - 0.5f, Vector3.UnitY, 64));

    /// <summary>The water from under the shallows' outer edge out to where the old plane reached.</summary>
    private static Mesh WaterMesh => _water ??= MeshShapes.Build("Water", b => b.Ring(Vector3.Zero, 300f, Radius + Band + 5.5f, Vector3.UnitY, 64));

    /// <summary>The edge band from under the floor's edge out, with its outer wall: the top of the cylinder it replaces, less the part the floor covers.</summary>
    private static Mesh RimMesh => _rim ??= MeshShapes.Build("Rim", b =>
    {
        b.Ring(new Vector3(0, 0.25f, 0), Radius + Band, Radius - 2f, Vector3.UnitY, 64);
        b.Cylinder(new Vector3(0, -0.25f, 0), new Vector3(0, 0.25f, 0), Radius + Band, Radius + Band, 64, caps: false);
    });

    private static Mesh UndersideMesh => _underside ??= MeshShapes.Build("Underside", b =>
    {
        b.Cylinder(new Vector3(0, -0.44f, 0), new Vector3(0, -9f, 0), Radius + Band, Radius + Band - 7f, 48, caps: false);
        b.Cylinder(new Vector3(0, -9f, 0), new Vector3(0, -26f, 0), Radius + Band - 7f, 6f, 48, caps: false);
    });

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        parent.AddChild(o);
        return o;
    }
}
