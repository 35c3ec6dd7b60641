/*
 * Turns one layout record into a ready prop object in three steps. Build places and scales the
 * root, then the prop's model picks a branch that adds pieces to a shared list, and for the models
 * built here also puts one blocking collider on the root. Finally the rigid bodies of the listed
 * pieces go to the PropScript, so a piece left out of the list would be drawn but never reach that
 * script. All measures are in the root's unscaled space with the foot at height 0.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>
/// Builds a prop's object: a collider tagged "Prop" on the root, its <see cref="PropScript"/>, and
/// the pieces it falls apart into as child objects, each a kinematic rigid body with its own box
/// (switched on at the break) and its mesh one level down, so a piece shrinks away whole. Sizes
/// are for size 1; the root's scale is the prop's size.
/// </summary>
public static class LevelPropBuilder
{
    public static SceneObject Build(LevelProp prop, int index, LevelPalette palette)
    {
        // The index counts from 0 and the name from 1, so a pine at index 0 is called "Pine 1".
        var root = new SceneObject(prop.model + " " + (index + 1)) { Tag = PropScript.Tag };
        root.Transform.LocalPosition = prop.position;
        root.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(0, prop.rotation, 0));
        // The root's scale also stretches the children's offsets: at size 2 a piece centred at
        // height 5.6 sits at 11.2.
        root.Transform.LocalScale = new Vector3(prop.size);

        var pieces = new List<SceneObject>(6);
        // The flag is read once, here, so a zone's colours must be applied before its props are
        // built; a later change does not reshape standing trees. This branch skips the switch, so
        // DryTrees.Build has to fill the same list with pieces that carry a RigidBody.
        if (LevelPalette.DryTrees && DryTrees.Has(prop.model)) DryTrees.Build(root, prop.model, palette, pieces);
        else switch (prop.model)
            {
                case LevelPropModel.Pine:
                    pieces.Add(Piece(root, "Trunk", MeshShapes.Cylinder, palette.Trunk, new(0, 1f, 0), new(0.6f, 2f, 0.6f)));
                    // The cones overlap so no gap shows between them: their boxes span heights 1.5
                    // to 4.3, 3.1 to 5.5 and 4.6 to 6.6, the last matching the capsule's top.
                    pieces.Add(Piece(root, "Crown Low", MeshShapes.Cone, palette.Leaves, new(0, 2.9f, 0), new(3.6f, 2.8f, 3.6f)));
                    pieces.Add(Piece(root, "Crown Mid", MeshShapes.Cone, palette.Leaves, new(0, 4.3f, 0), new(2.8f, 2.4f, 2.8f)));
                    pieces.Add(Piece(root, "Crown Top", MeshShapes.Cone, palette.LeavesLight, new(0, 5.6f, 0), new(1.9f, 2f, 1.9f)));
                    // Narrower than the lowest crown, which reaches 1.8 from the axis, so the
                    // foliage overhangs what blocks.
                    root.AddComponent(new CapsuleCollider { Radius = 1.2f, Height = 6.6f, Center = new(0, 3.3f, 0) });
                    break;
                case LevelPropModel.Oak:
                    pieces.Add(Piece(root, "Trunk", MeshShapes.Cylinder, palette.Trunk, new(0, 1.3f, 0), new(0.8f, 2.6f, 0.8f)));
                    pieces.Add(Piece(root, "Crown", MeshShapes.Sphere, palette.Leaves, new(0, 3.9f, 0), new(3.6f, 3.2f, 3.6f)));
                    // The lighter leaves cap the crown (snow in a snow zone), so they sit on top, off centre.
                    pieces.Add(Piece(root, "Crown Top", MeshShapes.Sphere, palette.LeavesLight, new(0.35f, 4.75f, 0.25f), new(2.6f, 1.8f, 2.6f)));
                    pieces.Add(Piece(root, "Crown Back", MeshShapes.Sphere, palette.Leaves, new(-0.9f, 3.6f, -0.7f), new(2.2f, 2f, 2.2f)));
                    root.AddComponent(new CapsuleCollider { Radius = 1.4f, Height = 5.5f, Center = new(0, 2.75f, 0) });
                    break;
                case LevelPropModel.Crate:
                    pieces.Add(Piece(root, "Box", MeshShapes.Cube, palette.Wood, new(0, 1f, 0), new(2f, 2f, 2f)));
                    for (int i = 0; i < 4; i++)
                    {
                        // Bit 0 of i picks the x side and bit 1 the z side, giving the corners
                        // (-,-), (+,-), (-,+), (+,+). Each edge reaches 0.95 + 0.11 = 1.06, just
                        // proud of the box face at 1, so the surfaces do not coincide.
                        float x = (i & 1) == 0 ? -0.95f : 0.95f, z = (i & 2) == 0 ? -0.95f : 0.95f;
                        pieces.Add(Piece(root, "Edge " + (i + 1), MeshShapes.Cube, palette.WoodDark, new(x, 1f, z), new(0.22f, 2.04f, 0.22f)));
                    }
                    // Centred at 1.01 and 0.06 thick, a brace is half sunk into the face. The two
                    // rolls are opposite because the back is seen from the other side, so both
                    // lean alike to a viewer outside.
                    pieces.Add(Piece(root, "Brace Front", MeshShapes.Cube, palette.WoodDark, new(0, 1f, -1.01f), new(0.22f, 2.5f, 0.06f), 45f));
                    pieces.Add(Piece(root, "Brace Back", MeshShapes.Cube, palette.WoodDark, new(0, 1f, 1.01f), new(0.22f, 2.5f, 0.06f), -45f));
                    root.AddComponent(new BoxCollider { Size = new(2.1f, 2.1f, 2.1f), Center = new(0, 1.05f, 0) });
                    break;
                case LevelPropModel.Fence:
                    // Posts stand at x = -2.7, 0 and 2.7; the rails, 5.8 long, end almost flush
                    // with the outer posts.
                    for (int i = 0; i < 3; i++)
                        pieces.Add(Piece(root, "Post " + (i + 1), MeshShapes.Cube, palette.WoodDark, new(-2.7f + 2.7f * i, 0.95f, 0), new(0.42f, 1.9f, 0.42f)));
                    pieces.Add(Piece(root, "Rail Low", MeshShapes.Cube, palette.Wood, new(0, 0.6f, 0), new(5.8f, 0.34f, 0.2f)));
                    pieces.Add(Piece(root, "Rail High", MeshShapes.Cube, palette.Wood, new(0, 1.35f, 0), new(5.8f, 0.34f, 0.2f)));
                    root.AddComponent(new BoxCollider { Size = new(6f, 1.9f, 0.8f), Center = new(0, 0.95f, 0) });
                    break;
                case LevelPropModel.Logs:
                    // With a radius of 0.45 the lower logs rest on the floor. The top one lies
                    // about 0.91 from each lower axis (0.48 across, 0.77 up), so it just touches
                    // them.
                    pieces.Add(Log(root, "Log Left", palette, new(0, 0.45f, -0.48f)));
                    pieces.Add(Log(root, "Log Right", palette, new(0, 0.45f, 0.48f)));
                    pieces.Add(Log(root, "Log Top", palette, new(0, 1.22f, 0)));
                    root.AddComponent(new BoxCollider { Size = new(3.2f, 1.7f, 1.9f), Center = new(0, 0.85f, 0) });
                    break;
                case LevelPropModel.Boulder:
                    pieces.Add(Piece(root, "Rock", MeshShapes.Sphere, palette.Rock, new(0, 0.9f, 0), new(3.2f, 2.2f, 2.7f)));
                    pieces.Add(Piece(root, "Chip", MeshShapes.Sphere, palette.RockDark, new(1.5f, 0.45f, 0.9f), new(1.3f, 1f, 1.2f)));
                    // Fitted to the main rock only; the chip sticks out beyond it to x = 2.15.
                    root.AddComponent(new SphereCollider { Radius = 1.5f, Center = new(0, 1f, 0) });
                    break;
                // Stones, and also any model value without a case of its own.
                default:
                    pieces.Add(Piece(root, "Stone Big", MeshShapes.Sphere, palette.Rock, new(0, 0.7f, 0), new(2.2f, 1.6f, 1.9f)));
                    pieces.Add(Piece(root, "Stone Side", MeshShapes.Sphere, palette.RockDark, new(1.3f, 0.5f, 0.7f), new(1.5f, 1.1f, 1.3f)));
                    pieces.Add(Piece(root, "Stone Front", MeshShapes.Sphere, palette.Rock, new(-1f, 0.4f, 0.9f), new(1.2f, 0.9f, 1.1f)));
                    pieces.Add(Piece(root, "Stone Back", MeshShapes.Sphere, palette.RockDark, new(0.2f, 0.35f, -1.1f), new(1f, 0.7f, 0.9f)));
                    root.AddComponent(new SphereCollider { Radius = 1.6f, Center = new(0, 0.8f, 0) });
                    break;
            }

        // Same order as the list. Every entry must have a RigidBody, or a null would slip into the
        // array.
        var bodies = new RigidBody[pieces.Count];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = pieces[i].GetComponent<RigidBody>()!;
        // The flags follow the record's kind, not its model, so the two must agree in the layout
        // data.
        root.AddComponent(new PropScript
        {
            needValueToDestory = prop.needValueToDestory,
            dropStickmans = prop.dropStickmans,
            rb = bodies,
            tree = prop.kind == LevelPropKind.Tree,
            wood = prop.kind == LevelPropKind.Wood,
            rock = prop.kind == LevelPropKind.Rock,
            leafeffect = prop.kind == LevelPropKind.Tree,
        });
        return root;
    }

    // A log lies along the prop's x axis.
    private static SceneObject Log(SceneObject root, string name, LevelPalette palette, Vector3 at)
    {
        // The cylinder is 3.2 long on its y axis; a quarter turn about z lays it along x. Turning
        // the piece, not its mesh child, keeps the box aligned with the log.
        var log = Piece(root, name, MeshShapes.Cylinder, palette.Trunk, at, new(0.9f, 3.2f, 0.9f));
        log.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(0, 0, 90f));
        return log;
    }

    /// <summary>
    /// Makes one piece under the root, centred at the given point, with scale as its full size and
    /// roll in degrees about z. It does not touch the piece list; the caller must add the result.
    /// </summary>
    internal static SceneObject Piece(SceneObject root, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, float roll = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        if (roll != 0f) o.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(0, 0, roll));
        // Standing, the prop's own collider does the blocking; the piece's box joins in when it breaks loose.
        var box = o.AddComponent(new BoxCollider { Size = scale, IsTrigger = true });
        box.Enabled = false;
        // Kinematic, so the piece holds its place in the standing prop instead of falling.
        o.AddComponent(new RigidBody { IsKinematic = true, Bounciness = 0.35f, Friction = 0.7f, Drag = 0.2f, AngularDrag = 0.6f });
        var shape = new SceneObject("Mesh");
        // The palette's material is shared, not copied, so repainting the palette recolours props
        // already standing.
        shape.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        // Only the mesh child is scaled. The box already has this size, and scaling the piece
        // itself would apply it to the box twice.
        shape.Transform.LocalScale = scale;
        o.AddChild(shape);
        root.AddChild(o);
        return o;
    }
}
