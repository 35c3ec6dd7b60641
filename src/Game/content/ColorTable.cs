namespace CrowdArena.Content;

/// <summary>content/Colors.json: the fifteen crowd colours.</summary>
public sealed class ColorTable
{
    public required ColorRow[] colors;
}
