namespace CrowdArena.Platform;

/// <summary>
/// A background scene load. It prepares the scene's resources, reports progress, and while
/// activation is held stops at 0.9; once activation is allowed the scene replaces the current one
/// at the end of a frame and the operation is done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal bool Prepared;
    internal float Elapsed;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
