using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>
/// Builds the pieces of an island stage from the shared unit shapes: every piece added as a
/// figure is one mesh object of the stage's figure group (they appear bottom-up as the stage
/// fills); decorations are shown once it is complete. Materials are shared per colour.
/// </summary>
public sealed class IslandKit
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private SceneObject _parent;

    public IslandKit(SceneObject parent) => _parent = parent;

    /// <summary>Where the next pieces go.</summary>
    public SceneObject Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public Material Mat(string hex, bool unlit = false)
    {
        string key = unlit ? hex + "/unlit" : hex;
        if (!_materials.TryGetValue(key, out var m))
        {
            m = new Material("Island " + key, Color.FromHex(hex)) { Unlit = unlit };
            _materials.Add(key, m);
        }
        return m;
    }

    public SceneObject Piece(string name, Mesh mesh, string hex, Vector3 position, Vector3 size, Vector3 euler = default, bool unlit = false)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = Mat(hex, unlit) });
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.QuaternionFromEuler(euler);
        o.Transform.LocalScale = size;
        _parent.AddChild(o);
        return o;
    }

    public SceneObject Box(string name, string hex, Vector3 position, Vector3 size, float turn = 0f) =>
        Piece(name, MeshShapes.Cube, hex, position, size, new Vector3(0, turn, 0));

    /// <summary>An upright cylinder standing on <paramref name="baseY"/>.</summary>
    public SceneObject Post(string name, string hex, float x, float baseY, float z, float width, float height) =>
        Piece(name, MeshShapes.Cylinder, hex, new Vector3(x, baseY + height * 0.5f, z), new Vector3(width, height, width));

    /// <summary>A cone standing on <paramref name="baseY"/>.</summary>
    public SceneObject Cone(string name, string hex, float x, float baseY, float z, float width, float height) =>
        Piece(name, MeshShapes.Cone, hex, new Vector3(x, baseY + height * 0.5f, z), new Vector3(width, height, width));

    public SceneObject Ball(string name, string hex, Vector3 centre, float size) =>
        Piece(name, MeshShapes.Sphere, hex, centre, new Vector3(size));

    /// <summary>A stickman (1 tall at size 1) standing at <paramref name="feet"/>.</summary>
    public SceneObject Stickman(string name, string hex, Vector3 feet, float size, float turn = 0f) =>
        Piece(name, StickmanArt.Mesh, hex, feet, new Vector3(size), new Vector3(0, turn, 0));

    /// <summary>A pitched roof over a footprint: two sloping boards meeting at a ridge along x.</summary>
    public void Roof(string name, string hex, float eaveY, float width, float depth, float rise, float overhang = 0.2f)
    {
        float half = depth * 0.5f + overhang;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan2(rise, half) * 180f / MathF.PI;
        for (int side = -1; side <= 1; side += 2)
        {
            Piece(name + (side < 0 ? " Front" : " Back"), MeshShapes.Cube, hex,
                new Vector3(0, eaveY + rise * 0.5f, side * half * 0.5f),
                new Vector3(width + overhang * 2f, 0.12f, slope),
                new Vector3(side * angle, 0, 0));
        }
    }

    /// <summary>A group object under the current parent (decorations, spinning parts).</summary>
    public SceneObject Group(string name, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        _parent.AddChild(o);
        return o;
    }

    /// <summary>Runs <paramref name="build"/> with pieces going under <paramref name="group"/>.</summary>
    public SceneObject Into(SceneObject group, Action build)
    {
        var before = _parent;
        _parent = group;
        try { build(); }
        finally { _parent = before; }
        return group;
    }
}
