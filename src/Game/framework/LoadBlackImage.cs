using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>The boot scene's backdrop: shown in the black loading style, in the loading colour.</summary>
public class LoadBlackImage : Component
{
    protected override void OnCreated() => Apply();

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrame()
    {
        Apply();
        // While playing, the backdrop follows the settings only at start.
        Enabled = false;
    }

    private void Apply()
    {
        var image = GetComponent<UIImage>();
        if (image == null) return;
        var load = SA.Settings.loadSettings;
        image.Enabled = load.loadingStyle == SettingsData.LoadSettings.LoadingStyle.black;
        image.Color = load.loadingColor;
    }
}
