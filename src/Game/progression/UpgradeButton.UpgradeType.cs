public partial class UpgradeButton
{
    /// <summary>
    /// UpgradeCurves.Check indexes an array by these values, so keep them contiguous from 0.
    /// </summary>
    public enum UpgradeType
    {
        Speed = 0,
        Start = 1,
        Collect = 2,
    }
}
