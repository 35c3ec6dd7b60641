using System.Numerics;
using Raylib_cs;
using PMesh = CrowdArena.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's meshes: uploaded the first time a mesh is drawn and again when its
/// version changes, mirrored into raylib's space (z negated; the winding then faces the right way,
/// see <see cref="WorldMirror"/>). Per-vertex animation data travels as the tangent attribute.
/// Meshes not drawn for a while are unloaded.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int UnloadAfterIdleFrames = 1800;

    private sealed class Entry
    {
        public RMesh Gpu;
        public int Version;
        public int LastFrame;
    }

    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _drop = new(32);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for this frame; uploads it first if needed.</summary>
    public ref readonly RMesh Get(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastFrame = _frame;
        return ref e.Gpu;
    }

    /// <summary>Ends a frame: meshes idle for long are unloaded (a replaced mesh object, a level's props).</summary>
    public void EndFrame()
    {
        _frame++;
        if ((_frame & 63) != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastFrame > UnloadAfterIdleFrames) _drop.Add(mesh);
        foreach (var mesh in _drop)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _drop.Clear();
    }

    private static RMesh Upload(PMesh m)
    {
        var mesh = new RMesh(m.VertexCount, m.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            v[i] = WorldMirror.Point(m.Positions[i]);
            n[i] = WorldMirror.Point(m.Normals[i]);
        }
        m.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        if (m.Colors is { } colors)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<Color>();
            for (int i = 0; i < colors.Length; i++) c[i] = colors[i].ToRaylib();
        }
        if (m.TexCoords is { } uv)
        {
            mesh.AllocTexCoords();
            uv.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        }
        if (m.Animation is { } anim)
        {
            mesh.AllocTangents();
            var t = mesh.TangentsAs<Vector4>();
            for (int i = 0; i < anim.Length; i++) t[i] = new Vector4(WorldMirror.Point(new Vector3(anim[i].X, anim[i].Y, anim[i].Z)), anim[i].W);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
