/*
 * Fills a settings card with six rows and two bottom buttons, placed by fixed offsets from the
 * card's centre or bottom edge. Build walks down the rows; Toggle and Choice both start from Row
 * for the caption and put their control at the right edge. SettingsToggle and SettingsChoice are
 * handed the visuals made here, and a tap goes straight to their Toggle or Next. Each call of
 * Build adds a whole new set of rows, so call it once per card.
 */
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// The rows of the settings card: sound and vibration, then the display (fullscreen, vertical
/// sync, anti-aliasing and the frame-rate cap), the bug report button, and the developer button
/// of development builds.
/// </summary>
public static class SettingsPanelUI
{
    public static readonly Vector2 CardSize = new(600, 900);
    private const float RowPitch = 96f;
    /// <summary>
    /// Centre of the first row above the card's centre. Six rows 96 apart end at 232 - 5 * 96 =
    /// -248, clear of the bottom buttons centred at -450 + 80 = -370 in a card of CardSize; a
    /// seventh row at -344 would run into them.
    /// </summary>
    private const float FirstRow = 232f;

    private static readonly Color Green = Color.FromHex("#38B26C");
    private static readonly Color Slate = Color.FromHex("#3A4A70");

    public static void Build(SceneObject card, PanelManager panels)
    {
        float y = FirstRow;
        Toggle(card, "SoundRow", "SOUND", SettingsToggle.Setting.Sound, y);
        // The subtraction happens before the value is passed: this row gets 136, the next one 40.
        // The order of the calls is therefore the order on the card.
        Toggle(card, "HapticsRow", "VIBRATION", SettingsToggle.Setting.Haptics, y -= RowPitch);
        Toggle(card, "FullscreenRow", "FULLSCREEN", SettingsToggle.Setting.Fullscreen, y -= RowPitch);
        Toggle(card, "VSyncRow", "VSYNC", SettingsToggle.Setting.VSync, y -= RowPitch);
        Choice(card, "MsaaRow", "ANTI-ALIASING", SettingsChoice.Setting.Msaa, y -= RowPitch);
        Choice(card, "FrameRateRow", "FRAME RATE", SettingsChoice.Setting.FrameRateCap, y - RowPitch);

        // Only development builds can open the developer panel.
        var dev = Ui.Button(card, "DevButton", new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(-135, 80), Color.FromHex("#4A5568"), "DEVELOPER", 34, panels.DevPanel);
        dev.AddComponent<DisableOnRelease>();
        // Writes a bug report (as F8 does) into the data folder; the screen then says where.
        Ui.Button(card, "BugReportButton", new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(135, 80), Color.FromHex("#B7791F"), "REPORT BUG", 32, static () =>
        {
            // The service is looked up at the tap, so one registered after the card was built is
            // still found. With no current engine the tap does nothing, not even log.
            if (Engine.Current?.Services.Get<BugReport>() is { } report) report.Request();
            else Engine.Current?.Log.Warning("Bug report: this run makes none.");
        });
    }

    private static SceneObject Row(SceneObject card, string name, string caption, float y)
    {
        var row = Ui.Box(card, name, new Vector2(0.5f, 0.5f), new Vector2(520, 90), new Vector2(0, y));
        Ui.Label(row, "Caption", new Vector2(0f, 0.5f), new Vector2(300, 80), new Vector2(150, 0), caption, 38, TextType.t2, Color.White, TextAlignment.Left);
        return row;
    }

    private static void Toggle(SceneObject card, string name, string caption, SettingsToggle.Setting setting, float y)
    {
        var row = Row(card, name, caption, y);
        var state = Ui.Label(row, "State", new Vector2(1f, 0.5f), new Vector2(80, 70), new Vector2(-205, 0), "ON", 30, TextType.t4, Color.White, TextAlignment.Right);

        var track = Ui.Box(row, "Switch", new Vector2(1f, 0.5f), new Vector2(140, 68), new Vector2(-70, 0));
        var trackImage = Ui.Image(track, Green, raycast: true, cornerRadius: 34);
        var knob = Ui.Box(track, "Knob", new Vector2(0.5f, 0.5f), new Vector2(56, 56), Vector2.Zero);
        Ui.Image(knob, Color.White).Shape = ImageShape.Ellipse;

        var toggle = track.AddComponent(new SettingsToggle { setting = setting, track = trackImage, knob = knob.GetComponent<UIRect>(), txtState = state });
        // The handler is on the track, so a tap on the caption or the state text beside it does
        // not flip the setting.
        track.AddComponent<ButtonClick>().onClick.AddListener(toggle.Toggle);
    }

    /// <summary>A value in a pill; each tap moves to the next choice.</summary>
    private static void Choice(SceneObject card, string name, string caption, SettingsChoice.Setting setting, float y)
    {
        var row = Row(card, name, caption, y);
        var pill = Ui.Box(row, "Value", new Vector2(1f, 0.5f), new Vector2(140, 68), new Vector2(-70, 0));
        Ui.Image(pill, Slate, raycast: true, cornerRadius: 34);
        var text = Ui.Label(Ui.Stretch(pill, "Text"), "", 32, TextType.t4, Color.White);
        var choice = pill.AddComponent(new SettingsChoice { setting = setting, txtValue = text });
        pill.AddComponent<ButtonClick>().onClick.AddListener(choice.Next);
    }
}
