namespace CrowdArena.Platform;

/// <summary>The text outline effect.</summary>
public sealed class UIOutline : UITextEffect
{
    public override TextEffectKind Kind => TextEffectKind.Outline;
}
