using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Small meshes for particles, 1 unit across so that a particle's size is its size in the world.
/// Shared by every emitter that does not bring its own, so the window draws them in one batch.
/// </summary>
public static class ParticleMeshes
{
    private static readonly Lazy<Mesh> BlobMesh = new(BuildBlob);
    private static readonly Lazy<Mesh> LeafMesh = new(BuildLeaf);

    /// <summary>A round puff (an icosahedron, 12 vertices) that looks the same from every side: smoke, dust, sparks.</summary>
    public static Mesh Blob => BlobMesh.Value;

    /// <summary>A flat two-sided leaf (a pointed diamond on the local XY plane, 1 long, 0.6 wide) to tumble.</summary>
    public static Mesh Leaf => LeafMesh.Value;

    private static Mesh BuildBlob()
    {
        const float p = 1.618034f;
        Span<Vector3> corners = stackalloc Vector3[]
        {
            new(-1, p, 0), new(1, p, 0), new(-1, -p, 0), new(1, -p, 0),
            new(0, -1, p), new(0, 1, p), new(0, -1, -p), new(0, 1, -p),
            new(p, 0, -1), new(p, 0, 1), new(-p, 0, -1), new(-p, 0, 1),
        };
        ReadOnlySpan<int> faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var b = new MeshBuilder();
        foreach (var c in corners)
        {
            var n = Vector3.Normalize(c);
            b.Vertex(n * 0.5f, n);
        }
        for (int t = 0; t < faces.Length; t += 3) b.Triangle(faces[t], faces[t + 1], faces[t + 2]);
        return b.ToMesh("Particle blob");
    }

    private static Mesh BuildLeaf()
    {
        var tip = new Vector3(0, 0.5f, 0);
        var right = new Vector3(0.3f, 0.05f, 0);
        var stem = new Vector3(0, -0.5f, 0);
        var left = new Vector3(-0.3f, 0.05f, 0);
        var b = new MeshBuilder();
        b.Quad(tip, right, stem, left, Vector3.UnitZ);
        b.Quad(tip, left, stem, right, -Vector3.UnitZ);
        return b.ToMesh("Particle leaf");
    }
}
