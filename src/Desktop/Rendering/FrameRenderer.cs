using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>One frame of the window: sky, the 3D scenes from the main camera, then the UI.</summary>
internal sealed unsafe class FrameRenderer : IDisposable
{
    private readonly WorldRenderer _world;
    private readonly UIRenderer _ui;
    private readonly MsaaTarget? _msaa;
    private readonly EngineLog? _log;
    private bool _msaaFailureLogged;
    private readonly delegate* unmanaged<void> _finish;
    private readonly MsaaGovernor? _governor;
    private long _lastDraw;
    private Scene? _scene;
    private int _warmFrames, _warmedScenes;
    private const int WarmFrames = 6, WarmScenes = 3;

    /// <param name="msaa">samples per pixel (0 for none); drawn into a multisampled target when the GL has one;
    /// <see cref="DisplaySettings.AutoMsaa"/>: 4, and on GL run by the CPU only while frames keep their time</param>
    public FrameRenderer(EngineLog? log, DrawPath? drawPath = null, int msaa = 0)
    {
        _log = log;
        _world = new WorldRenderer(drawPath);
        bool auto = msaa == DisplaySettings.AutoMsaa;
        if (auto) msaa = 4;
        if (msaa > 0)
        {
            _msaa = MsaaTarget.TryCreate(msaa, out var why);
            if (_msaa == null) log?.Warning($"Window: no {msaa}x anti-aliasing ({why}); drawing without it.");
        }
        // The budgets are for GL on the CPU; a graphics card draws crowds at full detail.
        Renderer = GlEntryPoints.RendererName() ?? "unknown";
        bool software = GlEntryPoints.IsSoftware(Renderer);
        _world.BaseBudget = _world.VertexBudget = software ? WorldRenderer.BudgetOnSoftwareGl : WorldRenderer.BudgetOnGraphicsCard;
        if (software) _finish = (delegate* unmanaged<void>)GlEntryPoints.Finish();
        if (software && auto && _msaa != null) _governor = new MsaaGovernor(WorldRenderer.TargetDrawMilliseconds);
        log?.Info($"Window: {Renderer}, {(_msaa != null ? msaa + "x anti-aliasing" + (_governor != null ? " while frames keep their time" : "") : "no anti-aliasing")}, a budget of {_world.VertexBudget} vertices a frame.");
        _ui = new UIRenderer(new TextRenderer(new FontCache(new FontLocator(), log)), new SpriteCache());
    }

    public WorldRenderer World => _world;

    /// <summary>The host's record of recent frames (shown by the overlay).</summary>
    public FrameStats Stats { get; set; } = new();

    /// <summary>The developer's overlay, drawn over the finished frame when visible.</summary>
    public DevOverlay Overlay { get; set; } = new();

    /// <summary>Counts the fragments each part of the frame shades, when set (for measuring: it waits for the GL every frame).</summary>
    public FragmentCounter? Fragments
    {
        get => _fragments;
        set => _ui.Fragments = _world.Fragments = _fragments = value;
    }

    private FragmentCounter? _fragments;

    /// <summary>Keeps the automatic anti-aliasing as it is for a while (the game asks when a match starts).</summary>
    public void HoldAutomaticChoices(double seconds) => _governor?.Hold(seconds);

    /// <summary>Whether anti-aliasing is the automatic kind (it may be off for now).</summary>
    public bool MsaaAuto => _governor != null;

    /// <summary>The last frame's drawing in milliseconds, to the GL having finished it on software GL.</summary>
    public double DrawMilliseconds { get; private set; }

    /// <summary>The GL's renderer name.</summary>
    public string Renderer { get; }

    /// <summary>Samples per pixel of the frames drawn now (0: none).</summary>
    public int MsaaSamples => _governor is { On: false } ? 0 : _msaa?.Samples ?? 0;

    /// <summary>Draws between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool want = _governor is not { On: false };
        if (_warmFrames > 0 && _governor != null)
        {
            // Every other frame of a scene's first few (behind its fade-in) in the other choice: software GL
            // builds its shaders for each target the first time it draws into it, which cost a
            // frame of 10 ms or more when the automatic choice later changed in a match.
            _warmFrames--;
            if (_warmFrames % 2 == 1) want = !want;
        }
        bool msaa = _msaa != null && want && _msaa.Begin(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        if (!msaa && _msaa is { Failed: true } && !_msaaFailureLogged)
        {
            _msaaFailureLogged = true;
            _log?.Warning("Window: the GL refused a multisampled framebuffer; drawing without anti-aliasing.");
        }
        if (engine.ActiveScene != _scene)
        {
            // A scene's first seconds (its load, first draws of its meshes) say nothing about the machine.
            _scene = engine.ActiveScene;
            _governor?.Hold(MsaaGovernor.HoldSeconds);
            if (_warmedScenes++ < WarmScenes) _warmFrames = WarmFrames;
        }
        var camera = engine.MainCamera;
        _fragments?.Part("sky");
        SkyRenderer.Draw(engine.ActiveScene.RenderSettings, camera, engine.Screen.Width, engine.Screen.Height);
        if (camera != null)
        {
            // Rows an opaque strip of the UI covers (a banner) are left out of the world's drawing:
            // software GL would shade the floor and whatever stands there only to paint over it.
            _ui.CoveredRows(engine, out int top, out int bottom);
            bool clipped = top + bottom > 0;
            if (clipped) Raylib_cs.Raylib.BeginScissorMode(0, top, engine.Screen.Width, engine.Screen.Height - top - bottom);
            _world.Draw(engine, camera);
            if (clipped) Raylib_cs.Raylib.EndScissorMode();
        }
        _fragments?.Part("ui");
        _ui.Draw(engine);
        if (msaa)
        {
            _fragments?.Part("resolve");
            _msaa!.End();
        }
        // Over the resolved frame: the overlay costs its few pixels once, not once a sample.
        if (Overlay.Visible)
        {
            _fragments?.Part("overlay");
            Overlay.Draw(Stats, _world, MsaaSamples, MsaaAuto, Raylib_cs.Raylib.GetRenderHeight());
        }
        _fragments?.EndFrame();
        if (_finish != null)
        {
            // GL on the CPU draws when it is flushed: finish here so the frame's real drawing time
            // is known (the swap would wait for it anyway), and let the detail budget follow it.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            _finish();
            long end = System.Diagnostics.Stopwatch.GetTimestamp();
            double ms = (end - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            DrawMilliseconds = ms;
            // Automatic anti-aliasing goes first: while it is on, slow frames do not cost the bodies their detail.
            _world.AdaptBudget(ms, mayShrink: _governor is not { On: true });
            if (_governor != null && _lastDraw != 0
                && _governor.Update(ms, (end - _lastDraw) / (double)System.Diagnostics.Stopwatch.Frequency, fullDetail: _world.VertexBudget >= _world.BaseBudget))
                _log?.Info(_governor.On ? "Window: frames keep their time again; anti-aliasing back on." : "Window: frames are slow; anti-aliasing off for now.");
            _lastDraw = end;
        }
        else DrawMilliseconds = (System.Diagnostics.Stopwatch.GetTimestamp() - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _msaa?.Dispose();
        _fragments?.Dispose();
    }
}
