using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>
/// The floating island itself: a round top whose surface is y = 0, a band of earth round its
/// edge, and a jagged rock underside that tapers to a point, with a few loose rocks hanging
/// beside it. Each look has its own ground and rock.
/// </summary>
public static class IslandBaseArt
{
    public const float TopRadius = 5.6f;

    private static Mesh? _top, _underside, _rock;
    private static Mesh TopMesh => _top ??= Top(TopRadius, 18);
    private static Mesh UndersideMesh => _underside ??= Underside(TopRadius - 0.1f, 5.2f, 18, 5);
    private static Mesh RockMesh => _rock ??= Underside(1f, 1.6f, 7, 2);

    internal static void ResetStatics() => _top = _underside = _rock = null;

    private readonly record struct Palette(string Ground, string Edge, string Earth, string Rock, string Accent);

    private static Palette Of(IslandLook look) => look switch
    {
        IslandLook.Farm => new("#A8CF5A", "#8DB04A", "#9C6B3F", "#7D6A5A", "#E8C15A"),
        IslandLook.Cape => new("#E9D7A4", "#D8C28A", "#9A8F84", "#6F7782", "#5FA8D3"),
        IslandLook.Plaza => new("#9BCB7A", "#C9BEA6", "#B4A58C", "#8F8576", "#F2EEE6"),
        _ => new("#6CC25A", "#57A84A", "#8B5E3C", "#6E5A4B", "#FFD23F"),
    };

    public static void Build(IslandKit kit, IslandLook look)
    {
        var p = Of(look);
        kit.Piece("Top", TopMesh, p.Ground, Vector3.Zero, Vector3.One);
        kit.Piece("Edge", MeshShapes.Cylinder, p.Edge, new Vector3(0, -0.32f, 0), new Vector3(TopRadius * 2f + 0.1f, 0.6f, TopRadius * 2f + 0.1f));
        kit.Piece("Underside", UndersideMesh, p.Earth, new Vector3(0, -0.6f, 0), Vector3.One);
        kit.Piece("Rock Under", UndersideMesh, p.Rock, new Vector3(0.3f, -2.6f, 0.2f), new Vector3(0.55f, 0.7f, 0.55f), new Vector3(0, 40, 0));
        kit.Piece("Stone Left", RockMesh, p.Rock, new Vector3(-6.6f, -1.6f, 0.8f), new Vector3(0.9f), new Vector3(0, 20, 0));
        kit.Piece("Stone Left Top", MeshShapes.Cylinder, p.Ground, new Vector3(-6.6f, -1.55f, 0.8f), new Vector3(1.8f, 0.14f, 1.8f));
        kit.Piece("Stone Right", RockMesh, p.Rock, new Vector3(6.3f, -2.6f, -1.4f), new Vector3(0.6f), new Vector3(0, 70, 0));
        kit.Piece("Stone Right Top", MeshShapes.Cylinder, p.Ground, new Vector3(6.3f, -2.57f, -1.4f), new Vector3(1.2f, 0.1f, 1.2f));

        switch (look)
        {
            case IslandLook.Cape:
                // A rocky shore and a tide pool at the front edge.
                for (int i = 0; i < 6; i++)
                {
                    float a = -2.2f + 0.35f * i;
                    kit.Piece("Shore Rock " + (i + 1), MeshShapes.Sphere, p.Rock, new Vector3(MathF.Cos(a) * 5.2f, 0.05f, MathF.Sin(a) * 5.2f), new Vector3(0.7f, 0.45f, 0.6f));
                }
                kit.Piece("Pool", MeshShapes.Disc, p.Accent, new Vector3(3.3f, 0.02f, -3.0f), new Vector3(1.8f, 1f, 1.3f));
                break;
            case IslandLook.Plaza:
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.Tau * i / 12f;
                    kit.Piece("Kerb " + (i + 1), MeshShapes.Cube, p.Edge, new Vector3(MathF.Cos(a) * 5.35f, 0.1f, MathF.Sin(a) * 5.35f), new Vector3(2.8f, 0.2f, 0.35f), new Vector3(0, -a * 180f / MathF.PI + 90f, 0));
                }
                break;
            case IslandLook.Farm:
                kit.Piece("Track", MeshShapes.Cube, "#C9A46A", new Vector3(0.3f, 0.01f, -2.8f), new Vector3(0.9f, 0.02f, 5f), new Vector3(0, 15, 0));
                break;
            default:
                for (int i = 0; i < 4; i++)
                {
                    float a = 0.6f + 1.6f * i;
                    kit.Piece("Bush " + (i + 1), MeshShapes.Sphere, "#3F9E4D", new Vector3(MathF.Cos(a) * 4.6f, 0.25f, MathF.Sin(a) * 4.6f), new Vector3(0.9f, 0.6f, 0.8f));
                }
                break;
        }
    }

    /// <summary>A faceted disc facing up, its rim a little uneven.</summary>
    private static Mesh Top(float radius, int slices)
    {
        var b = new MeshBuilder();
        var centre = Vector3.Zero;
        for (int s = 0; s < slices; s++)
        {
            var a = Rim(radius, s, slices, 0.1f);
            var c = Rim(radius, s + 1, slices, 0.1f);
            b.Triangle(centre, a, c, Vector3.UnitY);
        }
        return b.ToMesh("Island Top");
    }

    /// <summary>
    /// Rings that shrink and wander as they go down, closed at a point: every face flat, so the
    /// light picks out the facets.
    /// </summary>
    private static Mesh Underside(float radius, float depth, int slices, int rings)
    {
        var b = new MeshBuilder();
        var points = new Vector3[rings + 1, slices];
        for (int r = 0; r <= rings; r++)
        {
            float k = (float)r / rings;
            float ringRadius = radius * (1f - k * k * 0.55f - k * 0.4f);
            for (int s = 0; s < slices; s++)
            {
                var p = Rim(ringRadius, s, slices, r == 0 ? 0.1f : 0.22f + 0.1f * k, r * 7);
                points[r, s] = p + new Vector3(0, -depth * k * (1f + 0.08f * Noise(s, r + 3)), 0);
            }
        }
        var tip = new Vector3(0.2f, -depth * 1.25f, -0.1f);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int s1 = (s + 1) % slices;
                Face(b, points[r, s], points[r, s1], points[r + 1, s1]);
                Face(b, points[r, s], points[r + 1, s1], points[r + 1, s]);
            }
        for (int s = 0; s < slices; s++) Face(b, points[rings, s], points[rings, (s + 1) % slices], tip);
        // The lid, so a piece seen from above is closed.
        for (int s = 0; s < slices; s++) b.Triangle(Vector3.Zero, points[0, s], points[0, (s + 1) % slices], Vector3.UnitY);
        return b.ToMesh("Island Rock");
    }

    /// <summary>A flat triangle whose normal points away from the island's axis.</summary>
    private static void Face(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var mid = (a + c + d) / 3f;
        var outward = new Vector3(mid.X, 0, mid.Z) + new Vector3(0, -0.5f, 0);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        b.Triangle(a, c, d, n);
    }

    private static Vector3 Rim(float radius, int s, int slices, float wobble, int salt = 0)
    {
        float a = MathF.Tau * (s % slices) / slices;
        float r = radius * (1f + wobble * Noise(s % slices, salt));
        return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }

    /// <summary>A fixed pseudo-random number in [-0.5, 0.5] for a pair of integers: the same island every run.</summary>
    private static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f - 0.5f;
    }
}
