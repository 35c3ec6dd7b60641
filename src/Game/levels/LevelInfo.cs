using CrowdArena.Platform;

namespace CrowdArena.Levels;

/// <summary>What a created layout is, and the spawner, pool and match switches it carries for the match parts.</summary>
public class LevelInfo : Component
{
    public string title = "";
    public LevelTheme theme;

    /// <summary>The layout's number N of "Levels/Level N".</summary>
    public int layoutNumber;

    /// <summary>The layout file it was built from.</summary>
    public string file = "";

    public LevelSpawner? spawner;
    public LevelPool? pool;
    public LevelSettings? settings;
}
