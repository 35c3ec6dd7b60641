namespace CrowdArena.Content;

/// <summary>When a piece group of a body shows, and the label height it sets (0 keeps it).</summary>
public sealed class MiniFormationRow
{
    public required int miniValueNeed;
    public required float displayHeight;
}
