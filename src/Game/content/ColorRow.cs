using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>One crowd colour: the stickmen's colour and the interface colour.</summary>
public sealed class ColorRow
{
    public required ColorChanger.ColorType color;
    public required Color body;
    public required Color ui;
}
