/*
 * Overwrites one vertex of a mesh in place, calls MarkChanged, and expects Version to rise by one
 * and BoundingRadius to become 5, the length of (3, 0, 4).
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class MeshEditTests
{
    [Fact]
    public void Editing_positions_in_place_and_marking_the_mesh_changed_bumps_the_version_and_the_bounds()
    {
        var mesh = new Mesh("Quad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new ushort[] { 0, 2, 1 });
        int version = mesh.Version;

        mesh.Positions[1] = new Vector3(3, 0, 4);
        mesh.MarkChanged();

        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(5f, mesh.BoundingRadius, 1e-5f);
    }
}
