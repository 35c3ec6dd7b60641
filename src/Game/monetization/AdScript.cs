using CrowdArena.Platform;

/// <summary>The game's only contact with the ad network (interstitials, rewarded videos, banner).</summary>
public class AdScript : Component
{
    /// <summary>An interstitial opportunity after a level ended with result <paramref name="s"/>.</summary>
    public static void StartInterstitial(string? s)
    {
    }
}
