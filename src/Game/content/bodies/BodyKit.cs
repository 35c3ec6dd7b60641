using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>
/// Builds a creature body out of stickmen: parts (scene objects turning about a joint, each one
/// instanced body of stickman placements) filled with blobs, chains and fans of stickmen. Bodies
/// are designed for a radius of 1; the body's root is scaled to the formation's radius. Jitter and
/// walk-cycle phases come from the kit's own generator, so building never draws from the game's.
/// </summary>
public sealed class BodyKit
{
    private readonly Dictionary<InstancedBody, List<InstancePlacement>> _placements = new();
    private readonly List<InstancedBody> _order = new();
    private uint _state;

    public BodyKit(string name, BodyArt art, float stickmanScale, uint seed)
    {
        Art = art;
        Stickman = art.Stickman;
        Scale = stickmanScale;
        _state = seed * 2654435761u + 1u;
        Root = new SceneObject(name);
        Skin = new SceneObject("Skin");
        Root.AddChild(Skin);
        Details = new SceneObject("Details");
        Root.AddChild(Details);
    }

    public BodyArt Art { get; }
    public Mesh? Stickman { get; }

    /// <summary>Eyes, beaks and the like: they keep their own colours, so they lie outside <see cref="Skin"/>.</summary>
    public SceneObject Details { get; }

    /// <summary>The piece groups that appear as the value grows, in threshold order.</summary>
    public List<List<SceneObject>> Minis { get; } = new();

    /// <summary>Where a hat sits (the top of the head) and how wide it is there, in design units.</summary>
    public SceneObject? HatAnchor { get; private set; }

    public float HatSize { get; private set; } = 1f;

    /// <summary>Starts the next piece group; parts made until the next call belong to it and start hidden.</summary>
    public void Mini(params SceneObject[] pieces)
    {
        foreach (var p in pieces) p.SetActive(false);
        Minis.Add(new List<SceneObject>(pieces));
    }

    public void Hat(SceneObject parent, Vector3 at, float size, float tilt = 0f)
    {
        HatAnchor = Joint(parent, "HatAnchor", at);
        if (tilt != 0f) HatAnchor.Transform.LocalRotation = Transform.QuaternionFromEuler(new Vector3(tilt, 0, 0));
        HatSize = size;
    }

    /// <summary>A white eye with a dark pupil looking forward.</summary>
    public void Eye(SceneObject parent, Vector3 at, float size)
    {
        Detail(parent, "Eye", MeshShapes.Sphere, Art.EyeWhite, at, new Vector3(size), Vector3.Zero);
        Detail(parent, "Pupil", MeshShapes.Sphere, Art.EyeDark, at + new Vector3(0, 0, size * 0.38f), new Vector3(size * 0.5f), Vector3.Zero);
    }

    public SceneObject Detail(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        if (euler != Vector3.Zero) o.Transform.LocalRotation = Transform.QuaternionFromEuler(euler);
        parent.AddChild(o);
        return o;
    }

    /// <summary>The stickmen's scale in the body's design space (radius 1).</summary>
    public float Scale { get; }

    /// <summary>The body's root: it carries the animation and is scaled to the formation's radius.</summary>
    public SceneObject Root { get; }

    /// <summary>Everything that takes the crowd's colour lies under this object.</summary>
    public SceneObject Skin { get; }

    /// <summary>Every stickman placed so far.</summary>
    public int Count { get; private set; }

    /// <summary>A uniform number in [0, 1) from the kit's own sequence.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216f;
    }

    public float Jitter(float amount) => (Next() * 2f - 1f) * amount;

    /// <summary>A part turning about <paramref name="pivot"/> (in its parent's space) holding stickmen.</summary>
    public SceneObject Part(SceneObject parent, string name, Vector3 pivot, Vector3? euler = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = pivot;
        if (euler is { } e) o.Transform.LocalRotation = Transform.QuaternionFromEuler(e);
        var body = new InstancedBody { Mesh = Stickman };
        o.AddComponent(body);
        _placements[body] = new List<InstancePlacement>();
        _order.Add(body);
        parent.AddChild(o);
        return o;
    }

    /// <summary>A joint without stickmen of its own, for chains of parts.</summary>
    public static SceneObject Joint(SceneObject parent, string name, Vector3 pivot)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = pivot;
        parent.AddChild(o);
        return o;
    }

    private List<InstancePlacement> ListOf(SceneObject part) =>
        _placements[part.GetComponent<InstancedBody>() ?? throw new InvalidOperationException(part.Name + " holds no stickmen")];

    /// <summary>One stickman standing upright with its middle at <paramref name="centre"/>, facing forward give or take a little.</summary>
    public void Stand(SceneObject part, Vector3 centre, float scale = 1f)
    {
        float s = Scale * scale;
        var p = InstancePlacement.At(centre - new Vector3(0, 0.5f * s, 0), s, Next());
        p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Jitter(0.5f));
        Add(part, p);
    }

    /// <summary>One stickman lying along <paramref name="direction"/> (head toward it) with its middle at <paramref name="centre"/>.</summary>
    public void Lie(SceneObject part, Vector3 centre, Vector3 direction, float scale = 1f)
    {
        float s = Scale * scale;
        var d = Vector3.Normalize(direction);
        var q = FromTo(Vector3.UnitY, d);
        // Turn about its own length so that the stickman's face looks up where it can.
        var face = Vector3.Transform(Vector3.UnitZ, q);
        var wantFace = Vector3.UnitY - d * Vector3.Dot(Vector3.UnitY, d);
        if (wantFace.LengthSquared() > 1e-4f)
        {
            wantFace = Vector3.Normalize(wantFace);
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(face, wantFace), d), Vector3.Dot(face, wantFace));
            q = Quaternion.CreateFromAxisAngle(d, angle) * q;
        }
        var p = InstancePlacement.At(centre - d * (0.5f * s), s, Next());
        p.Rotation = q;
        Add(part, p);
    }

    /// <summary>Stickmen lying end to end from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Chain(SceneObject part, Vector3 from, Vector3 to, int count, float scale = 1f)
    {
        var d = to - from;
        for (int i = 0; i < count; i++) Lie(part, from + d * ((i + 0.5f) / count), d, scale);
    }

    /// <summary>A chain <paramref name="wide"/> stickmen wide (side by side along <paramref name="side"/>), for thick limbs.</summary>
    public void Limb(SceneObject part, Vector3 from, Vector3 to, int count, int wide, Vector3 side, float spacing, float scale = 1f)
    {
        for (int w = 0; w < wide; w++)
        {
            var offset = side * ((w - (wide - 1) * 0.5f) * spacing);
            Chain(part, from + offset, to + offset, count, scale);
        }
    }

    /// <summary>
    /// Upright stickmen filling an ellipsoid: most on its surface (they make the silhouette), the
    /// rest inside; a golden-angle spiral spreads them evenly.
    /// </summary>
    public void Blob(SceneObject part, Vector3 centre, Vector3 radii, int count, float scale = 1f, float surface = 0.8f)
    {
        int outer = Math.Max(1, (int)MathF.Round(count * surface));
        int inner = count - outer;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < outer; i++)
        {
            float y = outer == 1 ? 0f : 1f - 2f * (i + 0.5f) / outer;
            float rr = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = golden * i;
            var unit = new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr);
            // Upright stickmen are taller than wide: pull the points in a little so the ends do not poke out.
            var p = centre + unit * radii * new Vector3(0.92f, 0.82f, 0.92f);
            Stand(part, p + new Vector3(Jitter(0.04f), Jitter(0.04f), Jitter(0.04f)), scale * (0.92f + Jitter(0.08f)));
        }
        for (int i = 0; i < inner; i++)
        {
            var u = new Vector3(Jitter(1f), Jitter(1f), Jitter(1f));
            if (u.LengthSquared() > 1f) u = Vector3.Normalize(u);
            Stand(part, centre + u * radii * 0.5f, scale);
        }
    }

    /// <summary>
    /// Upright stickmen filling a flat ellipse one deep, their feet at <paramref name="centre"/>'s
    /// height (a sunflower spiral spreads them evenly): a body segment that reads from above as a
    /// round patch with ground around it, where a blob would stack up and run into its neighbours.
    /// </summary>
    public void Patch(SceneObject part, Vector3 centre, float radiusX, float radiusZ, int count, float scale = 1f)
    {
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        float s = Scale * scale;
        for (int i = 0; i < count; i++)
        {
            float rr = MathF.Sqrt((i + 0.5f) / count);
            float a = golden * i;
            var at = centre + new Vector3(MathF.Cos(a) * rr * radiusX, 0.5f * s, MathF.Sin(a) * rr * radiusZ);
            // The middle stands a little higher, so the patch is domed like a body.
            Stand(part, at + new Vector3(Jitter(0.02f), (1f - rr) * 0.25f * s, Jitter(0.02f)), scale * (0.95f + Jitter(0.05f)));
        }
    }

    /// <summary>Stickmen standing in a ring (a band around a body).</summary>
    public void Ring(SceneObject part, Vector3 centre, float radius, int count, float scale = 1f, float squash = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            Stand(part, centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius * squash), scale);
        }
    }

    /// <summary>Stickmen lying outward from a point in a fan (wings, tails, rotor blades).</summary>
    public void Fan(SceneObject part, Vector3 origin, Vector3 across, Vector3 along, int rows, int perRow, float length, float spread, float scale = 1f)
    {
        across = Vector3.Normalize(across);
        along = Vector3.Normalize(along);
        for (int r = 0; r < rows; r++)
        {
            float t = rows == 1 ? 0f : (r / (float)(rows - 1) - 0.5f) * 2f;
            var dir = Vector3.Normalize(along + across * (t * spread));
            float rowLength = length * (1f - 0.18f * MathF.Abs(t));
            Chain(part, origin, origin + dir * rowLength, perRow, scale);
        }
    }

    /// <summary>
    /// Brightness of the stickmen placed from now on against the crowd's colour (1 the colour
    /// itself): a darker ridge or band shows a body's build in its own colour, seen from any side.
    /// </summary>
    public float Shade { get; set; } = 1f;

    private void Add(SceneObject part, InstancePlacement p)
    {
        if (Shade != 1f) p.Tint = new Color(Shade, Shade, Shade, 1f);
        ListOf(part).Add(p);
        Count++;
    }

    /// <summary>Writes the placements into the parts' instanced bodies; call once, when the body is complete.</summary>
    public void Finish()
    {
        foreach (var body in _order)
        {
            var list = _placements[body];
            body.Resize(list.Count);
            for (int i = 0; i < list.Count; i++) body[i] = list[i];
        }
        _placements.Clear();
        _order.Clear();
    }

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
