using System.Numerics;

namespace CrowdArena.Platform;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured rectangle, optionally with a sprite, rounded corners or another procedural shape,
/// and a fill amount. Horizontal fills grow from the left, vertical ones from the bottom, radial
/// ones clockwise from twelve o'clock.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;
    private float _borderWidth = 8f;

    /// <summary>The picture drawn over the rectangle in the image's colour; none draws a plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Corner radius in own units (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Round shapes catch the pointer only inside their circle or ellipse.</summary>
    public override bool CatchesLocalPoint(Vector2 local, Rect rect)
    {
        if (Sprite != null || Shape is ImageShape.Rectangle or ImageShape.Arrow || rect.Width <= 0f || rect.Height <= 0f) return true;
        var c = rect.Center;
        float rx = rect.Width * 0.5f, ry = rect.Height * 0.5f;
        if (Shape == ImageShape.Ring) rx = ry = MathF.Min(rx, ry);
        float dx = (local.X - c.X) / rx, dy = (local.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>The shape drawn when the image has no sprite.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Width of a ring's band in own units, at least 0.</summary>
    public float BorderWidth
    {
        get => _borderWidth;
        set => _borderWidth = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }
}
