using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace Game.Tests;

/// <summary>What the ad tests look at: the network layer, the facade's instance and the ad events the analytics layers received.</summary>
public static class AdProbe
{
    public static AdNetworkLayer Layer(GameHarness h) => (AdNetworkLayer)h.Engine.Services.Get<IAdNetwork>()!;

    public static AdNetworkLayer Layer(Engine e) => (AdNetworkLayer)e.Services.Get<IAdNetwork>()!;

    public static AdScript Facade(GameHarness h) => h.Engine.FindComponent<AdScript>()!;

    /// <summary>Every ad event as "name type placement result connection", in the order sent.</summary>
    public static List<string> Events(GameHarness h)
    {
        var progression = (ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!;
        var list = new List<string>();
        foreach (var r in progression.Records)
        {
            if (r.Kind != "design" || !r.Name.StartsWith("video_ads_", StringComparison.Ordinal)) continue;
            Assert.Equal(new[] { "ad_type", "placement", "result", "connection" }, r.Fields.Select(f => f.Key));
            list.Add(string.Join(' ', new[] { r.Name }.Concat(r.Fields.Select(f => (string?)f.Value ?? "-"))));
        }
        return list;
    }

    /// <summary>A harness with a known network state (reachable unless told otherwise).</summary>
    public static GameHarness Harness(AdPolicy policy = AdPolicy.Watch, bool online = true, Action<AdNetworkSettings>? settings = null, ulong seed = 1) =>
        new(seed, configure: o => o.Ads = policy, beforeStart: e =>
        {
            e.Services.Set<INetworkReachability>(new FixedReachability(online ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable));
            settings?.Invoke(Layer(e).Settings);
        });
}
