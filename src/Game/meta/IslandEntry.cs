/// <summary>One island of content/Islands.json.</summary>
public sealed class IslandEntry
{
    /// <summary>The island's key in the save record; stored verbatim, unique in the file.</summary>
    public required string id;

    /// <summary>The name shown over the island.</summary>
    public required string name;

    /// <summary>Ground, rock and sky of the island.</summary>
    public required IslandLook look;

    public required IslandStageEntry[] stages;
}
