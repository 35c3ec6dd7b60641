using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;
using PMaterial = CrowdArena.Platform.Material;
using PMesh = CrowdArena.Platform.Mesh;
using RMaterial = Raylib_cs.Material;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer and instanced body of the active and the persistent scene from
/// the main camera. Instances are grouped by mesh (after the choice of detail), lit or unlit, into
/// reused arrays across all bodies and renderers, and each group is one instanced draw (the cards
/// of fourteen crowds are one), each instance with its own colour (material × tint, see-through
/// ones blended after the opaque ones) and walk-cycle stride.
///
/// Software GL shades vertices on one thread, so the choice of detail is a budget: each body and
/// renderer takes the mesh of its chain that fits its size on screen; when the frame's vertices
/// would pass <see cref="VertexBudget"/>, every size is read smaller by one common factor until
/// they fit, so the farthest and smallest coarsen first; past the coarsest mesh, a body of many
/// instances draws every second (then fourth) one, scaled up to cover the same ground.
/// Nothing here allocates once the arrays have grown to the scene.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly PMaterial DefaultMaterial = new("Default", new CrowdArena.Platform.Color(0.7f, 0.7f, 0.7f));
    private const int DropAfterIdleFrames = 600;
    private const int Vec4Attribute = 3;
    private static readonly float[] White = { 1f, 1f, 1f, 1f }, Still = { 0f, 0f, 0f, 0f };

    /// <summary>A body thinned out below these sizes on screen (after the budget's factor) draws every second, then every fourth instance.</summary>
    public const float ThinHalfBelowPixels = 4f, ThinQuarterBelowPixels = 2f;

    /// <summary>Bodies with fewer visible instances than this are never thinned.</summary>
    public const int ThinFromInstances = 16;

    private struct BodyItem
    {
        public InstancedBody Body;
        public Matrix4x4 World;
        public float Scale;
        public float InstanceRadius;
        public float Pixels;
        public int Visible;
        public bool Straddles;
    }

    private struct RendererItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Pixels;
        public float Radius;
    }

    private readonly GpuMeshes _meshes;
    private readonly MeshPictures _pictures = new();
    private readonly LitShader _shader, _pictureShader;
    private readonly Dictionary<(PMesh, bool, bool), RenderBatch> _batchByKey = new(128);
    private readonly List<RenderBatch> _batches = new(128);
    private readonly List<RenderBatch> _spareBatches = new(128);
    private readonly List<RenderBatch> _opaque = new(128);
    private static readonly PMesh SpareMesh = MeshShapes.Plane;
    private RMaterial _material, _pictureMaterial;
    private BodyItem[] _bodies = new BodyItem[16];
    private RendererItem[] _renderers = new RendererItem[64];
    private int _bodyCount, _rendererCount;
    private readonly int _colorLoc, _tangentLoc, _pictureColorLoc, _pictureTangentLoc;

    // Culling of this frame, in the engine camera's space.
    private Matrix4x4 _worldToCamera;
    private float _tanX, _tanY, _normX, _normY, _near, _far, _pixelsPerUnitAtOne;
    private Vector3 _toCamera, _cardFallback;
    private float _bias = 1f, _thinBias = 1f;

    // The batches of the body being filled, by level of its chain (opaque, see-through); a chain
    // longer than this draws its last levels with the one before.
    private const int MaxLevels = 8;
    private readonly RenderBatch?[] _levelBatches = new RenderBatch?[MaxLevels * 2];

    /// <param name="path">forces a draw path (tests); by default it follows the GL version</param>
    public WorldRenderer(DrawPath? path = null)
    {
        _meshes = new GpuMeshes();
        var version = Rlgl.GetVersion();
        bool modern = version is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        var chosen = modern ? path ?? DrawPath.Instanced : DrawPath.PerObject;
        _shader = new LitShader(chosen, version, pictured: false);
        _pictureShader = new LitShader(chosen, version, pictured: true);
        _material = Raylib.LoadMaterialDefault();
        _pictureMaterial = Raylib.LoadMaterialDefault();
        if (_shader.Valid) _material.Shader = _shader.Shader;
        if (_pictureShader.Valid) _pictureMaterial.Shader = _pictureShader.Shader;
        unsafe
        {
            _colorLoc = _shader.Valid ? _shader.Shader.Locs[(int)ShaderLocationIndex.VertexColor] : -1;
            _tangentLoc = _shader.Valid ? _shader.Shader.Locs[(int)ShaderLocationIndex.VertexTangent] : -1;
            _pictureColorLoc = _pictureShader.Valid ? _pictureShader.Shader.Locs[(int)ShaderLocationIndex.VertexColor] : -1;
            _pictureTangentLoc = _pictureShader.Valid ? _pictureShader.Shader.Locs[(int)ShaderLocationIndex.VertexTangent] : -1;
        }
    }

    /// <summary>How batches are drawn; without a working shader, objects go one by one with raylib's own.</summary>
    public DrawPath Path => _shader.Valid ? _shader.Path : DrawPath.PerObject;

    /// <summary>
    /// Budgets measured on software GL at 540×960 for a 60 fps frame: each vertex (with its share of
    /// rasterising) costs about 0.15 µs. The same with multisampling: anti-aliasing gives way to the
    /// bodies' detail, never the other way round. A graphics card gets enough for every stickman at
    /// full detail.
    /// </summary>
    public const int BudgetOnSoftwareGl = 85_000, BudgetOnGraphicsCard = 4_000_000;

    /// <summary>Vertices (plus <see cref="InstanceCostVertices"/> per instance) the frame may send before detail is lowered.</summary>
    public int VertexBudget { get; set; } = BudgetOnSoftwareGl;

    /// <summary>The budget a frame starts from and comes back to (<see cref="AdaptBudget"/> moves <see cref="VertexBudget"/> around it).</summary>
    public int BaseBudget { get; set; } = BudgetOnSoftwareGl;

    /// <summary>Milliseconds of drawing a frame may take before the budget shrinks (60 fps less the engine's step and the swap).</summary>
    public const double TargetDrawMilliseconds = 13.5;

    private double _smoothedDrawMs;

    /// <summary>
    /// Follows how long whole frames really take to draw (software GL shares the machine, and big
    /// stickmen cost pixels the vertex count does not see): a slow stretch shrinks the budget at
    /// once, down to what drawing every stickman as a card costs, and a fast one lets it grow back
    /// slowly, up to twice the base budget. Only the base budget thins bodies out.
    /// </summary>
    /// <param name="mayShrink">false while something cheaper should give way first (automatic anti-aliasing still on): the budget then stays at its base at least</param>
    public void AdaptBudget(double drawMilliseconds, bool mayShrink = true)
    {
        if (ForcedLevel != null || !(drawMilliseconds > 0)) return;
        _smoothedDrawMs = _smoothedDrawMs == 0 ? drawMilliseconds : _smoothedDrawMs + (drawMilliseconds - _smoothedDrawMs) * 0.2;
        long budget = VertexBudget;
        if (_smoothedDrawMs > TargetDrawMilliseconds) budget = mayShrink ? budget * 92 / 100 : Math.Max(BaseBudget, budget * 92 / 100);
        else if (_smoothedDrawMs < TargetDrawMilliseconds * 0.75) budget = budget * 101 / 100 + 1;
        // Below the cost of all cards (with the base budget's thinning) shrinking does nothing more, so it stops there.
        VertexBudget = (int)Math.Clamp(budget, Math.Min(_coarsestCost, BaseBudget), 2L * BaseBudget);
    }

    private long _coarsestCost;

    /// <summary>What one instance costs beyond its vertices, counted in vertices (set-up of each draw of a mesh copy).</summary>
    public int InstanceCostVertices { get; set; } = 8;

    /// <summary>Draws every body and renderer with this mesh of its chain (0 the finest), no budget, no thinning: for measuring.</summary>
    internal int? ForcedLevel { get; set; }

    /// <summary>Smoothed time spent walking the scenes and filling the batches.</summary>
    public double CollectMilliseconds { get; private set; }

    /// <summary>Smoothed time spent handing the batches to GL (on software GL this includes shading the vertices).</summary>
    public double SubmitMilliseconds { get; private set; }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Instances drawn in the last frame (after culling and thinning).</summary>
    public int Instances { get; private set; }

    /// <summary>Instances drawn with their mesh's picture (cards) in the last frame.</summary>
    public int PictureInstances { get; private set; }

    /// <summary>Vertices sent in the last frame (instances × their mesh's vertices).</summary>
    public int Vertices { get; private set; }

    /// <summary>Counts fragments batch by batch, when measuring.</summary>
    public FragmentCounter? Fragments { get; set; }

    /// <summary>The factor sizes on screen were divided by to fit the budget (1: no lowering).</summary>
    public float DetailFactor => _bias;

    public void Draw(Engine engine, CrowdArena.Platform.Camera camera)
    {
        var settings = engine.ActiveScene.RenderSettings;
        PrepareCulling(camera, engine.Screen.Aspect);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _batches.Count; i++) { _batches[i].Count = 0; _batches[i].Extent = 0f; }
        _bodyCount = _rendererCount = 0;
        Collect(engine.ActiveScene);
        Collect(engine.PersistentScene);
        FitBudget();
        for (int i = 0; i < _bodyCount; i++) EmitBody(ref _bodies[i]);
        for (int i = 0; i < _rendererCount; i++) EmitRenderer(ref _renderers[i]);
        // Drop the references until next frame.
        Array.Clear(_bodies, 0, _bodyCount);
        Array.Clear(_renderers, 0, _rendererCount);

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
        var sun = settings.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(settings.SunDirection) : -Vector3.UnitY;
        if (_shader.Valid)
            _shader.SetFrame(WorldMirror.Point(sun), settings.SunColor.Rgb(), settings.AmbientColor.Rgb(), position,
                settings.FogColor.Rgb(), settings.FogStart, settings.FogEnd, settings.Fog);
        if (_pictureShader.Valid)
            _pictureShader.SetFrame(WorldMirror.Point(sun), settings.SunColor.Rgb(), settings.AmbientColor.Rgb(), position,
                settings.FogColor.Rgb(), settings.FogStart, settings.FogEnd, settings.Fog);
        DrawCalls = 0;
        Instances = 0;
        Vertices = 0;
        PictureInstances = 0;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Opaque meshes first, then cut-out pictures (their soft edges blend with what is behind
        // them), then see-through instances over them without writing depth, so they do not hide
        // one another. Opaque meshes go smallest first: the ground's layers (floor, rim, the plane
        // beyond) come last, each behind the things standing on it and the layer above it, so the
        // depth test spares software GL shading most of their pixels two or three times over.
        SortOpaque();
        DrawPass(_opaque, transparent: false, pictured: false);
        DrawPass(_opaque, transparent: false, pictured: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawPass(_batches, transparent: true, pictured: false);
        DrawPass(_batches, transparent: true, pictured: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        double toMs = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        CollectMilliseconds += ((t1 - t0) * toMs - CollectMilliseconds) * 0.05;
        SubmitMilliseconds += ((t2 - t1) * toMs - SubmitMilliseconds) * 0.05;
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

        // Flat stand-ins turn about their own length to face against the camera's view.
        var f = camera.Transform.Forward;
        _toCamera = -f;
        var z = new Vector3(-f.X, 0f, -f.Z);
        _cardFallback = z.LengthSquared() > 1e-8f ? Vector3.Normalize(z) : -Vector3.UnitZ;
    }

    /// <summary>
    /// A flat stand-in's matrix: its up axis along <paramref name="up"/> (the length of the thing it
    /// stands for, in the world: a lying stickman's card lies too), turned about that axis to face
    /// the camera, <paramref name="scale"/> tall, its foot at <paramref name="at"/>. Upright ones turn
    /// about the world's up axis as before; one seen end on faces the way the horizontal view does.
    /// </summary>
    private void Card(Vector3 up, float scale, Vector3 at, out Matrix4x4 w) => Card(up, _toCamera, _cardFallback, scale, at, out w);

    /// <param name="toCamera">against the camera's view direction</param>
    /// <param name="fallback">the horizontal part of <paramref name="toCamera"/>, for a card seen end on</param>
    internal static void Card(Vector3 up, Vector3 toCamera, Vector3 fallback, float scale, Vector3 at, out Matrix4x4 w)
    {
        float len = up.Length();
        var u = len > 1e-8f ? up / len : Vector3.UnitY;
        var z = toCamera - u * Vector3.Dot(toCamera, u);
        float zl = z.LengthSquared();
        if (zl < 1e-6f)
        {
            z = fallback - u * Vector3.Dot(fallback, u);
            zl = z.LengthSquared();
            if (zl < 1e-6f) { z = Vector3.Cross(u, Vector3.UnitX); zl = z.LengthSquared(); }
        }
        z *= 1f / MathF.Sqrt(zl);
        var x = Vector3.Cross(u, z);
        w = new Matrix4x4(
            x.X * scale, x.Y * scale, x.Z * scale, 0,
            u.X * scale, u.Y * scale, u.Z * scale, 0,
            z.X * scale, z.Y * scale, z.Z * scale, 0,
            at.X, at.Y, at.Z, 1);
    }

    /// <summary>Where a rotation takes the up axis.</summary>
    internal static Vector3 UpOf(Quaternion q) => new(
        2f * (q.X * q.Y - q.W * q.Z),
        1f - 2f * (q.X * q.X + q.Z * q.Z),
        2f * (q.Y * q.Z + q.W * q.X));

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
        {
            var c = comps[i];
            if (c is MeshRenderer r) { if (r.IsActiveAndEnabled) AddRenderer(r); }
            else if (c is InstancedBody b && b.IsActiveAndEnabled) AddBody(b);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void AddRenderer(MeshRenderer r)
    {
        if (r.Mesh is not { } mesh) return;
        var m = r.Transform.LocalToWorld;
        float scale = MaxScale(m);
        float radius = mesh.BoundingRadius * scale;
        var c = Vector3.Transform(m.Translation, _worldToCamera);
        if (Classify(c, radius) < 0) return;
        if (_rendererCount == _renderers.Length) Array.Resize(ref _renderers, _rendererCount * 2);
        _renderers[_rendererCount++] = new RendererItem { Renderer = r, World = m, Pixels = Pixels(radius, c.Z), Radius = radius };
    }

    private void AddBody(InstancedBody b)
    {
        if (b.Mesh is not { } mesh || b.Count == 0) return;
        var placements = b.Placements;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float maxScale = 0f;
        int visible = 0;
        for (int i = 0, n = b.Count; i < n; i++)
        {
            ref readonly var p = ref placements[i];
            if (!p.Visible) continue;
            visible++;
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            maxScale = MathF.Max(maxScale, p.Scale);
        }
        if (visible == 0 || maxScale <= 0f) return;
        var m = b.Transform.LocalToWorld;
        float scale = MaxScale(m);
        float instanceRadius = mesh.BoundingRadius * maxScale * scale;
        float radius = (max - min).Length() * 0.5f * scale + instanceRadius;
        var c = Vector3.Transform(Vector3.Transform((min + max) * 0.5f, m), _worldToCamera);
        int where = Classify(c, radius);
        if (where < 0) return;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodyCount * 2);
        // A long body reads its detail from nearer than its centre.
        float depth = MathF.Max(c.Z - (radius - instanceRadius) * 0.5f, _near);
        _bodies[_bodyCount++] = new BodyItem
        {
            Body = b, World = m, Scale = scale, InstanceRadius = instanceRadius, Visible = visible, Straddles = where == 0,
            Pixels = instanceRadius * _pixelsPerUnitAtOne / depth,
        };
    }

    private float Pixels(float radius, float depth) => radius * _pixelsPerUnitAtOne / MathF.Max(depth, _near);

    private static float MaxScale(in Matrix4x4 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>A sphere (centre in camera space) against the view frustum: -1 outside, 0 across an edge, 1 inside.</summary>
    private int Classify(Vector3 c, float r)
    {
        if (r <= 0f) return -1;
        float d0 = _near - c.Z, d1 = c.Z - _far;
        float d2 = (c.X - c.Z * _tanX) * _normX, d3 = (-c.X - c.Z * _tanX) * _normX;
        float d4 = (c.Y - c.Z * _tanY) * _normY, d5 = (-c.Y - c.Z * _tanY) * _normY;
        float worst = MathF.Max(MathF.Max(MathF.Max(d0, d1), MathF.Max(d2, d3)), MathF.Max(d4, d5));
        return worst > r ? -1 : worst > -r ? 0 : 1;
    }

    // ---- detail ----------------------------------------------------------------------------

    /// <summary>
    /// The mesh of a chain drawn at <paramref name="pixels"/> with the factor <paramref name="bias"/>,
    /// and how much to thin, read with the factor <paramref name="thinBias"/>.
    /// </summary>
    private PMesh Pick(PMesh mesh, float pixels, int visible, float bias, float thinBias, out int thin)
    {
        thin = 1;
        if (ForcedLevel is int level)
        {
            for (int i = 0; i < level && mesh.Coarser != null; i++) mesh = mesh.Coarser;
            return mesh;
        }
        float size = pixels / bias;
        while (mesh.Coarser != null && size < mesh.CoarserBelowPixels) mesh = mesh.Coarser;
        if (visible >= ThinFromInstances && mesh.Coarser == null)
        {
            float thinSize = pixels / thinBias;
            thin = thinSize < ThinQuarterBelowPixels ? 4 : thinSize < ThinHalfBelowPixels ? 2 : 1;
        }
        return mesh;
    }

    /// <summary>A single object this large on screen keeps its detail whatever the crowds' budget: its few vertices are not worth its look (the floor as a polygon).</summary>
    public const float KeepDetailAbovePixels = 160f;

    private static float RendererBias(float pixels, float bias) => pixels > KeepDetailAbovePixels ? 1f : bias;

    /// <param name="thinBias">the factor thinning is read with; null: <paramref name="bias"/></param>
    private long Cost(float bias, float? thinBias)
    {
        long total = 0;
        int overhead = InstanceCostVertices;
        float tb = thinBias ?? bias;
        for (int i = 0; i < _bodyCount; i++)
        {
            ref readonly var b = ref _bodies[i];
            var mesh = Pick(b.Body.Mesh!, b.Pixels, b.Visible, bias, tb, out int thin);
            total += (long)(b.Visible + thin - 1) / thin * (mesh.VertexCount + overhead);
        }
        for (int i = 0; i < _rendererCount; i++)
        {
            ref readonly var r = ref _renderers[i];
            total += Pick(r.Renderer.Mesh!, r.Pixels, 1, RendererBias(r.Pixels, bias), tb, out _).VertexCount + overhead;
        }
        return total;
    }

    /// <summary>The smallest factor whose frame fits <paramref name="budget"/> (or the largest tried).</summary>
    private float Solve(long budget, float? thinBias)
    {
        if (Cost(1f, thinBias) <= budget) return 1f;
        float lo = 1f, hi = 2f;
        while (hi < 1024f && Cost(hi, thinBias) > budget) { lo = hi; hi *= 2f; }
        for (int i = 0; i < 6; i++)
        {
            float mid = MathF.Sqrt(lo * hi);
            if (Cost(mid, thinBias) > budget) lo = mid; else hi = mid;
        }
        return hi;
    }

    /// <summary>
    /// The factors that fit the budget; each rises at once and falls back slowly, so detail does not
    /// flicker between two levels from frame to frame. Thinning follows the base budget (or a
    /// grown one) only: a budget shrunk by slow frames turns more stickmen into cards but never
    /// thins a body out further.
    /// </summary>
    private void FitBudget()
    {
        if (ForcedLevel != null) { _bias = _thinBias = 1f; return; }
        long budget = VertexBudget;
        float thinTarget = Solve(Math.Max(budget, BaseBudget), null);
        _thinBias = thinTarget >= _thinBias ? thinTarget : MathF.Max(thinTarget, _thinBias * 0.97f);
        float target = budget >= BaseBudget ? thinTarget : Solve(budget, _thinBias);
        _bias = target >= _bias ? target : MathF.Max(target, _bias * 0.97f);
        _coarsestCost = Cost(1024f, _thinBias);
    }

    // ---- instances ------------------------------------------------------------------------

    /// <summary>How much a body's leader (<see cref="InstancedBody.SameDetailAs"/>) is thinned this frame, or null.</summary>
    private int? LeaderThin(InstancedBody? leader)
    {
        if (leader == null) return null;
        for (int i = 0; i < _bodyCount; i++)
        {
            ref readonly var b = ref _bodies[i];
            if (b.Body != leader) continue;
            Pick(leader.Mesh!, b.Pixels, b.Visible, _bias, _thinBias, out int thin);
            return thin;
        }
        return null;
    }

    private void EmitBody(ref BodyItem item)
    {
        var body = item.Body;
        var top = body.Mesh!;
        // Thinning is the body's; the mesh of its chain is each instance's own, from its own
        // distance, so the near end of a long body is finer than its far end.
        Pick(top, item.Pixels, item.Visible, _bias, _thinBias, out int thin);
        if (LeaderThin(body.SameDetailAs) is int led) thin = led;
        var material = body.SharedMaterial ?? DefaultMaterial;
        var mc = material.Color;
        float cycle = body.CycleTime, amplitude = body.CycleAmplitude;
        float grow = thin == 1 ? 1f : MathF.Sqrt(thin);
        float topRadius = top.BoundingRadius, pixelsPerScale = topRadius * _pixelsPerUnitAtOne;
        bool straddles = item.Straddles;
        ref readonly var m = ref item.World;
        Array.Clear(_levelBatches);
        var placements = body.Placements;
        int seen = 0;
        for (int i = 0, n = body.Count; i < n; i++)
        {
            ref readonly var p = ref placements[i];
            if (!p.Visible) continue;
            if (thin > 1 && seen++ % thin != 0) continue;
            float alpha = mc.A * p.Tint.A;
            if (alpha <= 0f || p.Scale <= 0f) continue;
            var at = Vector3.Transform(p.Position, m);
            var c = Vector3.Transform(at, _worldToCamera);
            float s = p.Scale * grow, world = s * item.Scale;
            if (straddles && Classify(c, topRadius * world) < 0) continue;

            var mesh = top;
            int level = 0;
            if (ForcedLevel is int forced)
                for (; level < forced && mesh.Coarser != null && level < MaxLevels - 1; level++) mesh = mesh.Coarser;
            else
            {
                float size = pixelsPerScale * world / MathF.Max(c.Z, _near) / _bias;
                for (; mesh.Coarser != null && size < mesh.CoarserBelowPixels && level < MaxLevels - 1; level++) mesh = mesh.Coarser;
            }

            Matrix4x4 w;
            if (mesh.FacesCamera) Card(Vector3.TransformNormal(UpOf(p.Rotation), m), world, at, out w);
            else
            {
                var local = Matrix4x4.CreateFromQuaternion(p.Rotation);
                local.M11 *= s; local.M12 *= s; local.M13 *= s;
                local.M21 *= s; local.M22 *= s; local.M23 *= s;
                local.M31 *= s; local.M32 *= s; local.M33 *= s;
                local.M41 = p.Position.X; local.M42 = p.Position.Y; local.M43 = p.Position.Z;
                w = local * m;
            }
            bool transparent = alpha < 0.999f;
            int slot = level * 2 + (transparent ? 1 : 0);
            var batch = _levelBatches[slot];
            if (batch == null)
            {
                // Room for the rest of the body as far as it can grow at once (the batch is every
                // crowd's): crowds growing into the batch grow it once, not doubling by doubling.
                batch = _levelBatches[slot] = Batch(mesh, material.Unlit, transparent, roomy: true);
                batch.Reserve(Math.Max(n, placements.Length) - i);
                batch.Extent = MathF.Max(batch.Extent, item.InstanceRadius);
            }
            ref var r = ref batch.Next();
            WorldMirror.ModelMatrix(w, out r);
            var tint = p.Tint;
            float stride = amplitude == 0f ? 0f : amplitude * MathF.Sin(MathF.Tau * (cycle + p.Phase));
            InstanceMatrix.Pack(ref r, InstanceMatrix.Byte(mc.R * tint.R), InstanceMatrix.Byte(mc.G * tint.G), InstanceMatrix.Byte(mc.B * tint.B), InstanceMatrix.Byte(alpha), stride);
        }
    }

    private void EmitRenderer(ref RendererItem item)
    {
        var r = item.Renderer;
        var mesh = Pick(r.Mesh!, item.Pixels, 1, RendererBias(item.Pixels, _bias), _thinBias, out _);
        var material = r.SharedMaterial ?? DefaultMaterial;
        var mc = material.Color;
        if (mc.A <= 0f) return;
        var w = item.World;
        if (mesh.FacesCamera) Card(new Vector3(w.M21, w.M22, w.M23), MaxScale(w), w.Translation, out w);
        var batch = Batch(mesh, material.Unlit, mc.A < 0.999f);
        batch.Extent = MathF.Max(batch.Extent, item.Radius);
        ref var m = ref batch.Next();
        WorldMirror.ModelMatrix(w, out m);
        InstanceMatrix.Pack(ref m, InstanceMatrix.Byte(mc.R), InstanceMatrix.Byte(mc.G), InstanceMatrix.Byte(mc.B), InstanceMatrix.Byte(mc.A), 0f);
    }

    /// <param name="roomy">for a body: a spare batch is the roomiest (else the smallest), so crowds keep the big arrays</param>
    private RenderBatch Batch(PMesh mesh, bool unlit, bool transparent, bool roomy = false)
    {
        if (!_batchByKey.TryGetValue((mesh, unlit, transparent), out var batch))
        {
            // Batches dropped for idling are taken again, arrays and all, so detail moving to and
            // fro allocates nothing.
            if (_spareBatches.Count > 0)
            {
                int best = 0;
                for (int i = 1; i < _spareBatches.Count; i++)
                {
                    int length = _spareBatches[i].Transforms.Length, bestLength = _spareBatches[best].Transforms.Length;
                    if (roomy ? length > bestLength : length < bestLength) best = i;
                }
                batch = _spareBatches[best];
                _spareBatches.RemoveAt(best);
                batch.Reset(mesh, unlit, transparent);
            }
            else batch = new RenderBatch(mesh, unlit, transparent);
            _batchByKey.Add((mesh, unlit, transparent), batch);
            _batches.Add(batch);
        }
        return batch;
    }

    // ---- drawing --------------------------------------------------------------------------

    /// <summary>This frame's opaque batches, smallest <see cref="RenderBatch.Extent"/> first (an insertion sort: the order barely changes from frame to frame).</summary>
    private void SortOpaque()
    {
        _opaque.Clear();
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0 || b.Transparent) continue;
            int k = _opaque.Count;
            _opaque.Add(b);
            for (; k > 0 && _opaque[k - 1].Extent > b.Extent; k--) _opaque[k] = _opaque[k - 1];
            _opaque[k] = b;
        }
    }

    private unsafe void DrawPass(List<RenderBatch> batches, bool transparent, bool pictured)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0 || b.Transparent != transparent || (b.Mesh.Picture != null) != pictured) continue;
            ref readonly var mesh = ref _meshes.Get(b.Mesh);
            Fragments?.Part(b.Mesh.Name);
            Instances += b.Count;
            Vertices += b.Count * b.Mesh.VertexCount;
            bool withPicture = pictured && _pictureShader.Valid;
            var shader = withPicture ? _pictureShader : _shader;
            ref var material = ref withPicture ? ref _pictureMaterial : ref _material;
            if (shader.Valid)
            {
                shader.SetUnlit(b.Unlit);
                shader.SetSwingAxis(WorldMirror.Point(b.Mesh.SwingAxis));
                // Meshes without colours or animation read the attributes' constant values.
                int colorLoc = withPicture ? _pictureColorLoc : _colorLoc, tangentLoc = withPicture ? _pictureTangentLoc : _tangentLoc;
                fixed (float* white = White, still = Still)
                {
                    if (b.Mesh.Colors == null && colorLoc >= 0) Rlgl.SetVertexAttributeDefault(colorLoc, white, Vec4Attribute, 4);
                    if (b.Mesh.Animation == null && tangentLoc >= 0) Rlgl.SetVertexAttributeDefault(tangentLoc, still, Vec4Attribute, 4);
                }
            }
            if (withPicture)
            {
                PictureInstances += b.Count;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = _pictures.Get(b.Mesh.Picture!);
                shader.SetFrames(b.Mesh.PictureFrames);
            }
            if (Path == DrawPath.Instanced)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
                fixed (Matrix4x4* p = b.Transforms) Raylib.DrawMeshInstanced(mesh, material, p, b.Count);
                DrawCalls++;
            }
            else
            {
                for (int k = 0; k < b.Count; k++)
                {
                    var m = b.Transforms[k];
                    // Unpack what the instanced path reads in the shader.
                    int rg = (int)m.M41, ba = (int)m.M42;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(rg >> 8), (byte)(rg & 255), (byte)(ba >> 8), (byte)(ba & 255));
                    if (shader.Valid) shader.SetStride(m.M43);
                    m.M41 = m.M42 = m.M43 = 0f;
                    m.M44 = 1f;
                    Raylib.DrawMesh(mesh, material, m);
                }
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
            _batchByKey.Remove((b.Mesh, b.Unlit, b.Transparent));
            _batches.RemoveAt(i);
            // Kept for the next batch, without its old mesh.
            b.Reset(SpareMesh, false, false);
            _spareBatches.Add(b);
        }
    }

    public void Dispose()
    {
        Unload(ref _material);
        Unload(ref _pictureMaterial);
        _shader.Dispose();
        _pictureShader.Dispose();
        _pictures.Dispose();
        _meshes.Dispose();
    }

    /// <summary>Unloads a material without taking our shader or a picture's texture down with it.</summary>
    private static unsafe void Unload(ref RMaterial material)
    {
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.UnloadMaterial(material);
    }
}
