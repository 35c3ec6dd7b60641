using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// Works out which level layout the saved progress calls for and creates it. The first pass plays
/// layouts 1 to levelCount in order; after that the game loops over the non-tutorial layouts.
/// </summary>
public class LevelSpawnManager : Component
{
    public const string LayoutPrefix = "Levels/Level ";

    public static LevelSpawnManager? scr;

    /// <summary>The created layout; cleared when the spawn manager goes with its scene.</summary>
    public static SceneObject? currentLevel;

    internal static void ResetStatics()
    {
        scr = null;
        currentLevel = null;
    }

    /// <summary>Layouts are numbered 1 to levelCount.</summary>
    public int levelCount = 1;

    /// <summary>Layout numbers played only in the first pass.</summary>
    public int[] tutorialLevels = Array.Empty<int>();

    /// <summary>A developer override: this layout is created instead of the computed one.</summary>
    public Template? openThisLevel;

    public bool spawn = true;

    private readonly List<int> lvlList = new();
    private bool looped;

    /// <summary>The level number shown to the player: saved level + 1.</summary>
    public int levelNumber;

    /// <summary>Number of the created layout (0 when the override was used).</summary>
    public int levelName;

    /// <summary>Completed passes through the looping list.</summary>
    public int loops;

    private Template? obj;

    public static string LayoutName(int number) => LayoutPrefix + number.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated() => scr = this;

    protected override void OnFirstFrame()
    {
        SetValues();
        SpawnLevel();
    }

    protected override void OnDestroyed()
    {
        currentLevel = null;
        if (scr == this) scr = null;
    }

    public void SetValues()
    {
        levelNumber = SA.GetLevel() + 1;
        lvlList.Clear();
        looped = false;
        loops = 0;
        for (int i = 1; i <= levelCount; i++) lvlList.Add(i);

        int saved = SA.GetLevel();
        if (saved < lvlList.Count) return;

        // Every layout has been played once: from now on the tutorials are skipped.
        foreach (int t in tutorialLevels) lvlList.Remove(t);
        looped = true;
        if (lvlList.Count == 0)
        {
            Engine.Log.Error($"Level sequence: all {levelCount} layouts are tutorials, so none is left to loop over.");
            return;
        }
        loops = (saved - tutorialLevels.Length) / lvlList.Count;
    }

    public void SpawnLevel()
    {
        if (!spawn) return;

        Template? template;
        if (openThisLevel != null) template = openThisLevel;
        else
        {
            if (lvlList.Count == 0) return;
            int i = SA.GetLevel();
            if (looped) i -= tutorialLevels.Length;
            // More tutorial numbers than layouts could make i negative; wrap it like a positive one.
            i = ((i % lvlList.Count) + lvlList.Count) % lvlList.Count;
            levelName = lvlList[i];
            template = LoadLayout(LayoutName(levelName));
            if (template == null) return;
        }

        obj = template;
        currentLevel = Engine.Instantiate(template);
    }

    private Template? LoadLayout(string name)
    {
        try
        {
            var template = Engine.Resources.Load<Template>(name);
            if (template == null) Engine.Log.Error($"Level layout '{name}' is missing: there is no {Engine.Resources.PathOf(name)}.");
            return template;
        }
        catch (ContentException e)
        {
            Engine.Log.Error($"Level layout '{name}' cannot be played: {e.Message}");
            return null;
        }
    }
}
