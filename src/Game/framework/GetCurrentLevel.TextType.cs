namespace StandardAssets;

public partial class GetCurrentLevel
{
    /// <summary>Which level label to write.</summary>
    public enum TextType
    {
        level = 0,
        levelCompleted = 1,
        levelFailed = 2,
    }
}
