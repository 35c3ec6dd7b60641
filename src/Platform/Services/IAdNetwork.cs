namespace CrowdArena.Platform;

/// <summary>
/// An ad-mediation network with interstitials, rewarded videos and a banner, each addressed by its
/// ad unit id. Calls return at once; every outcome arrives later as a notification. Notifications
/// are queued by the network and raised on the main thread from the frame loop, never inside the
/// call that caused them and never from another thread, so handlers may touch game state freely.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The application's key; set it before <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows once it is up.</summary>
    void InitializeSdk();

    bool IsInitialized { get; }

    event Action<AdSdkConfiguration>? SdkInitialized;

    // ---- interstitials --------------------------------------------------------------------

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial full screen; without one, a display failure follows.</summary>
    void ShowInterstitial(string adUnitId);

    event Action<string>? InterstitialLoaded;

    /// <summary>Ad unit id and error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    /// <summary>Ad unit id and error code.</summary>
    event Action<string, int>? InterstitialDisplayFailed;

    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialClicked;
    event Action<string>? InterstitialHidden;

    // ---- rewarded videos ------------------------------------------------------------------

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    event Action<string>? RewardedAdLoaded;
    event Action<string, int>? RewardedAdLoadFailed;
    event Action<string, int>? RewardedAdDisplayFailed;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;

    /// <summary>Ad unit id, reward label and amount. Networks differ in whether this comes before or after the hidden notification.</summary>
    event Action<string, string, int>? RewardedAdRewardReceived;

    // ---- banner ---------------------------------------------------------------------------

    /// <summary>Creates the banner view; the network loads it, refreshes it and reports each load.</summary>
    void CreateBanner(string adUnitId, AdBannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    event Action<string>? BannerLoaded;
    event Action<string, int>? BannerLoadFailed;
    event Action<string>? BannerClicked;
}
