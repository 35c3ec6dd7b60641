using CrowdArena.Platform;

namespace Bench;

public static partial class WindowSelfTest
{
    /// <summary>A drop shadow under the button's label.</summary>
    private sealed class DropShadow : UITextEffect
    {
        public override TextEffectKind Kind => TextEffectKind.Shadow;
    }
}
