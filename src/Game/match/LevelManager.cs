using CrowdArena.Platform;

/// <summary>
/// The level's waves and opponents, created with the level layout. The layout builder fills the
/// authored fields; the creation step makes this the live level and puts the first wave in force.
/// </summary>
public partial class LevelManager : Component
{
    public static LevelManager? scr;

    internal static void ResetStatics() => scr = null;

    public Wave[] waves = Array.Empty<Wave>();
    public Wave? currentWave;
    public int currentWaveIndex;

    /// <summary>Opponents of this level; they take indices 1 to enemyCount of the match's crowds.</summary>
    public int enemyCount = 2;

    /// <summary>One entry per opponent, in index order; there may be more entries than opponents.</summary>
    public List<EnemyStats> enemiesStats = new();

    /// <summary>Hat types not yet given out in this level.</summary>
    public List<int> canHaveHatTypes = new();

    /// <summary>Strength the opponents lose per match the player lost in a row.</summary>
    public float loseMulti = 0.25f;

    protected override void OnCreated()
    {
        scr = this;
        if (currentWaveIndex >= 0 && currentWaveIndex < waves.Length) currentWave = waves[currentWaveIndex];
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }
}
