using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>
/// Boots the real game in the headless host with a temporary data folder and a seed, like a new
/// process. Steps frames, taps the screen, and cleans the folder up afterwards.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly bool _ownsFolder;

    public GameHarness(ulong seed = 1, string? dataFolder = null, Action<GameOptions>? configure = null, Action<Engine>? beforeStart = null)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("crowdarena-test-").FullName;
        Options = new GameOptions { Seed = seed, DataFolder = DataFolder, Headless = true };
        configure?.Invoke(Options);
        Engine = GameSetup.Create(Options);
        Host = new HeadlessHost(Engine);
        beforeStart?.Invoke(Engine);
        Engine.Start(Options.StartScene);
    }

    public GameOptions Options { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public string SavePath => Path.Combine(DataFolder, "save.data");
    public EngineLog Log => Engine.Log;

    /// <summary>Runs until the game scene is loaded and has had its first frames.</summary>
    public GameHarness Boot(double maxSeconds = 5)
    {
        Assert.True(Host.Until(() => Engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, maxSeconds), "the game scene did not load");
        Host.Frames(2);
        return this;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(double s) => Host.Seconds(s);
    public bool Until(Func<bool> condition, double maxSeconds = 30) => Host.Until(condition, maxSeconds);

    /// <summary>Presses and releases the pointer at a screen point (bottom-left origin, pixels).</summary>
    public void Tap(Vector2 screenPoint)
    {
        Host.Input.Press(screenPoint);
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }

    /// <summary>Taps the middle of a UI element.</summary>
    public void Tap(SceneObject uiElement)
    {
        Engine.UI.Layout();
        var rect = uiElement.GetComponent<UIRect>() ?? throw new InvalidOperationException(uiElement.Name + " is not a UI element");
        Tap(rect.ScreenRect.Center);
    }

    public SceneObject Find(string name) =>
        Engine.ActiveScene.Find(name) ?? Engine.PersistentScene.Find(name) ?? throw new InvalidOperationException("No object named " + name);

    public void Dispose()
    {
        if (!_ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
