/*
 * Checks the Mesh constructor and Replace, the ready-made MeshShapes and the MeshBuilder. The
 * geometry tests work out boxes, radii and facing from the vertices and indices themselves, so
 * they hold for any number of facets. A triangle a, b, c counts as facing along the cross product
 * of c - a and b - a, and the same rule is applied to shapes and to built meshes.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class RenderingMeshTests
{
    /// <summary>
    /// A mesh keeps the position array it is given, as the Assert.Same on Positions below shows, so
    /// writing into this one would alter it for the other tests too.
    /// </summary>
    private static readonly Vector3[] Tri = { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
    private static readonly Vector3[] Up3 = { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };

    /// <summary>
    /// Each row pairs a part of the expected message with a delayed constructor call, because the
    /// exception has to arise inside Assert.Throws and not while the data is being listed.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "2 normals for 3 positions", () => new Mesh("m", Tri, Up3[..2], new ushort[] { 0, 1, 2 }) },
        { "2 colours for 3 positions", () => new Mesh("m", Tri, Up3, new ushort[] { 0, 1, 2 }, new Color[2]) },
        { "4 animation entries for 3 positions", () => new Mesh("m", Tri, Up3, new ushort[] { 0, 1, 2 }, animation: new Vector4[4]) },
        { "1 texture coordinates for 3 positions", () => new Mesh("m", Tri, Up3, new ushort[] { 0, 1, 2 }, texCoords: new Vector2[1]) },
        { "4 indices is not a whole number", () => new Mesh("m", Tri, Up3, new ushort[] { 0, 1, 2, 0 }) },
        { "index 3 beyond 3 vertices", () => new Mesh("m", Tri, Up3, new ushort[] { 0, 1, 3 }) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_with_inconsistent_data_is_refused_with_what_is_wrong(string message, Func<Mesh> build)
    {
        // Assert.Throws accepts this exact type only; a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(build);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Replacing_the_data_bumps_the_version_and_bounds_and_bad_data_changes_nothing()
    {
        var mesh = new Mesh("m", Tri, Up3, new ushort[] { 0, 1, 2 });
        // The radius is the largest distance of a vertex from the origin: 1 for this triangle, and
        // 4 after the replacement because of the vertex (0, 4, 0).
        Assert.Equal(1f, mesh.BoundingRadius, 5);
        var far = new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(0, 4, 0) };
        mesh.Replace(far, Up3, new ushort[] { 0, 1, 2 });
        Assert.Equal((1, 4f), (mesh.Version, mesh.BoundingRadius));

        // Index 9 does not exist among three vertices. The refused call must leave version, radius
        // and position array as they were.
        Assert.Throws<ArgumentException>(() => mesh.Replace(Tri, Up3, new ushort[] { 0, 1, 9 }));
        Assert.Equal((1, 4f), (mesh.Version, mesh.BoundingRadius));
        Assert.Same(far, mesh.Positions);
    }

    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // name, the box the shape fills exactly
        { "Cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Capsule", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { "Cylinder", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Cone", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Plane", new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f) },
        { "Disc", new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f) },
        { "Ring", new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f) },
    };

    /// <summary>
    /// Reads a static property by name, so the test data can hold plain strings; a name without a
    /// matching property ends in a NullReferenceException.
    /// </summary>
    private static Mesh Shape(string name) => (Mesh)typeof(MeshShapes).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_shapes_fill_their_box_and_face_outwards(string name, Vector3 min, Vector3 max)
    {
        // Walks down the chain of coarser meshes until null, so each of them is held to the same
        // box and facing as the full one.
        for (var mesh = Shape(name); mesh != null; mesh = mesh.Coarser)
        {
            // The limits start reversed, so the first vertex replaces both.
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            // Inside the box, and touching it but for the facets of round shapes.
            var slack = new Vector3(1e-5f);
            // Comparing the minimum with the limit tests all three axes at once: it equals min -
            // slack only if no axis of lo lies below it, and the maximum works the same way for
            // hi.
            bool inside = Vector3.Min(lo, min - slack) == min - slack && Vector3.Max(hi, max + slack) == max + slack;
            // A faceted circle may stop short of its box, so the corners need only come within
            // 0.04.
            bool near = Vector3.Distance(lo, min) < 0.04f && Vector3.Distance(hi, max) < 0.04f;
            Assert.True(inside && near, $"{mesh}: box {lo}..{hi}");
            float radius = 0f;
            foreach (var p in mesh.Positions) radius = MathF.Max(radius, p.Length());
            Assert.Equal(radius, mesh.BoundingRadius, 4);

            // A box without height marks the flat shapes. Their vertices lie in the plane y = 0,
            // where an upward normal gives a dot product of 0 with the position, so the Y part is
            // tested instead.
            bool flat = min.Y == max.Y;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var n = mesh.Normals[i];
                Assert.Equal(1f, n.Length(), 3);
                // Closed shapes are convex around the origin; flat ones face up.
                float outward = flat ? n.Y : Vector3.Dot(n, mesh.Positions[i]);
                Assert.True(outward > 0f, $"{mesh}: normal {n} at {mesh.Positions[i]} points inwards");
            }
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
                // Counter-clockwise seen from outside, in the engine's left-handed space.
                var face = Vector3.Cross(c - a, b - a);
                float outward = flat ? face.Y : Vector3.Dot(face, (a + b + c) / 3f);
                Assert.True(outward > 0f, $"{mesh}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Round_shapes_get_coarser_meshes_for_when_they_are_small()
    {
        foreach (var name in new[] { "Sphere", "Cylinder", "Cone" })
        {
            var mesh = Shape(name);
            Assert.NotNull(mesh.Coarser);
            // The halving is an integer division, and the coarser mesh must stay strictly below
            // it.
            Assert.True(mesh.Coarser!.VertexCount < mesh.VertexCount / 2, $"{name}: {mesh.Coarser.VertexCount} of {mesh.VertexCount} vertices");
            Assert.True(mesh.CoarserBelowPixels > 0f);
        }
        // Repeated reads give one shared mesh, so a Replace on it would reach whoever else uses
        // that shape.
        Assert.Same(MeshShapes.Cube, MeshShapes.Cube);
    }

    [Fact]
    public void The_builder_winds_triangles_to_face_their_normals_through_any_transform()
    {
        var b = new MeshBuilder();
        // Given clockwise as seen from +Z, facing +Z: the builder turns it round.
        int p0 = b.Vertex(new Vector3(0, 0, 0), Vector3.UnitZ), p1 = b.Vertex(new Vector3(0, 1, 0), Vector3.UnitZ), p2 = b.Vertex(new Vector3(1, 0, 0), Vector3.UnitZ);
        b.Triangle(p0, p1, p2);
        // A mirrored, stretched box appended: still closed and facing out.
        b.Transform = Matrix4x4.CreateScale(-2f, 1f, 0.5f) * Matrix4x4.CreateTranslation(5, 0, 0);
        // The scale of -2 along X mirrors the cube, which reverses the winding of its triangles;
        // the builder has to undo that for the faces to point out. The result is a box of 2 by 1
        // by 0.5 around (5, 0, 0).
        b.Append(MeshShapes.Cube);
        var mesh = b.ToMesh("built");

        Assert.True(Vector3.Cross(mesh.Positions[mesh.Indices[2]] - mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[1]] - mesh.Positions[mesh.Indices[0]]).Z > 0);
        var centre = new Vector3(5, 0, 0);
        // The first triangle used three vertices and three indices, so the appended box begins at
        // 3 in both arrays.
        for (int t = 3; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], bb = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The box does not surround the origin, so outward is measured from its own centre.
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, bb - a), (a + bb + c) / 3f - centre) > 0, $"triangle {t / 3} faces inwards");
        }
        for (int i = 3; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0, $"normal {mesh.Normals[i]} at {mesh.Positions[i]}");
        // No colour and no swing was ever set, so these arrays stay null instead of being filled
        // with defaults.
        Assert.Null(mesh.Colors);
        Assert.Null(mesh.Animation);
    }

    [Fact]
    public void The_builder_records_colours_swing_and_picture_coordinates_only_where_given()
    {
        var b = new MeshBuilder();
        // Added before any colour or swing is set: its vertices must get white and zero entries
        // afterwards, because the arrays need one entry per vertex once they exist.
        b.Box(Vector3.Zero, Vector3.One);
        b.VertexColor = Color.Red;
        b.Transform = Matrix4x4.CreateTranslation(0, 2, 0);
        // The pivot's height of 0.5 plus the transform's 2 gives the 2.5 expected below; the
        // fourth number of the entry is the 0.4 given here.
        b.SetSwing(new Vector3(0, 0.5f, 0), 0.4f);
        int v = b.Vertex(Vector3.Zero, Vector3.UnitZ, new Vector2(0.25f, 0.75f));
        b.ClearSwing();
        b.VertexColor = null;
        // Added after both settings are cleared, so it must fall back to white and zero swing
        // although the mesh now has those arrays.
        int w = b.Vertex(Vector3.One, Vector3.UnitZ);
        var mesh = b.ToMesh("parts");

        Assert.Equal(Color.White, mesh.Colors![0]);
        Assert.Equal(Color.Red, mesh.Colors[v]);
        Assert.Equal(Color.White, mesh.Colors[w]);
        // The pivot goes through the transform like the vertex.
        Assert.Equal(new Vector4(0, 2.5f, 0, 0.4f), mesh.Animation![v]);
        Assert.Equal(Vector4.Zero, mesh.Animation[w]);
        Assert.Equal(Vector4.Zero, mesh.Animation[0]);
        Assert.Equal(new Vector2(0.25f, 0.75f), mesh.TexCoords![v]);
    }

    [Fact]
    public void A_mesh_past_the_index_range_is_refused_before_it_wraps()
    {
        var b = new MeshBuilder();
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            // The exception has to come from Vertex itself, since ToMesh is never called; a 16-bit
            // index cannot count as far as 70,000.
            for (int i = 0; i < 70_000; i++) b.Vertex(Vector3.Zero, Vector3.UnitY);
        });
        Assert.Contains("65535", e.Message);
    }
}
