using CrowdArena.Content.Art;
using CrowdArena.Platform;

namespace CrowdArena.UI;

/// <summary>
/// The UI's icons, built once from their art. Sprites do not change once built, so these are
/// shared constants, not state.
/// </summary>
public static class UiSprites
{
    public static readonly Sprite Coin = IconArt.Coin();
    public static readonly Sprite Cup = IconArt.Cup();
    public static readonly Sprite Gear = IconArt.Gear();
    public static readonly Sprite Play = IconArt.Play();
    public static readonly Sprite Close = IconArt.Close();
    public static readonly Sprite Skull = IconArt.Skull();
}
