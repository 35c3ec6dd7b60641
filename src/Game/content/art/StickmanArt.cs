using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The stickman: a round head, a capsule body, two arms and two legs, 1 unit tall with its feet at
/// y = 0, facing +Z, in its material's colour. Its arms and legs carry their swing (pivot at the
/// shoulder or hip, left and right opposite, each arm against its leg), so the window walks it in
/// the vertex shader. Four meshes from fine to a flat stand-in, chained by size on screen.
/// </summary>
public static class StickmanArt
{
    // Sizes on screen (the mesh's height in pixels) below which the next coarser mesh is drawn.
    public const float MiddleBelowPixels = 64f, CoarseBelowPixels = 24f, FlatBelowPixels = 12f;

    /// <summary>Radians a leg and an arm swing at a full stride.</summary>
    public const float LegSwing = 0.55f, ArmSwing = 0.5f;

    public static readonly Vector3 HeadCentre = new(0, 0.86f, 0);
    public const float HeadRadius = 0.14f;
    private static readonly Vector3 Pelvis = new(0, 0.42f, 0), Neck = new(0, 0.65f, 0);
    private static readonly Vector3 HipL = new(-0.075f, 0.42f, 0), FootL = new(-0.08f, 0.055f, 0);
    private static readonly Vector3 ShoulderL = new(-0.125f, 0.64f, 0), HandL = new(-0.23f, 0.41f, 0.02f);

    /// <summary>The finest mesh, with the coarser ones chained below it; this is the one to use.</summary>
    public static readonly Mesh Mesh = Build();

    private static Mesh Build()
    {
        var fine = Solid("Stickman", 0);
        var middle = Solid("Stickman (middle)", 1);
        var coarse = Solid("Stickman (coarse)", 2);
        var flat = Flat();
        MeshShapes.Chain(fine, MiddleBelowPixels, middle);
        MeshShapes.Chain(middle, CoarseBelowPixels, coarse);
        MeshShapes.Chain(coarse, FlatBelowPixels, flat);
        return fine;
    }

    /// <summary>Level 0 is smooth (176 vertices), 1 faceted (72), 2 made of prisms (36) for bodies a few pixels tall.</summary>
    private static Mesh Solid(string name, int lod)
    {
        var b = new MeshBuilder();
        if (lod >= 2)
        {
            b.Sphere(HeadCentre, 0.15f, 4, 2);
            b.Tube(Pelvis - new Vector3(0, 0.06f, 0), Neck + new Vector3(0, 0.05f, 0), 0.1f, 3);
            Limbs(b, (from, to, r) => b.Tube(from, to, r * 1.15f, 3), extendLegs: 0.04f);
            return b.ToMesh(name);
        }
        int limb = lod == 0 ? 6 : 4;
        if (lod == 0) b.Sphere(HeadCentre, HeadRadius, 12, 8);
        else b.Sphere(HeadCentre, HeadRadius, 6, 4);
        b.Capsule(Pelvis, Neck, 0.09f, lod == 0 ? 8 : 5, lod == 0 ? 2 : 1);
        Limbs(b, (from, to, r) => b.Capsule(from, to, r, limb, 1), extendLegs: 0f);
        return b.ToMesh(name);
    }

    /// <summary>The four limbs with their swing; a leg's hip is its pivot, an arm's shoulder.</summary>
    private static void Limbs(MeshBuilder b, Action<Vector3, Vector3, float> limb, float extendLegs)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var mirror = new Vector3(-side, 1, 1);
            var hip = HipL * mirror;
            var foot = FootL * mirror;
            b.SetSwing(hip, LegSwing * side);
            limb(hip - new Vector3(0, 0.02f, 0), foot - new Vector3(0, extendLegs, 0), 0.055f);
            var shoulder = ShoulderL * mirror;
            b.SetSwing(shoulder, -ArmSwing * side);
            limb(shoulder, HandL * mirror, 0.045f);
        }
        b.ClearSwing();
    }

    /// <summary>
    /// A flat stickman of quads (26 vertices) facing +Z, drawn turned to the camera; its limbs
    /// scissor in its own plane. Its normals lean up so it takes the light like the top of a body.
    /// </summary>
    private static Mesh Flat()
    {
        var b = new MeshBuilder();
        var n = Vector3.Normalize(new Vector3(0, 0.6f, 1f));
        // Head: a hexagon.
        Span<int> rim = stackalloc int[6];
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            rim[i] = b.Vertex(HeadCentre + new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * 0.15f, n);
        }
        for (int i = 1; i < 5; i++) b.Triangle(rim[0], rim[i], rim[i + 1]);
        Bar(b, Pelvis - new Vector3(0, 0.05f, 0), Neck + new Vector3(0, 0.05f, 0), 0.16f, n);
        for (int side = -1; side <= 1; side += 2)
        {
            var mirror = new Vector3(-side, 1, 1);
            b.SetSwing(HipL * mirror, LegSwing * side);
            Bar(b, HipL * mirror, new Vector3(FootL.X * 1.6f * -side, 0f, 0), 0.11f, n);
            b.SetSwing(ShoulderL * mirror, ArmSwing * side);
            Bar(b, ShoulderL * mirror, new Vector3(HandL.X * -side, HandL.Y, 0), 0.09f, n);
        }
        b.ClearSwing();
        var mesh = b.ToMesh("Stickman (flat)");
        mesh.FacesCamera = true;
        mesh.SwingAxis = Vector3.UnitZ;
        return mesh;
    }

    /// <summary>A flat bar of <paramref name="width"/> from one point to another in the XY plane.</summary>
    private static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float width, Vector3 normal)
    {
        var along = Vector3.Normalize(to - from);
        var across = new Vector3(-along.Y, along.X, 0) * (width * 0.5f);
        b.Quad(from - across, to - across, to + across, from + across, normal);
    }
}
