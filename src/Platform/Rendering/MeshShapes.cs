using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Shared unit meshes, centred on the origin unless stated: Cube 1 × 1 × 1; Sphere 1 across;
/// Capsule 1 across and 2 tall (as the capsule collider); Cylinder and Cone 1 across and 1 tall;
/// Plane 1 × 1 on XZ, Disc of radius 0.5 and Ring of radius 0.5 with a hole of 0.4, all three flat
/// and facing up. Scale them with the object's transform. Round shapes carry a coarser mesh for
/// when they are small on screen. Every object that uses the same shape shares one mesh, so the
/// window draws them together.
/// </summary>
public static class MeshShapes
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => Build("Cube", b => b.Box(Vector3.Zero, Vector3.One)));
    private static readonly Lazy<Mesh> SphereMesh = new(() => Chain(
        Build("Sphere", b => b.Sphere(Vector3.Zero, 0.5f, 18, 12)), 40f,
        Build("Sphere (coarse)", b => b.Sphere(Vector3.Zero, 0.5f, 10, 6))));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Build("Capsule", b => b.Capsule(new(0, -0.5f, 0), new(0, 0.5f, 0), 0.5f, 16, 5)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Chain(
        Build("Cylinder", b => b.Cylinder(new(0, -0.5f, 0), new(0, 0.5f, 0), 0.5f, 0.5f, 24)), 40f,
        Build("Cylinder (coarse)", b => b.Cylinder(new(0, -0.5f, 0), new(0, 0.5f, 0), 0.5f, 0.5f, 10))));
    private static readonly Lazy<Mesh> ConeMesh = new(() => Chain(
        Build("Cone", b => b.Cylinder(new(0, -0.5f, 0), new(0, 0.5f, 0), 0.5f, 0f, 24)), 40f,
        Build("Cone (coarse)", b => b.Cylinder(new(0, -0.5f, 0), new(0, 0.5f, 0), 0.5f, 0f, 10))));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Build("Plane", b => b.Plane(Vector3.Zero, 1f, 1f)));
    private static readonly Lazy<Mesh> DiscMesh = new(() => Build("Disc", b => b.Disc(Vector3.Zero, 0.5f, Vector3.UnitY, 40)));
    private static readonly Lazy<Mesh> RingMesh = new(() => Build("Ring", b => b.Ring(Vector3.Zero, 0.5f, 0.4f, Vector3.UnitY, 64)));

    public static Mesh Cube => CubeMesh.Value;
    public static Mesh Sphere => SphereMesh.Value;
    public static Mesh Capsule => CapsuleMesh.Value;
    public static Mesh Cylinder => CylinderMesh.Value;
    public static Mesh Cone => ConeMesh.Value;
    public static Mesh Plane => PlaneMesh.Value;
    public static Mesh Disc => DiscMesh.Value;
    public static Mesh Ring => RingMesh.Value;

    /// <summary>Builds a mesh with a fresh builder.</summary>
    public static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>Hangs <paramref name="coarser"/> under <paramref name="mesh"/>, drawn below <paramref name="belowPixels"/> on screen.</summary>
    public static Mesh Chain(Mesh mesh, float belowPixels, Mesh coarser)
    {
        mesh.Coarser = coarser;
        mesh.CoarserBelowPixels = belowPixels;
        return mesh;
    }
}
