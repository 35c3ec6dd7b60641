namespace CrowdArena.Sdk;

/// <summary>The three kinds of ad the network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
