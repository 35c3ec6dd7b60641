namespace StandardAssets;

/// <summary>A font and the factor applied to every designed font size.</summary>
public class FontSettings
{
    /// <summary>A font name or a TTF path; the renderer resolves it.</summary>
    public string? font;

    public float fontScaleSize = 1f;
}
