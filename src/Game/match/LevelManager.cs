using CrowdArena.Platform;

/// <summary>The level's waves and opponents, created with the level layout.</summary>
public class LevelManager : Component
{
    public static LevelManager? scr;

    public Wave[] waves = Array.Empty<Wave>();
    public Wave? currentWave;
    public int currentWaveIndex;
    public int enemyCount = 2;

    public class Wave
    {
        public string n = "";
        public int time;
        public float radius;
        public float zoneSpeed;
        public int stickmanSpawnCount;
        public int damage;
    }

    protected override void OnCreated()
    {
        scr = this;
        if (waves.Length > 0) currentWave = waves[Math.Clamp(currentWaveIndex, 0, waves.Length - 1)];
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }
}
