namespace CrowdArena.Platform;

/// <summary>What an ad network reports about itself once it is initialised.</summary>
public sealed record AdSdkConfiguration(string NetworkVersion, bool TestAds);
