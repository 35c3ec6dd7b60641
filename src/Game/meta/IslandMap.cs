using System.Numerics;

/// <summary>
/// The islands of the island screen as written in content/Islands.json: the flight of the sent
/// stickmen, then the islands in fill order with their stages in build order. Every field must be
/// present; <see cref="IslandMapReader"/> checks the values and names the file, field and line of
/// anything impossible.
/// </summary>
public sealed class IslandMap
{
    /// <summary>Flying figures in the pool; more than can be in the air at once.</summary>
    public required int pool;

    /// <summary>A flying stickman's size at take-off (it shrinks to half on arrival).</summary>
    public required float figureSize;

    /// <summary>Where every flight starts, in the island screen's own space.</summary>
    public required Vector3 start;

    /// <summary>Flight progress (0 at the start, 1 at the stage) over seconds, as (seconds, progress) keys.</summary>
    public required Vector2[] flight;

    public required IslandEntry[] islands;
}
