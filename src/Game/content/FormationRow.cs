namespace CrowdArena.Content;

/// <summary>One formation of the table; the body itself is built by code for its type.</summary>
public sealed class FormationRow
{
    public required FormationType type;

    /// <summary>The least value at which this formation applies.</summary>
    public required int valueNeed;

    /// <summary>Body radius in world units: colliders, body size, the spread of lost stickmen.</summary>
    public required float radiusSize;

    /// <summary>Follow distance of the match camera while the player has this formation.</summary>
    public required float cameraDistance;

    /// <summary>Height of the count label above the crowd.</summary>
    public required float displayHeight;

    /// <summary>Pieces that appear inside the formation as the value grows, one entry per piece group of the body.</summary>
    public required MiniFormationRow[] miniFormations;
}
