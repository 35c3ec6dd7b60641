namespace CrowdArena.Content;

/// <summary>content/Formations.json: the bodies a crowd grows through, smallest first.</summary>
public sealed class FormationTable
{
    public required FormationRow[] formations;
}
