using System.Globalization;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Writes the level label ("LEVEL 5", "LEVEL 4 COMPLETED!", "LEVEL 5 FAILED!") from the saved level.</summary>
public partial class GetCurrentLevel : Component
{
    public TextType textType;

    private UIText? txt;

    protected override void OnFirstFrame() => GetTextType();

    public void GetTextType()
    {
        txt = GetComponent<UIText>();
        if (txt == null) return;
        var ui = SA.Settings.uiSettings;
        int level = SA.GetLevel();
        txt.Text = textType switch
        {
            // The win has already advanced the saved level, so it names the level just won.
            TextType.levelCompleted => ui.levelText + " " + Number(level) + " " + ui.levelCompletedText,
            TextType.levelFailed => ui.levelText + " " + Number(level + 1) + " " + ui.levelFailedText,
            _ => ui.levelText + " " + Number(level + 1),
        };
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
