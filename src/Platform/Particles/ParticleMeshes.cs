using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Small meshes for particles, 1 unit across so that a particle's size is its size in the world.
/// Shared by every emitter that does not bring its own, so the window draws them in one batch.
/// </summary>
public static class ParticleMeshes
{
    /// <summary>A round puff (an icosahedron, 12 vertices) that looks the same from every side: smoke, dust, sparks.</summary>
    public static Mesh Blob { get; } = BuildBlob();

    /// <summary>A flat two-sided leaf (a pointed diamond on the local XY plane, 1 long, 0.6 wide) to tumble.</summary>
    public static Mesh Leaf { get; } = BuildLeaf();

    private static Mesh BuildBlob()
    {
        const float p = 1.618034f;
        var positions = new Vector3[]
        {
            new(-1, p, 0), new(1, p, 0), new(-1, -p, 0), new(1, -p, 0),
            new(0, -1, p), new(0, 1, p), new(0, -1, -p), new(0, 1, -p),
            new(p, 0, -1), new(p, 0, 1), new(-p, 0, -1), new(-p, 0, 1),
        };
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            normals[i] = Vector3.Normalize(positions[i]);
            positions[i] = normals[i] * 0.5f;
        }
        ushort[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        Orient(positions, faces, static (_, centre) => centre);
        return new Mesh("Particle blob", positions, normals, faces);
    }

    private static Mesh BuildLeaf()
    {
        // Tip, right, stem, left; once facing +Z and once facing -Z so both sides show.
        var outline = new Vector3[] { new(0, 0.5f, 0), new(0.3f, 0.05f, 0), new(0, -0.5f, 0), new(-0.3f, 0.05f, 0) };
        var positions = new Vector3[8];
        var normals = new Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            positions[i] = positions[i + 4] = outline[i];
            normals[i] = Vector3.UnitZ;
            normals[i + 4] = -Vector3.UnitZ;
        }
        ushort[] faces = { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 };
        Orient(positions, faces, static (first, _) => first < 6 ? Vector3.UnitZ : -Vector3.UnitZ);
        return new Mesh("Particle leaf", positions, normals, faces);
    }

    /// <summary>
    /// Winds each triangle counter-clockwise as seen from the side <paramref name="outward"/>
    /// gives for it (from its first index and its centre). The world is left-handed, so that is a
    /// negative right-hand-rule normal.
    /// </summary>
    private static void Orient(Vector3[] positions, ushort[] faces, Func<int, Vector3, Vector3> outward)
    {
        for (int t = 0; t < faces.Length; t += 3)
        {
            var a = positions[faces[t]];
            var b = positions[faces[t + 1]];
            var c = positions[faces[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward(t, (a + b + c) / 3f)) > 0f) (faces[t + 1], faces[t + 2]) = (faces[t + 2], faces[t + 1]);
        }
    }
}
