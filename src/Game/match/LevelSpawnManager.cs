using CrowdArena.Platform;

/// <summary>Works out which level layout the saved progress calls for and creates it.</summary>
public class LevelSpawnManager : Component
{
    public static LevelSpawnManager? scr;
    public static SceneObject? currentLevel;

    public int levelNumber;
    public int levelName;
    public int loops;

    protected override void OnCreated()
    {
        scr = this;
        levelNumber = StandardAssets.SA.GetLevel() + 1;
    }

    protected override void OnDestroyed()
    {
        currentLevel = null;
        if (scr == this) scr = null;
    }
}
