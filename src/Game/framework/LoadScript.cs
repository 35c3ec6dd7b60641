using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Counts the load operations that hold the game-scene load back and starts the load step when none is left.</summary>
public partial class LoadScript : Component
{
    public static LoadScript? loadScript;
    public static float loadProgress;
    private static int _loadOperation;

    /// <summary>Invoked when the pending count drops to 0 or below; the load step appends its Load.</summary>
    public Action? loadEnd;

    public static int PendingOperations => _loadOperation;

    internal static void ResetStatics()
    {
        loadScript = null;
        loadProgress = 0f;
        _loadOperation = 0;
    }

    protected override void OnCreated()
    {
        loadScript = this;
        AddLoadOperation(true, "Init");
    }

    protected override void OnFirstFrame()
    {
        var step = new SceneObject(SA.Settings.loadSettings.loadingType == SettingsData.LoadSettings.LoadingType.async ? "AsyncLoad" : "DirectlyLoad");
        if (SA.Settings.loadSettings.loadingType == SettingsData.LoadSettings.LoadingType.async) step.AddComponent<AsyncLoad>();
        else step.AddComponent<DirectlyLoad>();
        Engine.ActiveScene.Add(step);
    }

    public static void AddLoadOperation(bool add, string debug)
    {
        _loadOperation += add ? 1 : -1;
        SA.Hide.Log((add ? "Load operation added: " : "Load operation finished: ") + debug);
        loadScript?.CheckLoadOperations();
    }

    public void CheckLoadOperations()
    {
        if (_loadOperation <= 0) loadEnd?.Invoke();
    }

    public static float GetLoadProgress() => loadProgress;
}
