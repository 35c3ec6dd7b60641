using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// One island of the island screen: its stages in build order. Islands start inactive; the
/// controller loads their progress from the save record first and shows one at a time.
/// </summary>
public partial class IslandScript : Component
{
    /// <summary>The island's key in the save record.</summary>
    public string id = "";

    public Stage[] stages = Array.Empty<Stage>();

    /// <summary>The name shown over the island.</summary>
    public string displayName = "";

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < stages.Length; i++) stages[i].SetupStickmans(id);
    }

    /// <summary>Reads the island's stages from the save record, adding missing entries with 0.</summary>
    public void Init()
    {
        var save = SA.SaveData!;
        save.island ??= new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        if (!save.island.TryGetValue(id, out var entry) || entry == null)
        {
            entry = new Dictionary<string, int>(StringComparer.Ordinal);
            save.island[id] = entry;
        }
        for (int i = 0; i < stages.Length; i++) stages[i].Load(id, entry);
    }

    /// <summary>Every stage has all it needs.</summary>
    public bool IsFinish()
    {
        for (int i = 0; i < stages.Length; i++)
            if (stages[i].have != stages[i].need) return false;
        return true;
    }

    /// <summary>Every stage has all it needs once the stickmen in the air have landed.</summary>
    public bool IsFinishWithSend()
    {
        for (int i = 0; i < stages.Length; i++)
            if (stages[i].send + stages[i].have != stages[i].need) return false;
        return true;
    }

    /// <summary>Writes every stage into the save record (stickmen in the air count as delivered) and saves it.</summary>
    public void Save()
    {
        for (int i = 0; i < stages.Length; i++) stages[i].Save(id);
        SA.Save();
    }

    public bool Holds(Stage stage) => Array.IndexOf(stages, stage) >= 0;
}
