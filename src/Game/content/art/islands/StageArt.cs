using CrowdArena.Platform;

namespace CrowdArena.Content.Art.Islands;

/// <summary>What a stage model built: its figure group, its decorations, its finish sparkle and how tall it stands.</summary>
public sealed class StageArt
{
    public StageArt(SceneObject figures, float height)
    {
        Figures = figures;
        Height = height;
    }

    /// <summary>Every mesh under it is one figure.</summary>
    public SceneObject Figures { get; }

    /// <summary>Shown once the stage is complete.</summary>
    public List<SceneObject> Decorations { get; } = new();

    /// <summary>Top of the finished stage over its base, for the marker.</summary>
    public float Height { get; }
}
