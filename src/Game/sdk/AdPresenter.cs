/*
 * Puts the ad network's state on screen and drives its clock. On each frame OnFrame passes on a
 * back press, advances the network and then has Refresh copy the network's display and banner
 * state into the scene objects. Build makes those objects, wires their buttons straight to the
 * network's Click, Close and ClickBanner, and hands them to the presenter, so input changes the
 * network and the picture follows from it. The private fields remember what is already drawn, so
 * words and placement are rewritten only when they change; ReadCarry sets the same fields when it
 * restores a recorded state.
 */
using System.Globalization;
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;

namespace CrowdArena.Sdk;

/// <summary>
/// What the player sees of the ad network, on a canvas above everything else in the persistent
/// scene: the full-screen card of an interstitial or rewarded video (which takes all input while
/// it is up) and the banner. It also drives the network from the frame loop.
/// </summary>
public sealed partial class AdPresenter : Component
{
    public const int CanvasSortOrder = 5000;
    /// <summary>
    /// In canvas units; ReserveBannerStrip multiplies it by the canvas scale before reserving space
    /// on the screen.
    /// </summary>
    private const float BannerHeight = 110f;

    /// <summary>
    /// While this is null OnFrame does nothing. Once it is set, the scene fields below are used
    /// without a null check, so they must be filled together with it, as Build does.
    /// </summary>
    public AdNetworkLayer? network;
    public SceneObject? screen;
    public UIImage? card;
    public UIText? headline;
    public UIText? body;
    public UIText? action;
    public SceneObject? timer;
    public UIText? timerText;
    public SceneObject? closeButton;
    public SceneObject? banner;
    public UIImage? bannerImage;
    public UIText? bannerText;
    public UIImage? bannerAction;

    /// <summary>
    /// The display whose colours and words the card holds now; null makes ShowCard fill the card
    /// again.
    /// </summary>
    private AdDisplay? _shown;
    private int _shownSeconds = -1;
    private bool _shownEarned;
    private AdCreative? _bannerAd;
    /// <summary>
    /// Has to match the place Build gives the banner, because ShowBanner moves the strip only when
    /// the network's position differs from this one.
    /// </summary>
    private AdBannerPosition _bannerPosition = AdBannerPosition.BottomCenter;

    protected override void OnFrame()
    {
        if (network == null) return;
        // Escape (a pad's B) backs out of an ad the player may close.
        if (Engine.UI.Navigation.BackPressed && network.Display is { CanClose: true }) network.Close();
        // Unscaled time keeps ads running while the game's own time is slowed or stopped. The tick
        // comes before Refresh, so what it changes is drawn in the same frame.
        network.Tick(Time.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        var d = network!.Display;
        screen!.SetActive(d != null);
        // Forgetting the display here means the next ad fills the card from scratch.
        if (d == null) _shown = null;
        else ShowCard(d);

        bool bannerUp = network.BannerVisible;
        banner!.SetActive(bannerUp);
        if (bannerUp) ShowBanner();
        // Must follow ShowBanner, which updates _bannerPosition; in the other order a banner that
        // changes edge would reserve its old edge for one more frame.
        ReserveBannerStrip(bannerUp);
    }

    // The game's panels keep their prompts and buttons out of the banner's strip.
    private void ReserveBannerStrip(bool bannerUp)
    {
        var screen = Engine.Screen;
        // With a scale factor of 1.5 a visible banner reserves 110 × 1.5 = 165; a hidden one
        // reserves 0.
        float strip = bannerUp ? BannerHeight * (GetComponent<Canvas>()?.ScaleFactor ?? 1f) : 0f;
        bool top = _bannerPosition == AdBannerPosition.TopCenter;
        // Both insets are written each time, so a banner that moves from bottom to top also
        // releases the bottom.
        screen.BottomInset = top ? 0f : strip;
        screen.TopInset = top ? strip : 0f;
    }

    private void ShowCard(AdDisplay d)
    {
        if (d != _shown)
        {
            _shown = d;
            // Makes the timer line be rewritten for the new ad. Otherwise an interstitial starting
            // at 5 right after a rewarded video that stood at 5 could keep the line "Reward in 5".
            _shownSeconds = -1;
            card!.Color = d.Creative.color;
            headline!.Text = d.Creative.headline;
            body!.Text = d.Creative.body;
            action!.Text = d.Creative.callToAction;
            action.Color = d.Creative.color;
        }
        closeButton!.SetActive(d.CanClose);
        // An interstitial loses its timer once it can be closed, while a rewarded video keeps it,
        // so that "Reward earned" stays readable beside the close button.
        bool counting = d.Format == AdFormat.Rewarded || !d.CanClose;
        timer!.SetActive(counting);
        if (!counting) return;
        // Rounds up: 4.2 seconds left reads 5 and 0.3 reads 1, so 0 appears only when no time is
        // left.
        int seconds = (int)MathF.Ceiling(d.SecondsLeft);
        // The reward flag is compared too, since the reward can be earned while the rounded number
        // stays the same.
        if (seconds == _shownSeconds && d.RewardEarned == _shownEarned) return;
        _shownSeconds = seconds;
        _shownEarned = d.RewardEarned;
        string s = seconds.ToString(CultureInfo.InvariantCulture);
        timerText!.Text = d.Format == AdFormat.Interstitial ? "Close in " + s
            : d.RewardEarned ? "Reward earned" : "Reward in " + s;
    }

    private void ShowBanner()
    {
        // Set on every call, outside the ad check, so a new background colour shows even when the
        // ad stays the same.
        bannerImage!.Color = network!.BannerBackground;
        var ad = network.BannerAd;
        // With no banner ad the previous words and colours stay in place.
        if (ad != null && ad != _bannerAd)
        {
            _bannerAd = ad;
            bannerText!.Text = ad.headline;
            bannerText.Color = ad.color;
            bannerAction!.Color = ad.color;
        }
        if (network.BannerPosition != _bannerPosition)
        {
            _bannerPosition = network.BannerPosition;
            PlaceBanner(banner!.GetComponent<UIRect>()!, _bannerPosition);
        }
    }

    private static void PlaceBanner(UIRect r, AdBannerPosition position)
    {
        // One value serves anchors and pivot: 1 hangs the strip from the top edge, 0 stands it on
        // the bottom. The anchors span the full width, so a width delta of 0 leaves the strip as
        // wide as its parent.
        float y = position == AdBannerPosition.TopCenter ? 1f : 0f;
        r.AnchorMin = new Vector2(0f, y);
        r.AnchorMax = new Vector2(1f, y);
        r.Pivot = new Vector2(0.5f, y);
        r.SizeDelta = new Vector2(0f, BannerHeight);
    }

    /// <summary>Builds the ad canvas (detached); add it to the persistent scene.</summary>
    public static SceneObject Build(AdNetworkLayer network)
    {
        var white = Color.White;
        var ink = Color.FromHex("#1A202C");
        var badgeYellow = Color.FromHex("#F6E05E");
        var root = Ui.Canvas("AdCanvas", CanvasSortOrder, 0.5f);
        root.AddComponent<StandardAssets.CanvasModifier>();

        // Full screen: a dark backdrop that swallows every touch while an ad is up.
        var screen = Ui.Stretch(root, "AdScreen");
        Ui.Image(screen, Color.FromHex("#0F1720").WithAlpha(0.94f), raycast: true);

        var cardObj = Ui.Box(screen, "AdCard", new Vector2(0.5f, 0.5f), new Vector2(600, 900), new Vector2(0, -20));
        var card = Ui.Image(cardObj, Color.FromHex("#2C7A7B"), raycast: true, cornerRadius: 40);
        cardObj.AddComponent(new AdButton { onClick = network.Click });

        Badge(cardObj, "AdBadge", new Vector2(0f, 1f), new Vector2(96, 52), new Vector2(28, -28), 30, 12, badgeYellow, ink);

        // A plain target of rings stands in for the ad's picture.
        var art = Ui.Box(cardObj, "AdArt", new Vector2(0.5f, 0.68f), new Vector2(320, 320), Vector2.Zero);
        // A corner radius of half the side turns the square into a circle: 160 for 320, and
        // likewise 105 for 210 and 50 for 100 below.
        Ui.Image(art, white.WithAlpha(0.16f), cornerRadius: 160);
        var ring = Ui.Box(art, "Ring", new Vector2(0.5f, 0.5f), new Vector2(210, 210), Vector2.Zero);
        Ui.Image(ring, white.WithAlpha(0.3f), cornerRadius: 105);
        var dot = Ui.Box(ring, "Dot", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        Ui.Image(dot, white.WithAlpha(0.92f), cornerRadius: 50);

        // The headline, text and button label start empty; ShowCard fills them when the first ad
        // is displayed.
        var headline = Ui.Text(Ui.Box(cardObj, "AdHeadline", new Vector2(0.5f, 0.36f), new Vector2(560, 90), Vector2.Zero), "", 56, white);
        var body = Ui.Text(Ui.Box(cardObj, "AdBody", new Vector2(0.5f, 0.26f), new Vector2(540, 80), Vector2.Zero), "", 28, white.WithAlpha(0.9f));
        var actionObj = Ui.Box(cardObj, "AdAction", new Vector2(0.5f, 0.11f), new Vector2(400, 90), Vector2.Zero);
        Ui.Image(actionObj, white, cornerRadius: 45);
        var action = Ui.Text(Ui.Stretch(actionObj, "Label"), "", 32, ink);

        var footer = Ui.Box(screen, "AdFooter", new Vector2(0.5f, 0f), new Vector2(680, 50), new Vector2(0, 140));
        Ui.Text(footer, "Placeholder ad - nothing to buy, nothing to install", 22, white.WithAlpha(0.55f));

        var timer = Ui.Box(screen, "AdTimer", new Vector2(0f, 1f), new Vector2(300, 72), new Vector2(24, -24), new Vector2(0f, 1f));
        Ui.Image(timer, Color.Black.WithAlpha(0.55f), cornerRadius: 36);
        var timerText = Ui.Text(Ui.Stretch(timer, "Label"), "", 30, white);

        var close = Ui.Box(screen, "AdClose", new Vector2(1f, 1f), new Vector2(88, 88), new Vector2(-24, -24), new Vector2(1f, 1f));
        Ui.Image(close, Color.Black.WithAlpha(0.6f), raycast: true, cornerRadius: 44);
        close.AddComponent(new AdButton { onClick = network.Close });
        Ui.Text(Ui.Stretch(close, "Label"), "X", 40, white);
        screen.SetActive(false);

        // The banner: a strip across the screen in the background colour the game asks for, the ad in its middle.
        var banner = new SceneObject("AdBanner");
        PlaceBanner(banner.AddComponent<UIRect>(), AdBannerPosition.BottomCenter);
        root.AddChild(banner);
        banner.SetSiblingIndex(0); // under the full-screen ads
        var bannerImage = Ui.Image(banner, white, raycast: true);
        banner.AddComponent(new AdButton { onClick = network.ClickBanner });
        banner.AddComponent(new UIFocusable { Skip = true });
        Badge(banner, "AdBannerBadge", new Vector2(0f, 0.5f), new Vector2(64, 40), new Vector2(20, 0), 22, 8, badgeYellow, ink);
        var bannerText = Ui.Text(Ui.Box(banner, "AdBannerText", new Vector2(0.5f, 0.5f), new Vector2(420, 90), Vector2.Zero), "", 34, ink);
        var bannerActionObj = Ui.Box(banner, "AdBannerAction", new Vector2(1f, 0.5f), new Vector2(150, 64), new Vector2(-20, 0), new Vector2(1f, 0.5f));
        var bannerAction = Ui.Image(bannerActionObj, ink, cornerRadius: 32);
        Ui.Text(Ui.Stretch(bannerActionObj, "Label"), "Open", 26, white);
        banner.SetActive(false);

        // The presenter goes on the canvas root, because ReserveBannerStrip looks for the Canvas
        // on its own object and falls back to a scale of 1 without it.
        root.AddComponent(new AdPresenter
        {
            network = network,
            screen = screen,
            card = card,
            headline = headline,
            body = body,
            action = action,
            timer = timer,
            timerText = timerText,
            closeButton = close,
            banner = banner,
            bannerImage = bannerImage,
            bannerText = bannerText,
            bannerAction = bannerAction,
        });
        return root;
    }

    /// <summary>The yellow "AD" mark every ad carries.</summary>
    private static void Badge(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize, float corner, Color color, Color ink)
    {
        var badge = Ui.Box(parent, name, anchor, size, offset, anchor);
        Ui.Image(badge, color, cornerRadius: corner);
        Ui.Text(Ui.Stretch(badge, "Label"), "AD", fontSize, ink);
    }
}
