namespace CrowdArena.Levels;

/// <summary>Match-wide switches of a layout.</summary>
public sealed class LevelSettings
{
    /// <summary>Single-wave mode: one wave of <see cref="time"/> seconds; surviving it wins.</summary>
    public required bool version2;

    /// <summary>Seconds of the single wave.</summary>
    public required int time;

    /// <summary>Stickmen from eaten crowds and broken props fly straight into the crowd that caused it.</summary>
    public required bool magnetCollect;
}
