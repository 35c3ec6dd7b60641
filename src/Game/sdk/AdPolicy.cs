namespace CrowdArena.Sdk;

/// <summary>
/// How the ad network settles ads with nobody at the screen (headless runs, tests, the bot):
/// Watch lets every ad run its course, Close closes it early, Fail fails to display, None never fills.
/// Fail and None are answers of the network, so they hold with a window too.
/// </summary>
public enum AdPolicy
{
    Watch,
    Close,
    Fail,
    None,
}
