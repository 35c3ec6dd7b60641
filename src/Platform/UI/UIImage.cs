namespace CrowdArena.Platform;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A coloured rectangle, optionally with a sprite, rounded corners and a fill amount.</summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of a sprite of the sprite library; none draws a plain colour.</summary>
    public string? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Corner radius in own units (0 = square corners).</summary>
    public float CornerRadius { get; set; }
}
