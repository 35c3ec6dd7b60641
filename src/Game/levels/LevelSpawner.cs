namespace CrowdArena.Levels;

/// <summary>The loose stickmen a layout starts with and how they are placed.</summary>
public sealed class LevelSpawner
{
    /// <summary>Placement area: a disc (true) or a square (false).</summary>
    public required bool round;

    /// <summary>Inset of the square placement area, in world units.</summary>
    public required int m;

    /// <summary>How many loose stickmen of each value; together more than any wave keeps on the ground.</summary>
    public required LevelCollectType[] collectTypes;
}
