using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The panels of the game scene under one canvas with the panel manager: menu, in-game HUD, win,
/// lose, level label, coin counter, settings and the developer panel, over the full-screen
/// joystick area whose first touch starts the match. Sizes are in the 720 × 1280 reference units.
/// </summary>
public static class GameSceneUI
{
    private static readonly Color Navy = Color.FromHex("#1A2340");
    private static readonly Color Dim = Color.FromHex("#0B1020").WithAlpha(0.6f);
    private static readonly Color Gold = Color.FromHex("#F6C445");
    private static readonly Color Green = Color.FromHex("#38B26C");
    private static readonly Color Blue = Color.FromHex("#3D7BE0");
    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Pill = new(0.04f, 0.06f, 0.13f, 0.45f);

    public static SceneObject Build(GameManager gm, LevelSpawnManager? spawnManager)
    {
        var canvas = Ui.Canvas("UICanvas", 10);
        canvas.AddComponent<CanvasModifier>();
        var panels = canvas.AddComponent<PanelManager>();
        // Made with the panels, so the cards' close buttons know it; its own panel is built last, over the others.
        var pause = canvas.AddComponent(new PauseMenu { panelManager = panels });

        // Under the panels: the first touch anywhere not on a button starts the match.
        // It is also the floating joystick the player steers with.
        var joystick = Ui.Stretch(canvas, "JoystickArea");
        Ui.Image(joystick, Color.Clear, raycast: true);
        var start = joystick.AddComponent(new ButtonClick { callOnHold = true, singleClick = true });
        start.onClick.AddListener(gm.GameStart);
        var stick = joystick.AddComponent(new Joystick());
        joystick.AddComponent(new JoystickStart { joystick = stick, button = start, gm = gm, panelManager = panels });

        Menu(canvas, gm, panels, spawnManager);
        // By keys or pad the menu starts on the hint in the middle: Enter (the pad's A) there starts the match.
        canvas.FindDeep("StartHint")?.Find("Text")?.AddComponent(new UIFocusable { Priority = 10, Surface = joystick, Activated = gm.GameStart });
        Hud(canvas, gm);
        Win(canvas, gm);
        Lose(canvas, gm);
        Level(canvas);
        Coins(canvas, gm);
        EndFlowUI.Build(canvas, gm, panels, spawnManager);
        Settings(canvas, pause, panels);
        Developer(canvas, pause, panels);
        PausePanelUI.Build(canvas, pause);
        return canvas;
    }

    // Every panel starts active, so its parts are set up (release builds hide developer-only
    // parts at once); the panel manager, created before them, shows the menu before their first frame.
    private static SceneObject Panel(SceneObject canvas, PanelType type)
    {
        var p = Ui.Stretch(canvas, "pan_" + type);
        p.AddComponent(new PanelTypeHolder { panelType = type });
        return p;
    }

    private static void Menu(SceneObject canvas, GameManager gm, PanelManager panels, LevelSpawnManager? spawnManager)
    {
        var safe = Ui.SafeArea(Panel(canvas, PanelType.menu));

        var gear = Ui.Button(safe, "SettingsButton", new Vector2(0, 1), new Vector2(88, 88), new Vector2(68, -100), Pill, panels.SettingsPanel);
        Ui.Icon(gear, "Icon", UiSprites.Gear, new Vector2(0.5f, 0.5f), new Vector2(60, 60), Vector2.Zero, Color.White);

        MetaMenu.Build(safe, gm, spawnManager);
    }

    /// <summary>
    /// The match HUD: the wave's name and countdown at the top right, the zone banner, and the
    /// places the ranking, the formation bar, the feedback banner and the kill feed go.
    /// </summary>
    private static void Hud(SceneObject canvas, GameManager gm)
    {
        var hud = Panel(canvas, PanelType.game);
        var safe = Ui.SafeArea(hud);
        // Every banner of the match is placed by this one layout, so none covers the crowd, its label or the HUD.
        var banners = safe.AddComponent<BannerLayout>();
        Ui.Box(safe, "RankingArea", new Vector2(0, 1), new Vector2(300, 290), new Vector2(20, -280), new Vector2(0, 1));
        // Narrow enough to stay clear of the kill counter at its left.
        Ui.Box(safe, "ProgressArea", new Vector2(0.5f, 1), new Vector2(368, 70), new Vector2(0, -218));
        // Under the crowd, which the camera keeps in the middle: clear of its labels and of the ranking.
        // From the top: the banner, the zone warning's place, the kill feed; the three never cover one another.
        Ui.Box(safe, "BannerArea", new Vector2(0.5f, 0.36f), new Vector2(680, 100), Vector2.Zero);
        Ui.Box(safe, "KillFeedArea", new Vector2(0.5f, 0.19f), new Vector2(620, 70), Vector2.Zero);

        // Right of the level pill: the wave's name over its countdown.
        var wave = Ui.Box(safe, "WaveInfo", new Vector2(1, 1), new Vector2(204, 140), new Vector2(-14, -36), new Vector2(1, 1));
        var name = Ui.Label(wave, "WaveName", new Vector2(0.5f, 1f), new Vector2(204, 42), new Vector2(0, -21), "WAVE 1", 28, TextType.t2, Color.White);
        wave.AddComponent(new WaveNameLabel { txt = name });

        var timerObj = Ui.Box(wave, "WaveTimer", new Vector2(0.5f, 0f), new Vector2(204, 92), new Vector2(0, 46));
        var pill = Ui.Stretch(timerObj, "Pill");
        Ui.Image(pill, Pill, cornerRadius: 46);
        var ringBack = Ui.Box(pill, "ClockBack", new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(36, 0));
        Ui.Image(ringBack, Color.White.WithAlpha(0.25f)).Shape = ImageShape.Ellipse;
        var clock = Ui.Box(pill, "Clock", new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(36, 0));
        var fill = Ui.Image(clock, Gold);
        fill.Shape = ImageShape.Ellipse;
        fill.FillMethod = ImageFillMethod.Radial360;
        // Wide enough for a wave of 100 seconds or more ("100.0") on one line.
        var time = Ui.Label(pill, "Time", new Vector2(1f, 0.5f), new Vector2(142, 84), new Vector2(-72, 0), "0.0", 46, TextType.t1, Color.White);
        pill.SetActive(false);
        gm.timerScript = timerObj.AddComponent(new TimerScript { txt = time, active = pill, imgFill = fill });

        var banner = Ui.Box(safe, "ZoneBanner", new Vector2(0.5f, 0.8f), new Vector2(640, 130), Vector2.Zero);
        var card = Ui.Stretch(banner, "Banner");
        card.AddComponent<UIGroup>();
        Ui.Image(card, Red.WithAlpha(0.92f), cornerRadius: 65);
        var text = Ui.Label(card, "Text", new Vector2(0.5f, 0.5f), new Vector2(600, 110), Vector2.Zero, ZoneBannerText.Closing, 52, TextType.t1, Color.White);
        card.AddComponent(new ZoneBannerText { txt = text });
        card.SetActive(false);
        gm.animZone = banner.AddComponent(new Animator { Controller = ZoneBannerText.Controller() });
        banners.Add(banner.GetComponent<UIRect>()!, 3, content: card);
        MatchHudUI.Build(safe, gm);
        CombatHudUI.Build(hud, safe, gm);
    }

    // The end screens' contents (titles, results, offers) come from the end flow's builder.
    private static void Win(SceneObject canvas, GameManager gm)
    {
        var panel = Panel(canvas, PanelType.win);
        Backdrop(panel, Dim);
        Ui.SafeArea(panel);
    }

    private static void Lose(SceneObject canvas, GameManager gm)
    {
        var panel = Panel(canvas, PanelType.lose);
        Backdrop(panel, Color.FromHex("#200B10").WithAlpha(0.62f));
        CombatHudUI.BuildLose(Ui.SafeArea(panel), gm);
    }

    private static void Level(SceneObject canvas)
    {
        var safe = Ui.SafeArea(Panel(canvas, PanelType.level));
        var pill = Ui.Box(safe, "LevelPill", new Vector2(0.5f, 1f), new Vector2(280, 80), new Vector2(0, -100));
        Ui.Image(pill, Pill, cornerRadius: 40);
        var label = Ui.Stretch(pill, "LevelLabel");
        Ui.Label(label, "", 46, TextType.t1, Color.White);
        label.AddComponent(new GetCurrentLevel { textType = GetCurrentLevel.TextType.level });
    }

    private static void Coins(SceneObject canvas, GameManager gm)
    {
        var safe = Ui.SafeArea(Panel(canvas, PanelType.coins));
        var counter = Ui.Box(safe, "CoinCounter", new Vector2(1f, 1f), new Vector2(190, 72), new Vector2(-20, -64), new Vector2(1f, 1f));
        Ui.Image(counter, Pill, cornerRadius: 36);
        var icon = Ui.Icon(counter, "CoinIcon", UiSprites.Coin, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(36, 0), Gold);
        var amount = Ui.Box(counter, "Amount", new Vector2(1f, 0.5f), new Vector2(116, 60), new Vector2(-14, 0), new Vector2(1f, 0.5f));
        var txt = Ui.Label(amount, "0", 38, TextType.t4, Color.White, TextAlignment.Right);
        var display = counter.AddComponent(new CurrencyDisplay { txt = txt, trIcon = icon.Transform });
        gm.currencyMoney = display;
    }

    private static void Settings(SceneObject canvas, PauseMenu pause, PanelManager panels)
    {
        var panel = Panel(canvas, PanelType.settings);
        Backdrop(panel, Dim);
        SettingsPanelUI.Build(Card(panel, "SETTINGS", SettingsPanelUI.CardSize, pause, panels), panels);
    }

    /// <summary>The developer tools: the saved level to jump to, with its GO button. Release builds leave them out.</summary>
    private static void Developer(SceneObject canvas, PauseMenu pause, PanelManager panels)
    {
        var panel = Panel(canvas, PanelType.dev);
        Backdrop(panel, Dim);
        var card = Card(panel, "DEVELOPER", new Vector2(620, 520), pause, panels);
        card.AddComponent<DisableOnRelease>();

        Ui.Label(card, "FieldCaption", new Vector2(0.5f, 0.5f), new Vector2(520, 60), new Vector2(0, 95), "SAVED LEVEL (0 IS LEVEL 1)", 32, TextType.t2, Color.White, TextAlignment.Left);
        var field = Ui.Box(card, "LevelInput", new Vector2(0.5f, 0.5f), new Vector2(360, 96), new Vector2(-80, 10));
        Ui.Image(field, Color.FromHex("#F7FAFC"), raycast: true, cornerRadius: 18);
        var text = Ui.Text(Ui.Box(field, "Text", new Vector2(0.5f, 0.5f), new Vector2(320, 80), Vector2.Zero), "", 44, Navy, TextAlignment.Left);
        var placeholder = Ui.Text(Ui.Box(field, "Placeholder", new Vector2(0.5f, 0.5f), new Vector2(320, 80), Vector2.Zero), "level", 36, Color.FromHex("#A0AEC0"), TextAlignment.Left);
        var input = field.AddComponent(new UIInputField { TextLabel = text, Placeholder = placeholder, ContentType = InputContentType.IntegerNumber, CharacterLimit = 9 });
        var message = Ui.Text(Ui.Box(card, "Message", new Vector2(0.5f, 0f), new Vector2(540, 110), new Vector2(0, 80)), "", 28, Color.White);
        var dev = card.AddComponent(new DevPanel { ipf = input, message = message });
        Ui.Button(card, "GoButton", new Vector2(0.5f, 0.5f), new Vector2(150, 96), new Vector2(190, 10), Green, "GO", 44, dev.Call);
    }

    /// <summary>A dark rounded card in the middle of a panel, with its title and a close button back to the menu.</summary>
    private static SceneObject Card(SceneObject panel, string title, Vector2 size, PauseMenu pause, PanelManager panels)
    {
        var safe = Ui.SafeArea(panel);
        var card = Ui.Box(safe, "Card", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Ui.Image(card, Color.FromHex("#24304F"), raycast: true, cornerRadius: 36);
        card.AddComponent<AnimationPopup>();
        Ui.Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(size.X - 160, 100), new Vector2(0, -70), title, 52, TextType.t1, Color.White);
        var close = Ui.Button(card, "CloseButton", new Vector2(1f, 1f), new Vector2(76, 76), new Vector2(-58, -58), Red, () => PausePanelUI.CloseCard(pause, panels), 38);
        Ui.Icon(close, "Icon", UiSprites.Close, new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero, Color.White);
        return card;
    }

    /// <summary>A full-screen shade that fades in and keeps touches from the arena below.</summary>
    private static void Backdrop(SceneObject panel, Color color)
    {
        var shade = Ui.Stretch(panel, "Backdrop");
        Ui.Image(shade, color, raycast: true);
        shade.AddComponent<ImageFadeIn>();
    }
}
