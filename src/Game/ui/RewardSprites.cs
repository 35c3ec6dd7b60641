using CrowdArena.Content.Art;
using CrowdArena.Platform;

namespace CrowdArena.UI;

/// <summary>The end flow's and the upgrades' icons, built once from their art (sprites never change once built).</summary>
public static class RewardSprites
{
    public static readonly Sprite Video = RewardArt.Video();
    public static readonly Sprite Speed = RewardArt.Speed();
    public static readonly Sprite Start = RewardArt.Start();
    public static readonly Sprite Collect = RewardArt.Collect();
    public static readonly Sprite Person = RewardArt.Person();
    public static readonly Sprite Needle = RewardArt.Needle();
    public static readonly Sprite Heart = RewardArt.Heart();

    public static Sprite Of(UpgradeButton.UpgradeType type) => type switch
    {
        UpgradeButton.UpgradeType.Speed => Speed,
        UpgradeButton.UpgradeType.Start => Start,
        _ => Collect,
    };
}
