using System.Numerics;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+Z forward) and OpenGL's is right-handed, so everything is
/// drawn mirrored in z: a world point (x, y, z) lands at (x, y, -z). Meshes are built in engine
/// space and mirrored once; their model matrices are conjugated by the mirror, which keeps the
/// winding (and the back-face culling) intact.
/// </summary>
internal static class WorldMirror
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The mirrored model matrix in raylib's layout (translation in the fourth column) from an
    /// engine local-to-world matrix (System.Numerics, translation in the fourth row).
    /// </summary>
    public static void ModelMatrix(in Matrix4x4 m, out Matrix4x4 r)
    {
        r.M11 = m.M11; r.M12 = m.M21; r.M13 = -m.M31; r.M14 = m.M41;
        r.M21 = m.M12; r.M22 = m.M22; r.M23 = -m.M32; r.M24 = m.M42;
        r.M31 = -m.M13; r.M32 = -m.M23; r.M33 = m.M33; r.M34 = -m.M43;
        r.M41 = m.M14; r.M42 = m.M24; r.M43 = -m.M34; r.M44 = m.M44;
    }
}
