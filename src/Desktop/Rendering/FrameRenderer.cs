using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>One frame of the window: sky, the 3D scenes from the main camera, then the UI.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly WorldRenderer _world;
    private readonly UIRenderer _ui;

    public FrameRenderer(EngineLog? log, DrawPath? drawPath = null)
    {
        _world = new WorldRenderer(drawPath);
        _ui = new UIRenderer(new TextRenderer(new FontCache(new FontLocator(), log)), new SpriteCache());
    }

    public WorldRenderer World => _world;

    /// <summary>Draws between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine)
    {
        var camera = engine.MainCamera;
        SkyRenderer.Draw(engine.ActiveScene.RenderSettings, camera, engine.Screen.Width, engine.Screen.Height);
        if (camera != null) _world.Draw(engine, camera);
        _ui.Draw(engine);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
    }
}
