namespace CrowdArena.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrier,
    ReachableViaLocalArea,
}

/// <summary>Whether the device can reach a network at all, and how.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
