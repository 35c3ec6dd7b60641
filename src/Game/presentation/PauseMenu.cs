using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

/// <summary>
/// Pauses a running match: Escape, or the window losing the focus or being minimised. While
/// paused, game time stands still (the match clock, the zone, physics, game-time waits and
/// deferred calls all wait), sounds hold, and a panel offers resume, settings and quit. Escape
/// or the resume button goes on. Out of a match, Escape closes the settings or developer card.
///
/// A full-screen ad holds the game the same way, in a match or not, for as long as it is up: the
/// ad's own card stands in for the pause panel, no key or stick reaches the game (its touches go
/// to the ad), and closing the ad goes on where the game stood.
/// </summary>
public class PauseMenu : Component
{
    private const float PopTime = 0.16f;

    public static PauseMenu? scr;

    /// <summary>The pause panel (backdrop and card); hidden until the game pauses.</summary>
    public SceneObject? panel;

    /// <summary>The card that pops in on real time when the panel shows.</summary>
    public Transform? card;

    /// <summary>The on-screen pause button, shown while a match runs.</summary>
    public SceneObject? button;

    /// <summary>The game scene's panels, hidden behind the pause panel and shown again after it.</summary>
    public PanelManager? panelManager;

    private bool _hadFocus = true;
    private bool _wasMinimized;
    private bool _inSettings;
    private bool[] _shownPanels = Array.Empty<bool>();
    private float _pop = -1f;

    public bool IsPaused { get; private set; }

    /// <summary>A full-screen ad is up and holds the game.</summary>
    public bool HeldByAd { get; private set; }

    internal static void ResetStatics() => scr = null;

    /// <summary>The settings card was opened from the pause panel and is up.</summary>
    public bool InSettings => IsPaused && _inSettings;

    protected override void OnCreated()
    {
        scr = this;
        panel?.SetActive(false);
        button?.SetActive(false);
        // A scene loaded behind an ad (the interstitial between levels) starts held.
        HoldForAd();
    }

    protected override void OnDestroyed()
    {
        // A scene that goes away while paused must not leave the next one frozen.
        IsPaused = false;
        HeldByAd = false;
        Freeze();
        if (scr == this) scr = null;
    }

    protected override void OnFrame()
    {
        var screen = Engine.Screen;
        // The bot plays on without the focus; minimising still holds it.
        bool lostFocus = _hadFocus && !screen.HasFocus && Engine.InputSource is not { Unattended: true };
        bool minimized = screen.IsMinimized && !_wasMinimized;
        _hadFocus = screen.HasFocus;
        _wasMinimized = screen.IsMinimized;

        HoldForAd();
        if (IsPaused && !SA.IsGame)
        {
            Resume();
            return;
        }
        if (Engine.Input.KeyPressed(Key.Escape)) Escape();
        else if ((lostFocus || minimized) && !IsPaused) Pause();
        bool showButton = SA.IsGame && !IsPaused;
        if (button != null && button.ActiveSelf != showButton) button.SetActive(showButton);
    }

    private void Escape()
    {
        if (IsPaused)
        {
            if (_inSettings) CloseSettings();
            else Resume();
            return;
        }
        if (Pause()) return;
        // Out of a match the key backs out of a card to the menu.
        var pm = panelManager;
        if (pm != null && (Shown(pm, PanelType.settings) || Shown(pm, PanelType.dev))) pm.MenuPanel();
    }

    /// <summary>Pauses a running match; false when there is none to pause (or it is paused already).</summary>
    public bool Pause()
    {
        if (IsPaused || !SA.IsGame || AdShowing()) return false;
        IsPaused = true;
        _inSettings = false;
        Freeze();
        var pm = panelManager;
        if (pm != null)
        {
            if (_shownPanels.Length != pm.allPanels.Count) _shownPanels = new bool[pm.allPanels.Count];
            for (int i = 0; i < _shownPanels.Length; i++) _shownPanels[i] = pm.allPanels[i].Owner.ActiveSelf;
        }
        ShowPanel();
        return true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        if (_inSettings) RestorePanels();
        _inSettings = false;
        panel?.SetActive(false);
        Unfreeze();
    }

    private void Unfreeze()
    {
        IsPaused = false;
        Freeze();
    }

    // Follows the ad on screen: held while one is up, going on when it closes.
    private void HoldForAd()
    {
        bool ad = AdShowing();
        if (ad == HeldByAd) return;
        HeldByAd = ad;
        Freeze();
    }

    // Game time and sounds stand still while the match is paused or an ad is up; keys and the stick
    // are the ad's while it is up.
    private void Freeze()
    {
        bool freeze = IsPaused || HeldByAd;
        var engine = Owner.Engine ?? Engine.Current;
        if (engine == null) return;
        engine.Input.Blocked = HeldByAd;
        engine.Time.Paused = freeze;
        if (engine.Audio.Paused == freeze) return;
        if (freeze) engine.Audio.PauseAll();
        else engine.Audio.ResumeAll();
    }

    /// <summary>The pause panel's settings button: the settings card over the paused match.</summary>
    public void OpenSettings()
    {
        var pm = panelManager;
        if (!IsPaused || pm == null) return;
        _inSettings = true;
        panel?.SetActive(false);
        // Its pop-ins show whole at once: game time, which they run on, stands still.
        pm.Activate(PanelType.settings, true);
    }

    /// <summary>Back from the settings (or developer) card to the pause panel.</summary>
    public void CloseSettings()
    {
        if (!InSettings) return;
        _inSettings = false;
        RestorePanels();
        ShowPanel();
    }

    /// <summary>The pause panel's quit button: the run ends the way closing the window ends it.</summary>
    public void Quit() => Engine.Quit();

    private void ShowPanel()
    {
        panel?.SetActive(true);
        _pop = 0f;
        if (card != null) card.LocalScale = new Vector3(0.85f);
    }

    // The panels as they were when the game paused (a card opened from the pause panel hid them).
    private void RestorePanels()
    {
        var pm = panelManager;
        if (pm == null) return;
        int n = Math.Min(_shownPanels.Length, pm.allPanels.Count);
        for (int i = 0; i < n; i++) pm.allPanels[i].Owner.SetActive(_shownPanels[i]);
    }

    private static bool Shown(PanelManager pm, PanelType type)
    {
        foreach (var holder in pm.allPanels)
            if (holder.panelType == type) return holder.Owner.ActiveSelf;
        return false;
    }

    private static bool AdShowing() => Engine.Current?.Services.Get<IAdNetwork>() is AdNetworkLayer { Display: not null };

    protected override void OnAfterFrame()
    {
        if (_pop < 0f || card == null) return;
        _pop += Time.UnscaledDeltaTime;
        float k = Math.Clamp(_pop / PopTime, 0f, 1f);
        // Ease out with a slight overshoot.
        float s = 0.85f + 0.15f * (1f + 2.2f * MathF.Pow(k - 1f, 3) + 1.2f * MathF.Pow(k - 1f, 2));
        card.LocalScale = new Vector3(k >= 1f ? 1f : s);
        if (k >= 1f) _pop = -1f;
    }
}
