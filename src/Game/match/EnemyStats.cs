using System.Text.Json.Serialization;

/// <summary>
/// One opponent's settings in a level. The defaults are what a newly added opponent gets; a layout
/// file spells every field out so that no opponent plays with a value nobody chose.
/// </summary>
public class EnemyStats
{
    /// <summary>Levels on the upgrade curves; 0 means "as the player".</summary>
    [JsonRequired] public int startLevel = 1;
    [JsonRequired] public int speedLevel = 1;
    [JsonRequired] public int collectLevel = 1;

    [JsonRequired] public bool sameStatsAsPlayerPlus;

    /// <summary>The opponent hunts other crowds.</summary>
    [JsonRequired] public bool searchTarget = true;

    /// <summary>It hunts only crowds smaller than itself.</summary>
    [JsonRequired] public bool ifBigger = true;

    /// <summary>Least value at which it starts hunting.</summary>
    [JsonRequired] public int startToSearchTarget = 10;

    /// <summary>Seconds between two hunts.</summary>
    [JsonRequired] public int searchTargetTime = 10;

    /// <summary>Seconds one hunt lasts.</summary>
    [JsonRequired] public int followTargetTime = 3;

    /// <summary>The player's crowd is the target whenever it qualifies.</summary>
    [JsonRequired] public bool onlyPlayer;

    /// <summary>The opponent flees from crowds at least as big as itself.</summary>
    [JsonRequired] public bool runaway = true;

    /// <summary>Seconds between flee checks.</summary>
    [JsonRequired] public float runAwayCheckTime = 0.5f;
}
