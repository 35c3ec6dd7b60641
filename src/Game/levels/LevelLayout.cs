namespace CrowdArena.Levels;

/// <summary>
/// One level layout as written in content/Levels/Level N.json. Every field must be present; the
/// reader checks the values and reports the file, the field and the line of anything impossible.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Title shown to the player.</summary>
    public required string name;

    /// <summary>Palette of the props.</summary>
    public required LevelTheme theme;

    /// <summary>Waves in order; waves are named by their position.</summary>
    public required LevelManager.Wave[] waves;

    /// <summary>Number of opponents, 0 to <see cref="LevelLayoutValidator.MaxOpponents"/>.</summary>
    public required int enemyCount;

    /// <summary>Strength the opponents lose per match the player lost in a row.</summary>
    public required float loseMulti;

    /// <summary>One entry per opponent, in index order; at least <see cref="enemyCount"/> entries.</summary>
    public required EnemyStats[] enemiesStats;

    public required LevelProp[] props;
    public required LevelSpawner spawner;
    public required LevelPool pool;
    public required LevelSettings settings;
}
