using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>A reachability service that answers what the test says, whatever the machine's network.</summary>
public sealed class FixedReachability(NetworkReachability reachability) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
