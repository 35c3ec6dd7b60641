using CrowdArena.Platform;

/// <summary>
/// Where the player stands, on the menu: a dot for each level of the current world (the done ones,
/// the one played next, those to come) between the icons of this world and the next.
/// </summary>
public partial class StageProgress : Component
{
    public World[] worlds = Array.Empty<World>();
    public StagePoint[] stages = Array.Empty<StagePoint>();
    public UIImage? imgCurrent;
    public UIImage? imgNext;

    private int count;
    private int stageIndex;
    private int worldIndex;
    private int worldNextIndex;

    public int StageIndex => stageIndex;
    public int WorldIndex => worldIndex;
    public int WorldNextIndex => worldNextIndex;

    protected override void OnFirstFrame() => Show(StandardAssets.SA.SaveData?.level ?? 0);

    /// <summary>Shows the row for the saved level <paramref name="level"/>.</summary>
    public void Show(int level)
    {
        count = stages.Length;
        if (count == 0 || worlds.Length == 0) return;
        level = Math.Max(0, level);
        stageIndex = level % count;
        int w = level / count;
        worldIndex = w % worlds.Length;
        worldNextIndex = (w + 1) % worlds.Length;
        if (imgCurrent != null) imgCurrent.Sprite = worlds[worldIndex].sprite;
        if (imgNext != null) imgNext.Sprite = worlds[worldNextIndex].sprite;
        for (int i = 0; i < stages.Length; i++) stages[i].Show(i, stageIndex);
    }
}
