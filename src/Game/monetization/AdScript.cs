using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

/// <summary>
/// The game's only contact with the ad network. It starts the network, keeps one interstitial,
/// one rewarded video and one banner loaded, decides when an interstitial may show, shows rewarded
/// videos on request and hands their outcome back through the caller's two hooks, and reports
/// every ad opportunity and outcome as an analytics event. One instance lives on the persistent
/// boot object; everything the rest of the game calls is static.
/// </summary>
public partial class AdScript : Component
{
    // Build configuration, read from the ad network settings when the component starts.
    public static string sdkKey = "";
    public static string interstitialAdUnitId = "";
    public static string rewardedAdUnitId = "";
    public static string bannerAdUnitId = "";
    public static int startInterstitialLevel = 2;

    public static bool bannerReady;
    public static bool interReady;

    /// <summary>Consecutive load failures, shared by interstitials and rewarded videos.</summary>
    public static int retryAttempt;

    public static string? placement;
    public static EventHook rewardEvent = new();
    public static EventHook? rewardCanceledEvent = new();
    public static bool isRewardReady;

    private static AdScript? _live;

    public float interTimeNeed = 30f;
    public float interTime;
    public bool rewardAD;
    public bool clicked;
    public bool canceled;
    public bool watched;
    public float rewardTime;

    private IAdNetwork? _ads;

    /// <summary>
    /// Real seconds a closed video waits for a reward the network reports after the close: networks
    /// send "reward received" and "hidden" in either order, and a video watched to its end must not
    /// count as cancelled because its reward came second.
    /// </summary>
    public const float LateRewardGrace = 0.25f;

    // The request of a video closed before its reward, held open for a late reward.
    private float _grace = -1f;
    private EventHook? _graceReward;
    private EventHook? _graceCancel;

    /// <summary>A closed video is waiting for a late reward.</summary>
    public bool AwaitingLateReward => _grace >= 0f;

    internal static void ResetStatics()
    {
        sdkKey = "";
        interstitialAdUnitId = "";
        rewardedAdUnitId = "";
        bannerAdUnitId = "";
        startInterstitialLevel = 2;
        bannerReady = false;
        interReady = false;
        retryAttempt = 0;
        placement = null;
        rewardEvent = new EventHook();
        rewardCanceledEvent = new EventHook();
        isRewardReady = false;
        _live = null;
    }

    private static IAdNetwork? Network => _live?._ads;

    protected override void OnCreated()
    {
        if (_live != null && !_live.IsDestroyed && _live != this)
        {
            // The one instance already talks to the network; a second would hear every notification twice.
            Enabled = false;
            return;
        }
        _live = this;
        LoadAdSdk();
    }

    protected override void OnDestroyed()
    {
        if (_live != this) return;
        Unregister();
        _live = null;
    }

    private void LoadAdSdk()
    {
        Engine.Services.Get<IProgressionAnalytics>()?.Initialize();

        var config = AdNetworkSettings.Load(Engine);
        sdkKey = config.sdkKey;
        interstitialAdUnitId = config.interstitialAdUnitId;
        rewardedAdUnitId = config.rewardedAdUnitId;
        bannerAdUnitId = config.bannerAdUnitId;

        _ads = Engine.Services.Get<IAdNetwork>();
        if (_ads == null)
        {
            SA.Hide.LogWarning("AdScript: no ad network is set up; no ads will show.");
            return;
        }
        _ads.SetSdkKey(sdkKey);
        _ads.InitializeSdk();
        // The network reports from the frame loop, so registering after the call misses nothing.
        _ads.SdkInitialized += OnSdkInitialized;
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        var ads = _ads!;
        ads.InterstitialLoaded += OnInterstitialLoadedEvent;
        ads.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
        ads.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        ads.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        ads.InterstitialClicked += OnInterstitialClickedEvent;
        ads.InterstitialHidden += OnInterstitialHiddenEvent;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        var ads = _ads!;
        ads.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        ads.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
        ads.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        ads.RewardedAdClicked += OnRewardedAdClickedEvent;
        ads.RewardedAdHidden += OnRewardedAdHiddenEvent;
        ads.RewardedAdRewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        var ads = _ads!;
        ads.CreateBanner(bannerAdUnitId, AdBannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor(bannerAdUnitId, new Color(1, 1, 1, 1));
        ads.BannerLoaded += OnBannerAdLoadedEvent;
        ads.BannerLoadFailed += OnBannerAdLoadFailedEvent;
        ads.BannerClicked += OnBannerAdClickedEvent;
    }

    private void Unregister()
    {
        var ads = _ads;
        if (ads == null) return;
        ads.SdkInitialized -= OnSdkInitialized;
        ads.InterstitialLoaded -= OnInterstitialLoadedEvent;
        ads.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
        ads.InterstitialDisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        ads.InterstitialDisplayed -= OnInterstitialDisplayedEvent;
        ads.InterstitialClicked -= OnInterstitialClickedEvent;
        ads.InterstitialHidden -= OnInterstitialHiddenEvent;
        ads.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        ads.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
        ads.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        ads.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        ads.RewardedAdClicked -= OnRewardedAdClickedEvent;
        ads.RewardedAdHidden -= OnRewardedAdHiddenEvent;
        ads.RewardedAdRewardReceived -= OnRewardedAdReceivedRewardEvent;
        ads.BannerLoaded -= OnBannerAdLoadedEvent;
        ads.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
        ads.BannerClicked -= OnBannerAdClickedEvent;
    }

    // ---- every frame, in real time --------------------------------------------------------

    protected override void OnFrame()
    {
        CheckInterTime();
        CheckRewardReady();
        CheckLateReward();
    }

    private void CheckLateReward()
    {
        if (_grace < 0f) return;
        _grace -= Time.UnscaledDeltaTime;
        if (_grace > 0f) return;
        SettleHidden(_graceReward!, _graceCancel);
    }

    private void CheckInterTime()
    {
        if (interReady) return;
        interTime += Time.UnscaledDeltaTime;
        if (interTime >= interTimeNeed)
        {
            interTime = 0f;
            interReady = true;
        }
    }

    private void CheckRewardReady()
    {
        if (isRewardReady) return;
        rewardTime += Time.UnscaledDeltaTime;
        if (rewardTime >= 1f)
        {
            isRewardReady = _ads?.IsRewardedAdReady(rewardedAdUnitId) ?? false;
            rewardTime = 0f;
        }
    }

    // ---- entry points ---------------------------------------------------------------------

    /// <summary>An interstitial opportunity after a level ended with result <paramref name="s"/> ("win", "lose" or none).</summary>
    public static void StartInterstitial(string? s) => ShowInterstitial(s);

    /// <summary>
    /// Asks for a rewarded video at placement "ad_on_" + <paramref name="s"/>. <paramref name="yourReward"/>
    /// runs when the video grants its reward, <paramref name="cancelEvent"/> when it cannot be shown or is
    /// closed early. Both are cleared once the request is settled: build new hooks for every request.
    /// </summary>
    public static void StartReward(string s, EventHook yourReward, EventHook? cancelEvent) => ShowReward(s, yourReward, cancelEvent);

    public static void StartBanner() => ShowBanner();

    public static void StopBanner() => HideBanner();

    private static void ShowInterstitial(string? s)
    {
        placement = s == "win" || s == "True" ? "ad_on_continue" : "ad_on_retry";
        // While the cool-down runs nothing happens, whether an ad is loaded or not.
        if (SA.GetLevel() < startInterstitialLevel || !interReady) return;

        var ads = Network;
        if (ads != null && ads.IsInterstitialReady(interstitialAdUnitId))
        {
            Event_video_ads_available("interstitial", "success", placement);
            Event_video_ads_started("interstitial", "start", placement);
            ads.ShowInterstitial(interstitialAdUnitId);
        }
        else
        {
            Event_video_ads_available("interstitial", "not_available", placement);
            _live?.LoadInterstitial();
        }
    }

    private static void ShowReward(string rv, EventHook yourReward, EventHook? cancelEvent)
    {
        // A new request ends the wait of a video closed a moment ago.
        _live?.SettleGrace();
        // The previous request is over once a new one replaces it: its hooks can never run now.
        if (rewardEvent != yourReward && rewardEvent != cancelEvent) rewardEvent.RemoveAllListeners();
        if (rewardCanceledEvent != null && rewardCanceledEvent != yourReward && rewardCanceledEvent != cancelEvent) rewardCanceledEvent.RemoveAllListeners();

        rewardEvent = yourReward ?? new EventHook();
        rewardCanceledEvent = cancelEvent;
        placement = "ad_on_" + rv;

        var ads = Network;
        if (ads != null && ads.IsRewardedAdReady(rewardedAdUnitId))
        {
            Event_video_ads_available("rewarded", "success", placement);
            Event_video_ads_started("rewarded", "start", placement);
            ads.ShowRewardedAd(rewardedAdUnitId);
        }
        else
        {
            Event_video_ads_available("rewarded", "not_available", placement);
            _live?.LoadRewardedAd();
        }
    }

    private static void ShowBanner()
    {
        if (bannerReady) Network?.ShowBanner(bannerAdUnitId);
    }

    private static void HideBanner() => Network?.HideBanner(bannerAdUnitId);

    public void LoadInterstitial() => _ads?.LoadInterstitial(interstitialAdUnitId);

    public void LoadRewardedAd() => _ads?.LoadRewardedAd(rewardedAdUnitId);

    /// <summary>2, 4, 8, 16, 32, then 64 seconds for every further failure in a row.</summary>
    private static float RetryDelay() => MathF.Pow(2f, Math.Min(6, retryAttempt));

    // ---- interstitial notifications -------------------------------------------------------

    private void OnInterstitialLoadedEvent(string adUnitId) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt++;
        Invoke(nameof(LoadInterstitial), RetryDelay());
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadInterstitial();

    private void OnInterstitialDisplayedEvent(string adUnitId)
    {
        clicked = false;
        canceled = false;
    }

    private void OnInterstitialClickedEvent(string adUnitId)
    {
        if (clicked) return;
        clicked = true;
        Event_video_ads_watch("interstitial", "clicked", placement);
    }

    private void OnInterstitialHiddenEvent(string adUnitId)
    {
        interReady = false;
        if (!clicked) Event_video_ads_watch("interstitial", "watched", placement);
        LoadInterstitial();
    }

    // ---- rewarded notifications -----------------------------------------------------------

    private void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode)
    {
        CancelRequest();
        retryAttempt++;
        Invoke(nameof(LoadRewardedAd), RetryDelay());
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        CancelRequest();
        LoadRewardedAd();
    }

    /// <summary>The video cannot be shown: the caller's cancel hook runs once, and the request is over.</summary>
    private static void CancelRequest()
    {
        var reward = rewardEvent;
        RunAndClear(rewardCanceledEvent);
        reward.RemoveAllListeners();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
        SettleGrace();
        rewardAD = true;
        clicked = false;
        canceled = false;
        watched = false;
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
        if (clicked) return;
        clicked = true;
        Event_video_ads_watch("rewarded", "clicked", placement);
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount)
    {
        // Held locally: a hook may start the next request, whose hooks must survive this one's clearing.
        var reward = rewardEvent;
        var cancel = rewardCanceledEvent;
        if (_grace >= 0f)
        {
            // The reward of a video closed a moment ago: it belongs to that video's request.
            reward = _graceReward!;
            cancel = _graceCancel;
            EndGrace();
        }
        rewardAD = false;
        if (!clicked && !canceled)
        {
            watched = true;
            Event_video_ads_watch("rewarded", "watched", placement);
        }
        interReady = false;
        interTime = 0f;
        RunAndClear(reward);
        cancel?.RemoveAllListeners();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        if (rewardAD)
        {
            // Closed before its reward was reported: wait a moment for a reward that comes second.
            SettleGrace();
            _grace = LateRewardGrace;
            _graceReward = rewardEvent;
            _graceCancel = rewardCanceledEvent;
        }
        LoadRewardedAd();
    }

    /// <summary>
    /// A closed video whose reward never came: it was cancelled unless it was clicked, and its
    /// request is over either way.
    /// </summary>
    private void SettleHidden(EventHook reward, EventHook? cancel)
    {
        EndGrace();
        if (!clicked && !watched)
        {
            canceled = true;
            Event_video_ads_watch("rewarded", "canceled", placement);
            RunAndClear(cancel);
        }
        rewardAD = false;
        reward.RemoveAllListeners();
        cancel?.RemoveAllListeners();
    }

    private void SettleGrace()
    {
        if (_grace >= 0f) SettleHidden(_graceReward!, _graceCancel);
    }

    private void EndGrace()
    {
        _grace = -1f;
        _graceReward = null;
        _graceCancel = null;
    }

    private static void RunAndClear(EventHook? hook)
    {
        if (hook == null) return;
        hook.Invoke();
        hook.RemoveAllListeners();
    }

    // ---- banner notifications -------------------------------------------------------------

    private void OnBannerAdLoadedEvent(string adUnitId)
    {
        bannerReady = true;
        ShowBanner();
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, int errorCode)
    {
        bannerReady = false;
        HideBanner();
    }

    private void OnBannerAdClickedEvent(string adUnitId) { }

    // ---- analytics ------------------------------------------------------------------------

    private static void Event_video_ads_available(string adType, string result, string? placement) =>
        Send("video_ads_available", adType, result, placement);

    private static void Event_video_ads_started(string adType, string result, string? placement) =>
        Send("video_ads_started", adType, result, placement);

    private static void Event_video_ads_watch(string adType, string result, string? placement) =>
        Send("video_ads_watch", adType, result, placement);

    private static void Send(string eventName, string adType, string result, string? placement)
    {
        var reach = Engine.Current?.Services.Get<INetworkReachability>();
        bool connected = reach != null && reach.Reachability != NetworkReachability.NotReachable;
        EventScript.CustomEvent(eventName, new OrderedDictionary<string, object?>
        {
            ["ad_type"] = adType,
            ["placement"] = placement,
            ["result"] = result,
            ["connection"] = connected ? "true" : "false",
        });
    }
}
