using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The built-in meshes, uploaded once when the window opens. Sizes are unit sized and centred
/// unless stated: Cube 1×1×1; Sphere diameter 1; Capsule diameter 1, height 2 (as the capsule
/// collider); Cylinder and Cone diameter 1, height 1; Plane 1×1 and Disc/Ring radius 0.5, flat on
/// XZ facing up (the ring's hole has radius 0.4); Stickman about 1 tall with its feet at y = 0,
/// facing +Z.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>
    /// Screen heights (pixels) from which a stickman gets its finer meshes. Software GL shades
    /// vertices and sets up triangles on one thread, so a crowd far away must stay cheap.
    /// </summary>
    public const float StickmanNearPixels = 64f, StickmanMidPixels = 24f;

    private readonly Mesh[] _meshes;
    private readonly float[] _radius;
    private readonly Mesh[] _stickman;
    private bool _disposed;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        _radius = new float[kinds.Length];
        foreach (var kind in kinds)
        {
            var b = Build(kind);
            _meshes[(int)kind] = Upload(b);
            _radius[(int)kind] = b.BoundingRadius();
        }
        _stickman = new Mesh[3];
        _stickman[0] = _meshes[(int)MeshKind.Stickman];
        for (int lod = 1; lod < _stickman.Length; lod++)
        {
            var b = new MeshBuilder();
            Stickman(b, lod);
            _stickman[lod] = Upload(b);
        }
    }

    public ref readonly Mesh Get(MeshKind kind, int lod) =>
        ref kind == MeshKind.Stickman ? ref _stickman[lod] : ref _meshes[(int)kind];

    /// <summary>The detail level for a mesh about <paramref name="pixels"/> tall on screen: 0 is the finest.</summary>
    public static int Lod(MeshKind kind, float pixels) =>
        kind != MeshKind.Stickman || pixels >= StickmanNearPixels ? 0 : pixels >= StickmanMidPixels ? 1 : 2;

    /// <summary>Radius of a sphere around the mesh's local origin that holds it.</summary>
    public float BoundingRadius(MeshKind kind) => _radius[(int)kind];

    internal static MeshBuilder Build(MeshKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case MeshKind.Cube: b.Box(Vector3.Zero, Vector3.One); break;
            case MeshKind.Sphere: b.Sphere(Vector3.Zero, 0.5f, 18, 12); break;
            case MeshKind.Capsule: b.Capsule(new(0, -0.5f, 0), new(0, 0.5f, 0), 0.5f, 16, 5); break;
            case MeshKind.Cylinder: b.Cylinder(0.5f, 0.5f, -0.5f, 0.5f, 24); break;
            case MeshKind.Cone: b.Cylinder(0.5f, 0f, -0.5f, 0.5f, 24); break;
            case MeshKind.Plane: b.Plane(1f); break;
            case MeshKind.Disc: b.Disc(Vector3.Zero, 0.5f, 0f, Vector3.UnitY, 40); break;
            case MeshKind.Ring: b.Disc(Vector3.Zero, 0.5f, 0.4f, Vector3.UnitY, 64); break;
            case MeshKind.Stickman: Stickman(b, 0); break;
            default: b.Box(Vector3.Zero, Vector3.One); break;
        }
        return b;
    }

    /// <summary>Head, body and four limbs; level 0 is smooth, 1 faceted, 2 made of prisms for bodies a few pixels tall.</summary>
    internal static void Stickman(MeshBuilder b, int lod)
    {
        var head = new Vector3(0, 0.86f, 0);
        Vector3 hipL = new(-0.075f, 0.04f, 0), kneeL = new(-0.06f, 0.38f, 0), hipR = new(0.075f, 0.04f, 0), kneeR = new(0.06f, 0.38f, 0);
        Vector3 shoulderL = new(-0.125f, 0.65f, 0), handL = new(-0.23f, 0.42f, 0.02f), shoulderR = new(0.125f, 0.65f, 0), handR = new(0.23f, 0.42f, 0.02f);
        Vector3 pelvis = new(0, 0.42f, 0), neck = new(0, 0.65f, 0);
        if (lod >= 2)
        {
            b.Sphere(head, 0.15f, 4, 2);
            b.Tube(pelvis - new Vector3(0, 0.06f, 0), neck + new Vector3(0, 0.05f, 0), 0.1f, 3);
            b.Tube(hipL - new Vector3(0, 0.04f, 0), kneeL, 0.06f, 3);
            b.Tube(hipR - new Vector3(0, 0.04f, 0), kneeR, 0.06f, 3);
            b.Tube(shoulderL, handL, 0.05f, 3);
            b.Tube(shoulderR, handR, 0.05f, 3);
            return;
        }
        int limb = lod == 0 ? 6 : 4, body = lod == 0 ? 8 : 5;
        if (lod == 0) b.Sphere(head, 0.14f, 12, 8);
        else b.Sphere(head, 0.14f, 6, 4);
        b.Capsule(pelvis, neck, 0.09f, body, lod == 0 ? 2 : 1);
        b.Capsule(hipL + new Vector3(0, 0.01f, 0), kneeL, 0.055f, limb, 1);
        b.Capsule(hipR + new Vector3(0, 0.01f, 0), kneeR, 0.055f, limb, 1);
        b.Capsule(shoulderL, handL, 0.045f, limb, 1);
        b.Capsule(shoulderR, handR, 0.045f, limb, 1);
    }

    private static Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.VertexCount, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.VertexCount; i++)
        {
            v[i] = WorldMirror.Point(b.Positions[i]);
            n[i] = WorldMirror.Point(b.Normals[i]);
        }
        for (int i = 0; i < b.Indices.Count; i++) idx[i] = b.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        for (int i = 1; i < _stickman.Length; i++) Raylib.UnloadMesh(_stickman[i]);
    }
}
