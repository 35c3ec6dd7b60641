namespace CrowdArena.App;

/// <summary>One finished match as the run report lists it.</summary>
public sealed class MatchRecord
{
    /// <summary>The level number shown to the player (saved level + 1).</summary>
    public int level;

    /// <summary>The layout played ("Levels/Level N").</summary>
    public int layout;

    /// <summary>"win" or "lose"; null while the match runs.</summary>
    public string? result;

    /// <summary>The player's placing: 1 for a win, else how many crowds outlived the player plus one.</summary>
    public int place;

    public int kills;

    /// <summary>Who ate the player: an opponent's id, "zone", or null after a win.</summary>
    public string? killedBy;

    /// <summary>The player's value when the match ended, and the highest it reached.</summary>
    public int value;
    public int highestValue;

    /// <summary>The formation of the highest value.</summary>
    public string formation = "";

    /// <summary>Game seconds from the first touch to the end.</summary>
    public double seconds;

    public int coinsBefore;
    public int coinsAfter;
    public int cupsBefore;
    public int cupsAfter;

    internal double StartedAt;
    internal bool Closed;
}
