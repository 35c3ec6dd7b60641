using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Collects the triangles of a mesh in engine space (+X right, +Y up, +Z forward) from
/// primitives, then makes a <see cref="Mesh"/>. Every triangle is wound counter-clockwise seen
/// from the side its vertex normals point to, so primitives never need to care about winding.
/// Primitives are placed through <see cref="Transform"/>, and take the current
/// <see cref="VertexColor"/> and animation data (<see cref="SetSwing"/>) for their vertices.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector4> _animation = new();
    private readonly List<Vector2> _texCoords = new();
    private readonly List<ushort> _indices = new();
    private bool _anyColor, _anyAnimation, _anyTexCoord;
    private Matrix4x4 _transform = Matrix4x4.Identity, _normalTransform = Matrix4x4.Identity;
    private Vector4 _currentAnimation;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Colour of the vertices added from now on (multiplied with the material's); null keeps them white.</summary>
    public Color? VertexColor { get; set; }

    /// <summary>Where the primitives added from now on are placed; identity by default.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            Matrix4x4.Invert(value, out var inv);
            _normalTransform = Matrix4x4.Transpose(inv);
        }
    }

    /// <summary>
    /// The vertices added from now on swing about the mesh's <see cref="Mesh.SwingAxis"/> through
    /// <paramref name="pivot"/> (given in the space of <see cref="Transform"/>), by
    /// <paramref name="swing"/> radians at a full stride; opposite signs swing in opposite directions.
    /// </summary>
    public void SetSwing(Vector3 pivot, float swing)
    {
        var p = Vector3.Transform(pivot, _transform);
        _currentAnimation = new Vector4(p, swing);
        if (swing != 0f) _anyAnimation = true;
    }

    /// <summary>The vertices added from now on stay still.</summary>
    public void ClearSwing() => _currentAnimation = default;

    /// <summary>Adds a vertex with its place on the mesh's picture; see <see cref="Mesh.TexCoords"/>.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        int i = Vertex(position, normal);
        _texCoords[i] = texCoord;
        _anyTexCoord = true;
        return i;
    }

    /// <summary>Adds a vertex (through <see cref="Transform"/>) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh must stay under 65535 vertices.");
        var n = Vector3.TransformNormal(normal, _normalTransform);
        float len = n.Length();
        _positions.Add(Vector3.Transform(position, _transform));
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _colors.Add(VertexColor ?? Color.White);
        if (VertexColor != null) _anyColor = true;
        _animation.Add(_currentAnimation);
        _texCoords.Add(default);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, wound to face the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        // In a left-handed space a counter-clockwise triangle's cross product points inwards.
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) > 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds every triangle of a mesh through <see cref="Transform"/>: its own vertex colours if it has them, else the builder's; the builder's swing.</summary>
    public void Append(Mesh mesh)
    {
        int start = VertexCount;
        var color = VertexColor;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.Colors != null) VertexColor = mesh.Colors[i];
            if (mesh.TexCoords != null) Vertex(mesh.Positions[i], mesh.Normals[i], mesh.TexCoords[i]);
            else Vertex(mesh.Positions[i], mesh.Normals[i]);
        }
        VertexColor = color;
        // A mirroring transform turns the winding round; undo that.
        bool mirrored = _transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            _indices.Add((ushort)(start + idx[i]));
            _indices.Add((ushort)(start + idx[mirrored ? i + 2 : i + 1]));
            _indices.Add((ushort)(start + idx[mirrored ? i + 1 : i + 2]));
        }
    }

    public Mesh ToMesh(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(),
        _anyColor ? _colors.ToArray() : null, _anyAnimation ? _animation.ToArray() : null, _anyTexCoord ? _texCoords.ToArray() : null);

    // ---- primitives (all in the space of Transform) --------------------------------------------

    /// <summary>A box with flat faces.</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            int a = Vertex(c - du - dv, n), b = Vertex(c + du - dv, n), cc = Vertex(c + du + dv, n), d = Vertex(c - du + dv, n);
            Quad(a, b, cc, d);
        }
    }

    /// <summary>A sphere of <paramref name="slices"/> meridians and <paramref name="stacks"/> bands (stacks of 2 or more, even).</summary>
    public void Sphere(Vector3 center, float radius, int slices, int stacks) =>
        Capsule(center, center, radius, slices, Math.Max(1, stacks / 2));

    /// <summary>
    /// A capsule between two points (a sphere when they coincide): a tube with hemispheres of
    /// <paramref name="capRings"/> rings of latitude at each end.
    /// </summary>
    public void Capsule(Vector3 a, Vector3 b, float radius, int slices, int capRings)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "a round primitive needs 3 slices or more");
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings));
        var axis = b - a;
        float len = axis.Length();
        bool sphere = len < 1e-6f;
        var up = sphere ? Vector3.UnitY : axis / len;
        Basis(up, out var side, out var fwd);
        int bottom = Vertex(a - up * radius, -up);
        int first = VertexCount;
        int rings = 0;
        for (int r = 1; r <= capRings; r++, rings++) Ring(a, -MathF.PI / 2 + MathF.PI / 2 * r / capRings);
        for (int r = sphere ? 1 : 0; r < capRings; r++, rings++) Ring(b, MathF.PI / 2 * r / capRings);
        int topPole = Vertex(b + up * radius, up);

        for (int s = 0; s < slices; s++) Triangle(bottom, first + s, first + (s + 1) % slices);
        for (int r = 0; r < rings - 1; r++)
        {
            int row = first + r * slices, next = row + slices;
            for (int s = 0; s < slices; s++)
            {
                int s1 = (s + 1) % slices;
                Quad(row + s, row + s1, next + s1, next + s);
            }
        }
        int last = first + (rings - 1) * slices;
        for (int s = 0; s < slices; s++) Triangle(topPole, last + s, last + (s + 1) % slices);

        void Ring(Vector3 centre, float lat)
        {
            float y = MathF.Sin(lat), rr = MathF.Cos(lat);
            for (int s = 0; s < slices; s++)
            {
                float t = MathF.Tau * s / slices;
                var n = up * y + (side * MathF.Cos(t) + fwd * MathF.Sin(t)) * rr;
                Vertex(centre + n * radius, n);
            }
        }
    }

    /// <summary>
    /// A closed tube between two points with flat ends and smooth sides; three slices make a prism.
    /// The end vertices are shared by the side and the caps (their normals lean along the axis),
    /// which keeps the vertex count low for small, far meshes.
    /// </summary>
    public void Tube(Vector3 a, Vector3 b, float radius, int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "a round primitive needs 3 slices or more");
        var up = Vector3.Normalize(b - a);
        Basis(up, out var side, out var fwd);
        int start = VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var n = side * MathF.Cos(t) + fwd * MathF.Sin(t);
            Vertex(a + n * radius, n - up * 0.5f);
            Vertex(b + n * radius, n + up * 0.5f);
        }
        for (int s = 0; s < slices; s++)
        {
            int i = start + s * 2, j = start + (s + 1) % slices * 2;
            Quad(i, j, j + 1, i + 1);
        }
        for (int s = 1; s + 1 < slices; s++)
        {
            Triangle(start, start + s * 2, start + (s + 1) * 2);
            Triangle(start + 1, start + s * 2 + 1, start + (s + 1) * 2 + 1);
        }
    }

    /// <summary>
    /// A cylinder or cone (a radius of 0 makes a point) from <paramref name="a"/> to
    /// <paramref name="b"/>, smooth sides, flat caps when <paramref name="caps"/>.
    /// </summary>
    public void Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int slices, bool caps = true)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "a round primitive needs 3 slices or more");
        var axis = b - a;
        float h = axis.Length();
        var up = axis / h;
        Basis(up, out var side, out var fwd);
        float slope = (radiusA - radiusB) / h;
        int sideStart = VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var dir = side * MathF.Cos(t) + fwd * MathF.Sin(t);
            var n = dir + up * slope;
            Vertex(a + dir * radiusA, n);
            Vertex(b + dir * radiusB, n);
        }
        for (int s = 0; s < slices; s++)
        {
            int i = sideStart + s * 2;
            if (radiusB <= 1e-6f) Triangle(i, i + 2, i + 1);
            else if (radiusA <= 1e-6f) Triangle(i, i + 3, i + 1);
            else Quad(i, i + 2, i + 3, i + 1);
        }
        if (!caps) return;
        if (radiusA > 1e-6f) Disc(a, radiusA, -up, slices);
        if (radiusB > 1e-6f) Disc(b, radiusB, up, slices);
    }

    /// <summary>A flat disc facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, float radius, Vector3 normal, int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "a round primitive needs 3 slices or more");
        var n = Vector3.Normalize(normal);
        Basis(n, out var side, out var fwd);
        int c = Vertex(center, n);
        int rim = VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            Vertex(center + (side * MathF.Cos(t) + fwd * MathF.Sin(t)) * radius, n);
        }
        for (int s = 0; s < slices; s++) Triangle(c, rim + s, rim + (s + 1) % slices);
    }

    /// <summary>A flat band between two radii facing <paramref name="normal"/>.</summary>
    public void Ring(Vector3 center, float outer, float inner, Vector3 normal, int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "a round primitive needs 3 slices or more");
        if (!(inner >= 0f && inner < outer)) throw new ArgumentOutOfRangeException(nameof(inner), "a ring's inner radius lies between 0 and its outer radius");
        var n = Vector3.Normalize(normal);
        Basis(n, out var side, out var fwd);
        int start = VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var dir = side * MathF.Cos(t) + fwd * MathF.Sin(t);
            Vertex(center + dir * inner, n);
            Vertex(center + dir * outer, n);
        }
        for (int s = 0; s < slices; s++)
        {
            int i = start + s * 2, j = start + (s + 1) % slices * 2;
            Quad(i, i + 1, j + 1, j);
        }
    }

    /// <summary>A flat rectangle of <paramref name="width"/> (along X) by <paramref name="depth"/> (along Z), facing up.</summary>
    public void Plane(Vector3 center, float width, float depth)
    {
        float w = width * 0.5f, d = depth * 0.5f;
        var n = Vector3.UnitY;
        int a = Vertex(center + new Vector3(-w, 0, -d), n), b = Vertex(center + new Vector3(w, 0, -d), n);
        int c = Vertex(center + new Vector3(w, 0, d), n), e = Vertex(center + new Vector3(-w, 0, d), n);
        Quad(a, b, c, e);
    }

    /// <summary>
    /// A flat quad through four corners in order around it, facing <paramref name="normal"/> (the
    /// normal may lean away from the quad's plane to light it like a rounder surface).
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
        Quad(Vertex(a, normal), Vertex(b, normal), Vertex(c, normal), Vertex(d, normal));

    /// <summary>A flat triangle facing <paramref name="normal"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Triangle(Vertex(a, normal), Vertex(b, normal), Vertex(c, normal));

    /// <summary>Two unit vectors at right angles to <paramref name="up"/> and to each other.</summary>
    private static void Basis(Vector3 up, out Vector3 side, out Vector3 fwd)
    {
        side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        fwd = Vector3.Cross(side, up);
    }
}
