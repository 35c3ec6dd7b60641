using System.Numerics;

namespace CrowdArena.Platform;

public enum TextEffectKind
{
    /// <summary>Copies of the text around it (eight directions) at the effect distance.</summary>
    Outline,

    /// <summary>One copy of the text under it, moved by the effect distance.</summary>
    Shadow,
}

/// <summary>
/// An effect drawn with the text label or image on the same object: outline or drop shadow, in
/// canvas units (y up). The renderer draws enabled effects beneath the graphic, in component
/// order; on an image an outline is a border of the effect distance around its shape.
/// </summary>
public abstract class UITextEffect : Component
{
    public abstract TextEffectKind Kind { get; }
    public virtual Vector2 EffectDistance { get; set; } = new(1, -1);
    public virtual Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Multiply the effect's alpha by the label's own alpha.</summary>
    public virtual bool UseGraphicAlpha { get; set; } = true;
}
