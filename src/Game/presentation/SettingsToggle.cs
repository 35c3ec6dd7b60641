using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// An on/off switch of the settings panel: sound, or haptics (the settings asset's haptics flag).
/// Both last for this run of the app. Its button's click hook calls <see cref="Toggle"/>.
/// </summary>
public class SettingsToggle : Component
{
    public enum Setting
    {
        Sound = 0,
        Haptics = 1,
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

    public bool IsOn => setting == Setting.Sound ? AudioSettings.soundOn : SA.Settings.otherSettings.haptics;

    protected override void OnActivated() => Refresh();

    public void Toggle()
    {
        if (setting == Setting.Sound) AudioSettings.soundOn = !AudioSettings.soundOn;
        else SA.Settings.otherSettings.haptics = !SA.Settings.otherSettings.haptics;
        Refresh();
    }

    public void Refresh()
    {
        bool on = IsOn;
        if (track != null) track.Color = on ? colorOn : colorOff;
        if (knob != null) knob.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0);
        if (txtState != null) txtState.Text = on ? "ON" : "OFF";
    }
}
