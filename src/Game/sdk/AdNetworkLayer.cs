using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// The game's ad network. It serves its own placeholder ads: a load takes a set time and fills,
/// finds no ad or fails at set rates; a show puts a full-screen card on the screen (drawn by
/// <see cref="AdPresenter"/>) that the player closes, or that the policy settles when nobody is at
/// the screen. Every outcome is queued and raised from the frame loop on the main thread.
/// Its chances come from its own generator, seeded from the engine's seed, so a seed repeats
/// the same ads without moving any of the game's own draws.
/// </summary>
public sealed partial class AdNetworkLayer : IAdNetwork
{
    public const string NetworkVersion = "1.0";
    public const string RewardLabel = "reward";
    public const int RewardAmount = 1;

    // Error codes of load and display failures.
    public const int ErrorNoFill = 204;
    public const int ErrorInvalidAdUnit = 400;
    public const int ErrorNotInitialized = 401;
    public const int ErrorNotReady = 404;
    public const int ErrorAlreadyShowing = 409;
    public const int ErrorLoad = 500;
    public const int ErrorDisplay = 503;

    private const ulong SeedSalt = 0xAD5E_ED00_C0FF_EE11UL;

    private readonly Engine _engine;
    private readonly EngineRandom _random;
    private readonly Queue<Notice> _queue = new();
    private readonly Slot _interstitial = new(AdFormat.Interstitial);
    private readonly Slot _rewarded = new(AdFormat.Rewarded);
    private readonly Slot _banner = new(AdFormat.Banner);
    private string? _sdkKey;
    private bool _starting;

    /// <param name="autoSettle">Nobody is at the screen: <see cref="Policy"/> closes the ads.</param>
    public AdNetworkLayer(Engine engine, AdPolicy policy, bool autoSettle)
    {
        _engine = engine;
        Policy = policy;
        AutoSettle = autoSettle;
        Settings = AdNetworkSettings.Load(engine);
        _random = new EngineRandom(engine.Random.SeedValue ^ SeedSalt);
    }

    /// <summary>Read at every load and show, so a change takes effect with the next one.</summary>
    public AdNetworkSettings Settings { get; }

    public AdPolicy Policy { get; set; }

    public bool AutoSettle { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on the screen, if any.</summary>
    public AdDisplay? Display { get; private set; }

    public bool BannerVisible => _banner.Created && _banner.Shown && _banner.Ad != null;
    public AdCreative? BannerAd => _banner.Ad;
    public Color BannerBackground => _banner.Background;
    public AdBannerPosition BannerPosition => _banner.Position;

    /// <summary>How many loads of a format the network has started (requests merged into one in flight count once).</summary>
    public int LoadsStarted(AdFormat format) => SlotOf(format).LoadsStarted;

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, string, int>? RewardedAdRewardReceived;
    public event Action<string>? BannerLoaded;
    public event Action<string, int>? BannerLoadFailed;
    public event Action<string>? BannerClicked;

    // ---- start-up -------------------------------------------------------------------------

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void InitializeSdk()
    {
        if (IsInitialized || _starting) return;
        if (!AdNetworkSettings.IsValidSdkKey(_sdkKey))
        {
            _engine.Log.Error($"Ads: the network did not start: the SDK key {AdNetworkSettings.Mask(_sdkKey)} is not a valid key (it comes from {_engine.Resources.PathOf(AdNetworkSettings.ResourceName)} or {AdNetworkSettings.SdkKeyVariable}).");
            return;
        }
        _starting = true;
        _interstitial.AdUnitId = Settings.interstitialAdUnitId;
        _rewarded.AdUnitId = Settings.rewardedAdUnitId;
        _banner.AdUnitId = Settings.bannerAdUnitId;
        _engine.PersistentScene.Add(AdPresenter.Build(this));
        _engine.Log.Info($"Ads: network started with key {AdNetworkSettings.Mask(_sdkKey)}; units: interstitial {AdNetworkSettings.Mask(_interstitial.AdUnitId)}, " +
                         $"rewarded {AdNetworkSettings.Mask(_rewarded.AdUnitId)}, banner {AdNetworkSettings.Mask(_banner.AdUnitId)}; placeholder ads, policy {Policy}.");
        Post(NoticeKind.SdkInitialized, AdFormat.Banner, "");
    }

    // ---- full-screen formats ----------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(_interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId, Settings.interstitialCloseDelaySeconds);

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(_rewarded, adUnitId, Settings.rewardedCountdownSeconds);

    private bool IsReady(Slot slot, string adUnitId) => IsInitialized && Owns(slot, adUnitId) && slot.Ad != null;

    private static bool Owns(Slot slot, string adUnitId) => slot.AdUnitId.Length > 0 && adUnitId == slot.AdUnitId;

    private void Load(Slot slot, string adUnitId)
    {
        if (!IsInitialized) Post(NoticeKind.LoadFailed, slot.Format, adUnitId, ErrorNotInitialized);
        else if (!Owns(slot, adUnitId)) Post(NoticeKind.LoadFailed, slot.Format, adUnitId, ErrorInvalidAdUnit);
        // One load at a time; a loaded ad waits until it is shown, and a unit on the screen loads its next ad once it is closed.
        else if (!slot.Loading && slot.Ad == null && Display?.AdUnitId != adUnitId) StartLoad(slot);
    }

    private void StartLoad(Slot slot)
    {
        slot.LoadsStarted++;
        slot.Loading = true;
        slot.LoadLeft = Settings.loadSeconds;
        // Always the same three draws, so the outcomes of a seed do not depend on the rates.
        bool failed = Chance(Settings.loadFailRate);
        bool filled = Chance(Policy == AdPolicy.None ? 0f : Settings.fillRate);
        var creatives = Settings.creatives;
        slot.PendingCreative = creatives[_random.Range(0, creatives.Count)];
        slot.PendingError = failed ? ErrorLoad : filled ? 0 : ErrorNoFill;
    }

    private bool Chance(float rate)
    {
        float roll = _random.Value;
        return rate >= 1f || roll < rate;
    }

    private void Show(Slot slot, string adUnitId, float length)
    {
        int error = !IsInitialized ? ErrorNotInitialized
            : !Owns(slot, adUnitId) ? ErrorInvalidAdUnit
            : Display != null ? ErrorAlreadyShowing
            : slot.Ad == null ? ErrorNotReady
            : 0;
        if (error != 0)
        {
            Post(NoticeKind.DisplayFailed, slot.Format, adUnitId, error);
            return;
        }
        var ad = slot.Ad!;
        slot.Ad = null; // an ad is shown once, whatever happens
        if (Chance(Policy == AdPolicy.Fail ? 1f : Settings.displayFailRate))
        {
            Post(NoticeKind.DisplayFailed, slot.Format, adUnitId, ErrorDisplay);
            return;
        }
        Display = new AdDisplay(slot.Format, adUnitId, ad, length);
        Post(NoticeKind.Displayed, slot.Format, adUnitId);
    }

    /// <summary>The player tapped the ad itself.</summary>
    public void Click()
    {
        var d = Display;
        if (d == null) return;
        d.Clicks++;
        Post(NoticeKind.Clicked, d.Format, d.AdUnitId);
    }

    /// <summary>The player closed the ad (an interstitial only once its close button is up).</summary>
    public void Close()
    {
        var d = Display;
        if (d == null || !d.CanClose) return;
        Display = null;
        Post(NoticeKind.Hidden, d.Format, d.AdUnitId);
        if (d.RewardEarned && !d.RewardSent)
        {
            d.RewardSent = true;
            Post(NoticeKind.RewardReceived, d.Format, d.AdUnitId);
        }
    }

    // ---- banner ---------------------------------------------------------------------------

    public void CreateBanner(string adUnitId, AdBannerPosition position)
    {
        if (!IsInitialized) Post(NoticeKind.LoadFailed, AdFormat.Banner, adUnitId, ErrorNotInitialized);
        else if (!Owns(_banner, adUnitId)) Post(NoticeKind.LoadFailed, AdFormat.Banner, adUnitId, ErrorInvalidAdUnit);
        else if (!_banner.Created)
        {
            _banner.Created = true;
            _banner.Position = position;
            StartLoad(_banner);
        }
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (Owns(_banner, adUnitId)) _banner.Background = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (Owns(_banner, adUnitId)) _banner.Shown = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (Owns(_banner, adUnitId)) _banner.Shown = false;
    }

    /// <summary>The player tapped the banner.</summary>
    public void ClickBanner()
    {
        if (BannerVisible) Post(NoticeKind.Clicked, AdFormat.Banner, _banner.AdUnitId);
    }

    // ---- the frame loop -------------------------------------------------------------------

    /// <summary>Advances loads, the banner's refresh and the ad on screen by one frame of real time, then raises what is due.</summary>
    public void Tick(float realDelta)
    {
        if (IsInitialized)
        {
            Advance(_interstitial, realDelta);
            Advance(_rewarded, realDelta);
            AdvanceBanner(realDelta);
            AdvanceDisplay(realDelta);
        }
        Deliver();
    }

    /// <summary>True when a load finished in this step.</summary>
    private bool Advance(Slot slot, float dt)
    {
        if (!slot.Loading) return false;
        slot.LoadLeft -= dt;
        if (slot.LoadLeft > 0f) return false;
        slot.Loading = false;
        if (slot.PendingError == 0)
        {
            slot.Ad = slot.PendingCreative;
            Post(NoticeKind.Loaded, slot.Format, slot.AdUnitId);
        }
        else
        {
            slot.Ad = null;
            Post(NoticeKind.LoadFailed, slot.Format, slot.AdUnitId, slot.PendingError);
        }
        slot.PendingCreative = null;
        return true;
    }

    private void AdvanceBanner(float dt)
    {
        if (!_banner.Created) return;
        if (_banner.Loading)
        {
            if (Advance(_banner, dt)) _banner.RefreshLeft = Settings.bannerRefreshSeconds;
            return;
        }
        // The banner keeps its ad on screen while the next one loads.
        _banner.RefreshLeft -= dt;
        if (_banner.RefreshLeft <= 0f) StartLoad(_banner);
    }

    private void AdvanceDisplay(float dt)
    {
        var d = Display;
        if (d == null) return;
        d.Elapsed += dt;
        if (d.Format == AdFormat.Rewarded && !d.RewardEarned && d.Elapsed >= d.Length)
        {
            d.RewardEarned = true;
            if (Settings.rewardBeforeHidden)
            {
                d.RewardSent = true;
                Post(NoticeKind.RewardReceived, d.Format, d.AdUnitId);
            }
        }
        if (!AutoSettle) return;
        bool close = d.Format == AdFormat.Interstitial
            ? d.CanClose
            : Policy == AdPolicy.Close ? d.Elapsed >= d.Length * 0.5f : d.RewardEarned;
        if (close) Close();
    }

    private Slot SlotOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => _interstitial,
        AdFormat.Rewarded => _rewarded,
        _ => _banner,
    };

    private void Post(NoticeKind kind, AdFormat format, string adUnitId, int errorCode = 0)
    {
        // Before start-up nothing drives the queue: calls then are dropped, as nobody listens yet.
        if (_starting) _queue.Enqueue(new Notice(kind, format, adUnitId, errorCode));
    }

    private void Deliver()
    {
        // What handlers post now goes out next frame, so one frame cannot loop for ever.
        int n = _queue.Count;
        for (int i = 0; i < n; i++)
        {
            var notice = _queue.Dequeue();
            try { Raise(notice); }
            catch (Exception e) { _engine.Log.Exception(e); }
        }
    }

    private void Raise(Notice n)
    {
        string id = n.AdUnitId;
        switch (n.Kind)
        {
            case NoticeKind.SdkInitialized:
                IsInitialized = true;
                SdkInitialized?.Invoke(new AdSdkConfiguration(NetworkVersion, TestAds: true));
                break;
            case NoticeKind.Loaded:
                if (n.Format == AdFormat.Interstitial) InterstitialLoaded?.Invoke(id);
                else if (n.Format == AdFormat.Rewarded) RewardedAdLoaded?.Invoke(id);
                else BannerLoaded?.Invoke(id);
                break;
            case NoticeKind.LoadFailed:
                if (n.Format == AdFormat.Interstitial) InterstitialLoadFailed?.Invoke(id, n.ErrorCode);
                else if (n.Format == AdFormat.Rewarded) RewardedAdLoadFailed?.Invoke(id, n.ErrorCode);
                else BannerLoadFailed?.Invoke(id, n.ErrorCode);
                break;
            case NoticeKind.DisplayFailed:
                if (n.Format == AdFormat.Interstitial) InterstitialDisplayFailed?.Invoke(id, n.ErrorCode);
                else RewardedAdDisplayFailed?.Invoke(id, n.ErrorCode);
                break;
            case NoticeKind.Displayed:
                if (n.Format == AdFormat.Interstitial) InterstitialDisplayed?.Invoke(id);
                else RewardedAdDisplayed?.Invoke(id);
                break;
            case NoticeKind.Clicked:
                if (n.Format == AdFormat.Interstitial) InterstitialClicked?.Invoke(id);
                else if (n.Format == AdFormat.Rewarded) RewardedAdClicked?.Invoke(id);
                else BannerClicked?.Invoke(id);
                break;
            case NoticeKind.Hidden:
                if (n.Format == AdFormat.Interstitial) InterstitialHidden?.Invoke(id);
                else RewardedAdHidden?.Invoke(id);
                break;
            case NoticeKind.RewardReceived:
                RewardedAdRewardReceived?.Invoke(id, RewardLabel, RewardAmount);
                break;
        }
    }
}
