using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// An on/off switch of the settings panel: sound, haptics (the settings asset's haptics flag),
/// fullscreen or vertical sync (the display settings the window keeps). Its button's click hook
/// calls <see cref="Toggle"/>.
/// </summary>
public class SettingsToggle : Component
{
    public enum Setting
    {
        Sound = 0,
        Haptics = 1,
        Fullscreen = 2,
        VSync = 3,
    }

    public Setting setting;

    /// <summary>The switch's track: coloured on or off.</summary>
    public UIImage? track;

    /// <summary>The knob that slides to the on or off end.</summary>
    public UIRect? knob;

    public UIText? txtState;

    public Color colorOn = Color.FromHex("#48BB78");
    public Color colorOff = Color.FromHex("#A0AEC0");

    /// <summary>How far the knob sits from the track's centre.</summary>
    public float knobTravel = 34f;

    private int _shownVersion = -1;

    private DisplaySettings? Display => Engine.Services.Get<DisplaySettings>();

    public bool IsOn => setting switch
    {
        Setting.Sound => AudioSettings.soundOn,
        Setting.Haptics => SA.Settings.otherSettings.haptics,
        Setting.Fullscreen => Display?.Fullscreen ?? false,
        _ => Display?.VSync ?? false,
    };

    protected override void OnActivated() => Refresh();

    // F11 changes fullscreen behind the panel's back.
    protected override void OnFrame()
    {
        if (setting is Setting.Fullscreen or Setting.VSync && Display is { } d && d.Version != _shownVersion) Refresh();
    }

    public void Toggle()
    {
        switch (setting)
        {
            case Setting.Sound:
                AudioSettings.soundOn = !AudioSettings.soundOn;
                Engine.Audio.Muted = !AudioSettings.soundOn;
                break;
            case Setting.Haptics:
                SA.Settings.otherSettings.haptics = !SA.Settings.otherSettings.haptics;
                break;
            case Setting.Fullscreen:
                if (Display is { } f) f.Fullscreen = !f.Fullscreen;
                break;
            default:
                if (Display is { } v) v.VSync = !v.VSync;
                break;
        }
        Refresh();
    }

    public void Refresh()
    {
        _shownVersion = Display?.Version ?? -1;
        bool on = IsOn;
        if (track != null) track.Color = on ? colorOn : colorOff;
        if (knob != null) knob.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0);
        if (txtState != null) txtState.Text = on ? "ON" : "OFF";
    }
}
