using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>
/// A flat band on the ground between two radii, facing up, with its radii changed in place (the
/// safe zone's ring follows the closing radius every frame without allocating).
/// </summary>
public sealed class ZoneRingMesh
{
    private readonly Vector3[] _directions;
    private float _inner = -1f, _outer = -1f;

    public ZoneRingMesh(string name, int segments = 120)
    {
        var b = new MeshBuilder();
        b.Ring(Vector3.Zero, 1f, 0.5f, Vector3.UnitY, segments);
        Mesh = b.ToMesh(name);
        // The builder lays the ring out as it likes: keep each vertex's direction, and whether it is on the inner edge.
        var p = Mesh.Positions;
        _directions = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++) _directions[i] = p[i];
    }

    public Mesh Mesh { get; }

    /// <summary>The band from <paramref name="inner"/> to <paramref name="outer"/> (world units); nothing changes when they do not.</summary>
    public void SetRadii(float inner, float outer)
    {
        inner = MathF.Max(0f, MathF.Min(inner, outer));
        if (inner == _inner && outer == _outer) return;
        _inner = inner;
        _outer = outer;
        var p = Mesh.Positions;
        for (int i = 0; i < p.Length; i++)
        {
            var d = _directions[i];
            // Built with an outer radius of 1 and an inner one of 0.5.
            bool onInner = d.LengthSquared() < 0.5f;
            p[i] = onInner ? d * (2f * inner) : d * outer;
        }
        Mesh.MarkChanged();
    }
}
