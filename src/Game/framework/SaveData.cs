namespace StandardAssets;

/// <summary>
/// Everything the player has earned. Plain data: parts of the game change their own fields in
/// place and <see cref="SaveStore"/> writes the whole record. The field order is the order in
/// the save file, so new fields go at the end.
/// </summary>
[Serializable]
public class SaveData
{
    public bool privacyPolicyAccepted;
    public int level;
    public int levelTotal;
    public int currency;
    public int upgradeLevelSpeed;
    public int upgradeLevelStart;
    public int upgradeLevelCollect;
    public int loseStreak;
    public int winStreak;
    public int rvFreeIndex;
    public int stickmanCount;
    public int cups;
    public ColorChanger.ColorType color = ColorChanger.ColorType.Blue;

    /// <summary>Owned colours; absent until the first game scene creates it.</summary>
    public List<ColorChanger.ColorType>? haveColors;

    /// <summary>Island id → stage id → stickmen delivered; absent until the island screen fills it in.</summary>
    public Dictionary<string, Dictionary<string, int>>? island;
}
