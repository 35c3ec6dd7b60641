using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Development-only UI: hidden in release builds.</summary>
public class DisableOnRelease : Component
{
    protected override void OnCreated()
    {
        if (SA.Settings.releaseSettings.buildType == SettingsData.BuildType.release) Owner.SetActive(false);
    }
}
