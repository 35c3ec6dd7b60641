using System.Numerics;
using CrowdArena.Platform;

namespace Bench;

/// <summary>What the window test scenes are built of: meshes standing in the scene, and children of the UI.</summary>
internal static class TestScenePieces
{
    public static SceneObject Mesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        parent.AddChild(o);
        return o;
    }
}
