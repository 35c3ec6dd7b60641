using CrowdArena.Platform;

/// <summary>The authored numbers of one prop; its object holds the collider tagged "Prop" and its pieces below it.</summary>
public class LevelPropData : Component
{
    public LevelPropKind kind;
    public LevelPropModel model;
    public int needValueToDestory;
    public int dropStickmans;

    /// <summary>The visible parts of the prop, each its own object.</summary>
    public SceneObject[] pieces = Array.Empty<SceneObject>();
}
