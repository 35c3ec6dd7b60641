using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>A bare engine with one screen canvas, for the framework's UI components on their own.</summary>
public sealed class UiScene
{
    public UiScene(int width = 540, int height = 960, bool camera = true)
    {
        GameStatics.Reset();
        Engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, DataFolder = Path.GetTempPath() });
        Engine.RegisterScene(0, "UI", _ => { });
        Engine.Start(0);
        Host = new HeadlessHost(Engine);
        if (camera)
        {
            Camera = Engine.ActiveScene.Create("Main Camera");
            Camera.Tag = "MainCamera";
            Camera.AddComponent<Camera>();
        }
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Engine.ActiveScene.Add(Canvas);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public SceneObject? Camera { get; }
    public SceneObject Canvas { get; }

    /// <summary>A 100 × 100 element in the middle of its parent (the canvas by default), not yet live when the parent is not.</summary>
    public SceneObject Element(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.AddComponent(new UIRect { SizeDelta = new Vector2(100, 100) });
        (parent ?? Canvas).AddChild(o);
        return o;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the engine started.</summary>
    public void At(double seconds)
    {
        while (Engine.Time.RealTime < seconds - 1e-9) Host.Frame();
    }

    public void Tap(SceneObject element, bool release = true)
    {
        Engine.UI.Layout();
        Host.Input.Press(element.GetComponent<UIRect>()!.ScreenRect.Center);
        Host.Frame();
        if (!release) return;
        Host.Input.Release();
        Host.Frame();
    }
}
