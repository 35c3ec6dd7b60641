/*
 * Holds the release, loading, general and interface settings as plain values in four nested
 * groups, with no logic of its own. Field initializers create each group and most of its values,
 * so a new instance can be read at once without null checks on the groups.
 */
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>The framework settings asset, shipped as content/SettingsData.json.</summary>
public partial class SettingsData
{
    public ReleaseSettings releaseSettings = new();
    public LoadSettings loadSettings = new();
    public OtherSettings otherSettings = new();
    public UISettings uiSettings = new();

    public enum BuildType
    {
        release = 0,
        development = 1,
    }

    public class ReleaseSettings
    {
        /// <summary>
        /// A new instance counts as a development build until release is assigned, even though
        /// release is the enum's zero value.
        /// </summary>
        public BuildType buildType = BuildType.development;
        public string? privacyPolicyTitle;
        public string? privacyPolicyURL;
        public string? privacyPolicyDescription;
    }

    public class LoadSettings
    {
        public enum LoadingType
        {
            directly = 0,
            async = 1,
        }

        public enum LoadingStyle
        {
            black = 0,
            loadingScreen = 1,
        }

        public bool loadSaveData = true;
        public LoadingType loadingType = LoadingType.directly;
        public LoadingStyle loadingStyle = LoadingStyle.black;
        public Color loadingColor = new(0, 0, 0, 1);
    }

    public class OtherSettings
    {
        public bool haptics = true;
        public float fadeTime = 0.375f;
        public float timeDistance = 0.5f;
        public float imageFadeInTime = 0.25f;
    }

    public class UISettings
    {
        /// <summary>
        /// Stays null until assigned, since no initializer creates it as one does for the groups
        /// above.
        /// </summary>
        public TextSettingsData? textStyles;
        public string levelText = "LEVEL";
        public bool includeCurrentLevel;
        public string levelCompletedText = "COMPLETED!";
        public string levelFailedText = "FAILED!";
    }
}
