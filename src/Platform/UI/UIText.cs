namespace CrowdArena.Platform;

/// <summary>A text label: font, integer size in canvas units, colour and alignment.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>A font name or TTF path; null uses the default UI font.</summary>
    public string? Font { get; set; }

    public int FontSize { get; set; } = 36;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; } = true;

    /// <summary>Incremented whenever the label asks to rebuild its geometry (effects changed).</summary>
    public int GeometryVersion { get; private set; }

    public void SetVerticesDirty() => GeometryVersion++;
}
