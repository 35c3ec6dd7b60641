using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>
/// A loose stickman: a trigger tagged "Collect" (passive: the crowds' triggers find it, and what
/// other loose stickmen it overlaps is kept nowhere), its <see cref="CollectScript"/>, and a body that
/// shrinks away when it is taken ("scaleDown") and pops back up when it comes back. Its animator
/// runs only while it shrinks or grows; the stickman is drawn by a plain mesh renderer, which costs
/// nothing per frame and gets its own detail from its size on screen.
/// </summary>
public static class LooseStickman
{
    public const string BodyName = "Body";

    /// <summary>A template of loose stickmen worth <paramref name="value"/>, drawn with the art of the engine that builds them.</summary>
    public static Template Template(int value) =>
        new("Loose Stickman " + value, () => Build(value, LooseStickmanArt.For(Engine.Current ?? throw new InvalidOperationException("No engine is running."))));

    public static SceneObject Build(int value, LooseStickmanArt art)
    {
        var root = new SceneObject("Loose Stickman") { Tag = CollectScript.Tag };
        root.AddComponent(new SphereCollider { IsTrigger = true, IsPassive = true, Radius = 0.55f, Center = new Vector3(0, 0.5f, 0) });
        var body = new SceneObject(BodyName);
        root.AddChild(body);
        // Bigger stickmen are worth more; they stand a little taller and shine.
        var mesh = new SceneObject("Mesh");
        mesh.AddComponent(new MeshRenderer { Mesh = StickmanArt.Mesh, SharedMaterial = value > 1 ? art.Golden : art.Plain });
        mesh.Transform.LocalScale = new Vector3(value > 1 ? 1.35f : 1.1f);
        mesh.Transform.LocalRotation = Facing(0);
        body.AddChild(mesh);
        // On at first: it binds its targets when the stickman first shows, then rests until taken.
        root.AddComponent(new Animator { Controller = art.Controller });
        root.AddComponent(new CollectScript { value = value });
        return root;
    }

    /// <summary>Facing the camera, each a little turned by its number, so a field of them does not look stamped.</summary>
    public static Quaternion Facing(int index) => Transform.QuaternionFromEuler(new Vector3(0, 180f + (index * 47 % 70) - 35f, 0));
}
