namespace CrowdArena.Content;

/// <summary>content/Names.json: the names opponents are given.</summary>
public sealed class NameList
{
    public required string[] names;
}
