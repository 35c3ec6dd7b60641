using System.Numerics;

/// <summary>One stage of an island: what is built, where, and how many stickmen it takes.</summary>
public sealed class IslandStageEntry
{
    /// <summary>The stage's key inside its island's save entry; unique on its island.</summary>
    public required string id;

    /// <summary>Stickmen that complete the stage; 1 or more.</summary>
    public required int need;

    public required IslandStageModel model;

    /// <summary>Where the stage stands on its island's top (y = 0), in island units.</summary>
    public required Vector3 position;

    /// <summary>Turn about the up axis, in degrees.</summary>
    public required float rotation;
}
