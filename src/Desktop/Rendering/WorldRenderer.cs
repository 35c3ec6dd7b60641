using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;
using PMaterial = CrowdArena.Platform.Material;
using RMaterial = Raylib_cs.Material;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer of the active and the persistent scene from the main camera.
/// Renderers are grouped by mesh and material into reused instance arrays and each group is one
/// instanced draw, so a crowd of thousands costs a draw per mesh and material.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly PMaterial DefaultMaterial = new("Default", new CrowdArena.Platform.Color(0.7f, 0.7f, 0.7f));
    private const int DropAfterIdleFrames = 600;

    private readonly GpuMeshes _meshes;
    private readonly LitShader _shader;
    private readonly Dictionary<(CrowdArena.Platform.Mesh, PMaterial), RenderBatch> _batchByKey = new();
    private readonly List<RenderBatch> _batches = new();
    private RMaterial _material;

    // Culling of this frame, in the engine camera's space.
    private Matrix4x4 _worldToCamera;
    private float _tanX, _tanY, _normX, _normY, _near, _far, _pixelsPerUnitAtOne;

    /// <param name="path">forces a draw path (tests); by default it follows the GL version</param>
    public WorldRenderer(DrawPath? path = null)
    {
        _meshes = new GpuMeshes();
        var version = Rlgl.GetVersion();
        bool modern = version is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        var chosen = modern ? path ?? DrawPath.Instanced : DrawPath.PerObject;
        _shader = new LitShader(chosen, version);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Valid) _material.Shader = _shader.Shader;
    }

    /// <summary>How batches are drawn; without a working shader, objects go one by one with raylib's own.</summary>
    public DrawPath Path => _shader.Valid ? _shader.Path : DrawPath.PerObject;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects drawn in the last frame (after culling).</summary>
    public int Instances { get; private set; }

    public void Draw(Engine engine, CrowdArena.Platform.Camera camera)
    {
        var settings = engine.ActiveScene.RenderSettings;
        PrepareCulling(camera, engine.Screen.Aspect);
        for (int i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
        Collect(engine.ActiveScene);
        Collect(engine.PersistentScene);

        var t = camera.Transform;
        var position = WorldMirror.Point(t.Position);
        var cam3 = new Camera3D
        {
            Position = position,
            Target = position + WorldMirror.Point(t.Forward),
            Up = WorldMirror.Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(cam3);
        if (_shader.Valid)
        {
            var sun = settings.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(settings.SunDirection) : -Vector3.UnitY;
            _shader.SetFrame(WorldMirror.Point(sun), settings.SunColor.Rgb(), settings.AmbientColor.Rgb(), position,
                settings.FogColor.Rgb(), settings.FogStart, settings.FogEnd, settings.Fog);
        }
        DrawCalls = 0;
        Instances = 0;
        // Opaque first, then see-through materials over them.
        DrawPass(transparent: false);
        DrawPass(transparent: true);
        Raylib.EndMode3D();
        DropIdleBatches();
        _meshes.EndFrame();
    }

    private void PrepareCulling(CrowdArena.Platform.Camera camera, float aspect)
    {
        _worldToCamera = camera.WorldToCamera;
        _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _normX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _near = camera.NearClip;
        _far = camera.FarClip;
        _pixelsPerUnitAtOne = camera.Engine.Screen.Height * 0.5f / _tanY;
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.IsActiveAndEnabled) Add(r);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void Add(MeshRenderer r)
    {
        if (r.Mesh is not { } mesh) return;
        var m = r.Transform.LocalToWorld;
        if (!Visible(m, mesh.BoundingRadius, out float radius, out float depth)) return;
        float pixels = radius * _pixelsPerUnitAtOne / MathF.Max(depth, _near);
        while (mesh.Coarser != null && pixels < mesh.CoarserBelowPixels) mesh = mesh.Coarser;
        var material = r.SharedMaterial ?? DefaultMaterial;
        if (!_batchByKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new RenderBatch(mesh, material);
            _batchByKey.Add((mesh, material), batch);
            _batches.Add(batch);
        }
        WorldMirror.ModelMatrix(m, out batch.Next());
    }

    /// <summary>Bounding sphere against the view frustum; also its world radius and its depth in front of the camera.</summary>
    private bool Visible(in Matrix4x4 m, float meshRadius, out float r, out float depth)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        r = meshRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var c = Vector3.Transform(m.Translation, _worldToCamera);
        depth = c.Z;
        if (r <= 0f) return false;
        if (c.Z < _near - r || c.Z > _far + r) return false;
        if ((c.X - c.Z * _tanX) * _normX > r || (-c.X - c.Z * _tanX) * _normX > r) return false;
        if ((c.Y - c.Z * _tanY) * _normY > r || (-c.Y - c.Z * _tanY) * _normY > r) return false;
        return true;
    }

    private unsafe void DrawPass(bool transparent)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0) continue;
            var color = b.Material.Color;
            if ((color.A < 0.999f) != transparent || color.A <= 0f) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
            if (_shader.Valid) _shader.SetUnlit(b.Material.Unlit);
            ref readonly var mesh = ref _meshes.Get(b.Mesh);
            Instances += b.Count;
            if (Path == DrawPath.Instanced)
            {
                fixed (Matrix4x4* p = b.Transforms) Raylib.DrawMeshInstanced(mesh, _material, p, b.Count);
                DrawCalls++;
            }
            else
            {
                for (int k = 0; k < b.Count; k++) Raylib.DrawMesh(mesh, _material, b.Transforms[k]);
                DrawCalls += b.Count;
            }
        }
    }

    private void DropIdleBatches()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Count > 0) { b.IdleFrames = 0; continue; }
            if (++b.IdleFrames < DropAfterIdleFrames) continue;
            _batchByKey.Remove((b.Mesh, b.Material));
            _batches.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // The material must not take our shader down with it.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), };
        unsafe { _material.Shader.Locs = Rlgl.GetShaderLocsDefault(); }
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
        _meshes.Dispose();
    }
}
