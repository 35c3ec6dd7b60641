using System.Globalization;
using CrowdArena.Levels;
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// Build configuration and behaviour of the ad network, from content/AdNetwork.json. The SDK key
/// and the ad unit ids can be overridden by environment variables (so a build can bring its own
/// without touching the file); they are only ever logged masked.
/// </summary>
public class AdNetworkSettings
{
    public const string ResourceName = "AdNetwork";
    public const string SdkKeyVariable = "CROWDARENA_AD_SDK_KEY";
    public const string InterstitialIdVariable = "CROWDARENA_AD_INTERSTITIAL_ID";
    public const string RewardedIdVariable = "CROWDARENA_AD_REWARDED_ID";
    public const string BannerIdVariable = "CROWDARENA_AD_BANNER_ID";
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    public string sdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";

    /// <summary>Real seconds from a load request to its outcome.</summary>
    public float loadSeconds = 1f;

    /// <summary>Share of loads that find an ad (the rest report no fill).</summary>
    public float fillRate = 1f;

    /// <summary>Share of loads that fail with a network error.</summary>
    public float loadFailRate;

    /// <summary>Share of shows that fail to display.</summary>
    public float displayFailRate;

    /// <summary>At the end of a rewarded video: reward first, then hidden (true), or hidden first (false).</summary>
    public bool rewardBeforeHidden = true;

    /// <summary>Real seconds a rewarded video runs before it grants its reward.</summary>
    public float rewardedCountdownSeconds = 5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float interstitialCloseDelaySeconds = 2f;

    /// <summary>Real seconds between banner reloads.</summary>
    public float bannerRefreshSeconds = 30f;

    public List<AdCreative> creatives = DefaultCreatives();

    private bool _checked;

    /// <summary>
    /// The settings of this engine's content, read and checked once: later calls return the same
    /// object. A broken or missing file is reported and the defaults are used (no key: ads stay off).
    /// </summary>
    public static AdNetworkSettings Load(Engine engine)
    {
        AdNetworkSettings? settings = null;
        try
        {
            settings = engine.Resources.Load<AdNetworkSettings>(ResourceName);
            if (settings == null) engine.Log.Error($"Ads: {engine.Resources.PathOf(ResourceName)} is missing; using the default network settings.");
        }
        catch (ContentException e)
        {
            engine.Log.Error("Ads: the ad network settings could not be read, using the defaults: " + e.Message);
        }
        if (settings == null)
        {
            settings = new AdNetworkSettings();
            engine.Resources.RegisterAsset(ResourceName, settings);
        }
        if (settings._checked) return settings;
        settings._checked = true;
        var overridden = settings.ApplyEnvironment();
        settings.Check(engine, overridden);
        return settings;
    }

    public static bool IsValidSdkKey(string? key)
    {
        if (key == null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public static bool IsValidAdUnitId(string? id)
    {
        if (id == null || id.Length != AdUnitIdLength) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>The first four characters and an ellipsis: enough to tell values apart in a log, too little to use them.</summary>
    public static string Mask(string? value) => string.IsNullOrEmpty(value) ? "(none)" : value[..Math.Min(4, value.Length)] + "…";

    private List<string> ApplyEnvironment()
    {
        var overridden = new List<string>();
        sdkKey = FromEnvironment(SdkKeyVariable, sdkKey, overridden);
        interstitialAdUnitId = FromEnvironment(InterstitialIdVariable, interstitialAdUnitId, overridden);
        rewardedAdUnitId = FromEnvironment(RewardedIdVariable, rewardedAdUnitId, overridden);
        bannerAdUnitId = FromEnvironment(BannerIdVariable, bannerAdUnitId, overridden);
        return overridden;
    }

    private static string FromEnvironment(string variable, string current, List<string> overridden)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(value)) return current ?? "";
        overridden.Add(variable);
        return value.Trim();
    }

    private void Check(Engine engine, List<string> overridden)
    {
        var file = engine.Resources.PathOf(ResourceName);
        // The file is read again only to point at a bad field: a good one costs nothing more.
        LevelLineMap? lines = null;
        long LineOf(string field) => (lines ??= LevelLineMap.OfResource(engine.Resources, ResourceName)).LineOf("$." + field);

        string Where(string field, string variable, string problem) =>
            overridden.Contains(variable)
                ? $"environment variable {variable}: {problem}"
                : new ContentException(file, field, LineOf(field), problem).Message;

        if (!IsValidSdkKey(sdkKey))
            engine.Log.Error("Ads: " + Where(nameof(sdkKey), SdkKeyVariable, $"the SDK key must be {SdkKeyLength} letters, digits, '-' or '_'") + "; ads stay off.");
        CheckUnit(engine, nameof(interstitialAdUnitId), InterstitialIdVariable, interstitialAdUnitId, Where);
        CheckUnit(engine, nameof(rewardedAdUnitId), RewardedIdVariable, rewardedAdUnitId, Where);
        CheckUnit(engine, nameof(bannerAdUnitId), BannerIdVariable, bannerAdUnitId, Where);

        var defaults = new AdNetworkSettings();
        void Number(string field, ref float value, float fallback, float min, float max)
        {
            if (float.IsFinite(value) && value >= min && value <= max) return;
            string range = $"between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}";
            engine.Log.Error("Ads: " + new ContentException(file, field, LineOf(field), $"must be {range}, not {value.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}").Message);
            value = fallback;
        }
        Number(nameof(loadSeconds), ref loadSeconds, defaults.loadSeconds, 0f, 60f);
        Number(nameof(fillRate), ref fillRate, defaults.fillRate, 0f, 1f);
        Number(nameof(loadFailRate), ref loadFailRate, defaults.loadFailRate, 0f, 1f);
        Number(nameof(displayFailRate), ref displayFailRate, defaults.displayFailRate, 0f, 1f);
        Number(nameof(rewardedCountdownSeconds), ref rewardedCountdownSeconds, defaults.rewardedCountdownSeconds, 0.1f, 120f);
        Number(nameof(interstitialCloseDelaySeconds), ref interstitialCloseDelaySeconds, defaults.interstitialCloseDelaySeconds, 0f, 60f);
        Number(nameof(bannerRefreshSeconds), ref bannerRefreshSeconds, defaults.bannerRefreshSeconds, 1f, 3600f);

        string? problem = CreativesProblem(creatives, out int at);
        if (problem != null)
        {
            string field = at < 0 ? nameof(creatives) : F($"creatives[{at}]");
            engine.Log.Error("Ads: " + new ContentException(file, field, LineOf(field), problem + "; using the built-in ads").Message);
            creatives = DefaultCreatives();
        }
    }

    /// <summary>The network's own ads: at most this many, with a headline, a text and a button that fit the card.</summary>
    public const int MaxCreatives = 32;

    private static string? CreativesProblem(List<AdCreative>? list, out int at)
    {
        at = -1;
        if (list == null || list.Count == 0) return "needs at least one ad";
        if (list.Count > MaxCreatives) return F($"holds at most {MaxCreatives} ads, not {list.Count}");
        for (at = 0; at < list.Count; at++)
        {
            var c = list[at];
            if (c == null) return "an entry is empty (null)";
            if (string.IsNullOrWhiteSpace(c.headline) || c.headline.Length > 40) return "an ad's headline is 1 to 40 characters";
            if (c.body == null || c.body.Length > 120) return "an ad's text is at most 120 characters";
            if (string.IsNullOrWhiteSpace(c.callToAction) || c.callToAction.Length > 40) return "an ad's button text is 1 to 40 characters";
        }
        at = -1;
        return null;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void CheckUnit(Engine engine, string field, string variable, string id, Func<string, string, string, string> where)
    {
        if (IsValidAdUnitId(id)) return;
        engine.Log.Error("Ads: " + where(field, variable, $"an ad unit id must be {AdUnitIdLength} lower-case hexadecimal characters") + "; that format stays off.");
    }

    private static List<AdCreative> DefaultCreatives() =>
    [
        new AdCreative { headline = "Your ad here", body = "This space is kept for a placeholder ad.", color = new Color(0.17f, 0.48f, 0.48f) },
    ];
}
