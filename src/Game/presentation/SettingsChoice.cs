using System.Collections.Immutable;
using CrowdArena.Platform;

/// <summary>
/// A display setting with a few values, shown in a pill on the settings panel: anti-aliasing
/// (automatic, off, 2×, 4×) or the frame-rate cap. Its button's click hook calls <see cref="Next"/>.
/// </summary>
public class SettingsChoice : Component
{
    public enum Setting
    {
        Msaa = 0,
        FrameRateCap = 1,
    }

    // Built once: the labels never change.
    private static readonly ImmutableArray<string> MsaaLabels = ImmutableArray.Create("AUTO", "OFF", "2×", "4×");
    private static readonly ImmutableArray<string> FrameRateLabels = ImmutableArray.Create("30", "60", "120", "144", "MAX");

    public Setting setting;
    public UIText? txtValue;

    private int _shownVersion = -1;

    private DisplaySettings? Display => Engine.Services.Get<DisplaySettings>();

    /// <summary>The text the pill shows for the current value.</summary>
    public string Label
    {
        get
        {
            var d = Display;
            if (d == null) return "";
            return setting == Setting.Msaa
                ? LabelOf(DisplaySettings.MsaaChoices, MsaaLabels, d.Msaa, "×")
                : LabelOf(DisplaySettings.FrameRateChoices, FrameRateLabels, d.FrameRateCap, "");
        }
    }

    protected override void OnActivated() => Refresh();

    protected override void OnFrame()
    {
        if (Display is { } d && d.Version != _shownVersion) Refresh();
    }

    public void Next()
    {
        var d = Display;
        if (d == null) return;
        if (setting == Setting.Msaa) d.Msaa = DisplaySettings.Next(DisplaySettings.MsaaChoices, d.Msaa);
        else d.FrameRateCap = DisplaySettings.Next(DisplaySettings.FrameRateChoices, d.FrameRateCap);
        Refresh();
    }

    public void Refresh()
    {
        _shownVersion = Display?.Version ?? -1;
        if (txtValue != null) txtValue.Text = Label;
    }

    // A value set by hand in the file (a cap of 75) is shown as it is.
    private static string LabelOf(ImmutableArray<int> values, ImmutableArray<string> labels, int value, string suffix)
    {
        int i = values.IndexOf(value);
        return i >= 0 ? labels[i] : value.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
