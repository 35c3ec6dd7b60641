using System.Numerics;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Collects triangles of a library mesh in engine space (+Y up, +Z forward). Each triangle is
/// wound so that it faces along its vertices' normals once mirrored into raylib space, so the
/// primitives never need to care about handedness.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<ushort> Indices => _indices;

    public int Vertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A library mesh must stay under 65535 vertices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it to face its normals in the mirrored space.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = WorldMirror.Point(_positions[a]);
        var pb = WorldMirror.Point(_positions[b]);
        var pc = WorldMirror.Point(_positions[c]);
        var n = WorldMirror.Point(_normals[a] + _normals[b] + _normals[c]);
        var face = Vector3.Cross(pb - pa, pc - pa);
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Farthest vertex from the local origin, for culling.</summary>
    public float BoundingRadius()
    {
        float r = 0;
        foreach (var p in _positions) r = MathF.Max(r, p.Length());
        return r;
    }

    // ---- primitives (engine space) ----------------------------------------------------------

    /// <summary>An axis-aligned box with flat faces.</summary>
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

    /// <summary>A UV sphere.</summary>
    public void Sphere(Vector3 center, float radius, int slices, int stacks) =>
        Capsule(center, center, radius, slices, stacks / 2);

    /// <summary>
    /// A capsule between two points (a sphere when they coincide): a tube with hemispheres of
    /// <paramref name="capRings"/> rings of latitude at each end.
    /// </summary>
    public void Capsule(Vector3 a, Vector3 b, float radius, int slices, int capRings)
    {
        var axis = b - a;
        float len = axis.Length();
        bool sphere = len < 1e-6f;
        var up = sphere ? Vector3.UnitY : axis / len;
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var fwd = Vector3.Cross(side, up);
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

    /// <summary>A closed tube between two points with flat ends and smooth sides; three slices make a prism.</summary>
    public void Tube(Vector3 a, Vector3 b, float radius, int slices)
    {
        var up = Vector3.Normalize(b - a);
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var fwd = Vector3.Cross(side, up);
        int start = VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var n = side * MathF.Cos(t) + fwd * MathF.Sin(t);
            // The end vertices lean along the axis so the caps face outwards too.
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

    /// <summary>A closed cylinder or cone along Y: bottom radius, top radius, from y0 to y1.</summary>
    public void Cylinder(float radiusBottom, float radiusTop, float y0, float y1, int slices)
    {
        float h = y1 - y0;
        float slope = (radiusBottom - radiusTop) / h;
        int sideStart = VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(dir * radiusBottom + new Vector3(0, y0, 0), n);
            Vertex(dir * radiusTop + new Vector3(0, y1, 0), n);
        }
        for (int s = 0; s < slices; s++)
        {
            int i = sideStart + s * 2;
            if (radiusTop <= 1e-6f) Triangle(i, i + 2, i + 1);
            else Quad(i, i + 2, i + 3, i + 1);
        }
        Disc(new Vector3(0, y0, 0), radiusBottom, 0, -Vector3.UnitY, slices);
        if (radiusTop > 1e-6f) Disc(new Vector3(0, y1, 0), radiusTop, 0, Vector3.UnitY, slices);
    }

    /// <summary>A flat disc (or a ring when <paramref name="inner"/> is above 0) facing <paramref name="normal"/> (±Y).</summary>
    public void Disc(Vector3 center, float outer, float inner, Vector3 normal, int slices)
    {
        if (inner <= 0)
        {
            int c = Vertex(center, normal);
            int rim = VertexCount;
            for (int s = 0; s < slices; s++)
            {
                float t = MathF.Tau * s / slices;
                Vertex(center + new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * outer, normal);
            }
            for (int s = 0; s < slices; s++) Triangle(c, rim + s, rim + (s + 1) % slices);
            return;
        }
        int start = VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            Vertex(center + dir * inner, normal);
            Vertex(center + dir * outer, normal);
        }
        for (int s = 0; s < slices; s++)
        {
            int i = start + s * 2, j = start + (s + 1) % slices * 2;
            Quad(i, i + 1, j + 1, j);
        }
    }

    /// <summary>A flat square on XZ facing up.</summary>
    public void Plane(float size)
    {
        float h = size * 0.5f;
        var n = Vector3.UnitY;
        int a = Vertex(new(-h, 0, -h), n), b = Vertex(new(h, 0, -h), n), c = Vertex(new(h, 0, h), n), d = Vertex(new(-h, 0, h), n);
        Quad(a, b, c, d);
    }
}
