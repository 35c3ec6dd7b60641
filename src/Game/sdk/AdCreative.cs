using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>One of the network's own placeholder ads: a headline, a line of text and a card colour.</summary>
public class AdCreative
{
    public string headline = "";
    public string body = "";
    public string callToAction = "Tap to learn more";
    public Color color = new(0.17f, 0.48f, 0.48f);
}
