using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A triangle mesh the game builds as data (<see cref="MeshBuilder"/>, <see cref="MeshShapes"/>):
/// positions and normals in local space (+Y up, +Z forward), triangles counter-clockwise seen
/// from outside (in this left-handed space the cross product (c − a) × (b − a) points outwards),
/// optional per-vertex colours (multiplied with the material colour) and optional per-vertex
/// animation data. The window uploads a mesh the first time it is drawn and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, Color[]? colors = null, Vector4[]? animation = null, Vector2[]? texCoords = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {positions.Length} positions.");
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {positions.Length} positions.");
        if (animation != null && animation.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {animation.Length} animation entries for {positions.Length} positions.");
        if (texCoords != null && texCoords.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {texCoords.Length} texture coordinates for {positions.Length} positions.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"Mesh '{name}': index {i} beyond {positions.Length} vertices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Animation = animation;
        TexCoords = texCoords;
        Id = Interlocked.Increment(ref _nextId);
        RecomputeBounds();
    }

    private static int _nextId;

    /// <summary>Unique per mesh object, for caches keyed by mesh.</summary>
    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public ushort[] Indices { get; private set; }
    public Color[]? Colors { get; private set; }

    /// <summary>
    /// Per-vertex data for the walk cycle drawn by the vertex shader, null for meshes that do not
    /// animate: xyz is the pivot the vertex swings about (a shoulder or a hip), w how far it swings
    /// in radians at a full stride (0 stays still; arms and legs of the two sides have opposite
    /// signs). The swing is w × amplitude × sin(2π × (cycle time + phase)) about <see cref="SwingAxis"/>.
    /// </summary>
    public Vector4[]? Animation { get; private set; }

    /// <summary>Where each vertex lies on <see cref="Picture"/> (u to the right, v down, 0..1 across one frame); null without a picture.</summary>
    public Vector2[]? TexCoords { get; private set; }

    /// <summary>
    /// A picture painted over the mesh through <see cref="TexCoords"/>, multiplied with the vertex
    /// and instance colours; its clear parts are not drawn at all (a card cut out in a figure's shape).
    /// </summary>
    public Sprite? Picture { get; set; }

    /// <summary>
    /// The picture holds this many frames side by side, and each instance shows the one its walk
    /// cycle is at: the first at a full stride one way, the middle one standing (with an odd
    /// count), the last at a full stride the other way. 1 by default.
    /// </summary>
    public int PictureFrames
    {
        get => _pictureFrames;
        set => _pictureFrames = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a picture has 1 frame or more");
    }

    private int _pictureFrames = 1;

    /// <summary>The axis, in the mesh's space, that animated vertices swing about; +X (side to side) by default.</summary>
    public Vector3 SwingAxis { get; set; } = Vector3.UnitX;

    /// <summary>
    /// A flat stand-in drawn turned about its up axis so that its front (+Z) faces the camera:
    /// the window keeps each instance's position, size and the direction of its up axis (a lying
    /// figure's card lies along it), not the rest of its turn.
    /// </summary>
    public bool FacesCamera { get; set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Radius of a sphere around the local origin that holds every vertex.</summary>
    public float BoundingRadius { get; private set; }

    /// <summary>Changes whenever the data is replaced; the window re-uploads on a change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A cheaper stand-in for this mesh when it is small on screen (fewer vertices), or null.
    /// Chains: a coarse mesh may have a coarser one.
    /// </summary>
    public Mesh? Coarser { get; set; }

    /// <summary>
    /// Size on screen below which <see cref="Coarser"/> is drawn instead: the pixels its
    /// <see cref="BoundingRadius"/> spans at its distance (for a mesh standing on its origin, about its height).
    /// </summary>
    public float CoarserBelowPixels { get; set; }

    /// <summary>Replaces the data (same rules as the constructor) and bumps the version.</summary>
    public void Replace(Vector3[] positions, Vector3[] normals, ushort[] indices, Color[]? colors = null, Vector4[]? animation = null, Vector2[]? texCoords = null)
    {
        var check = new Mesh(Name, positions, normals, indices, colors, animation, texCoords);
        Positions = check.Positions;
        Normals = check.Normals;
        Indices = check.Indices;
        Colors = check.Colors;
        Animation = check.Animation;
        TexCoords = check.TexCoords;
        RecomputeBounds();
        Version++;
    }

    /// <summary>
    /// Call after editing <see cref="Positions"/>, <see cref="Normals"/> or <see cref="Colors"/> in
    /// place (a ring that follows a radius, say): bumps the version so the window uploads it again,
    /// without allocating.
    /// </summary>
    public void MarkChanged()
    {
        RecomputeBounds();
        Version++;
    }

    private void RecomputeBounds()
    {
        float r2 = 0f;
        foreach (var p in Positions) r2 = MathF.Max(r2, p.LengthSquared());
        BoundingRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
