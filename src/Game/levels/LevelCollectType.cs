namespace CrowdArena.Levels;

/// <summary>A number of loose stickmen of one kind.</summary>
public sealed class LevelCollectType
{
    public required int count;

    /// <summary>What a crowd gains for one of them.</summary>
    public required int value;
}
