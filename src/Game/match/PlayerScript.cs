using CrowdArena.Platform;

/// <summary>One crowd, the player's or an opponent's. Growth, combat and steering come with the crowd parts.</summary>
public class PlayerScript : Component
{
    public static PlayerScript? scr;

    internal static void ResetStatics() => scr = null;

    public string playerName = "";
    public bool isPlayer;
    public string? playerID;
    public int place;
    public string? killedByPlayerID;
    public int kills;
    public int currentValue;
    public int highestValue = 20;
    public ColorChanger? colorChanger;

    protected override void OnCreated()
    {
        if (isPlayer) scr = this;
        colorChanger ??= GetComponent<ColorChanger>();
    }

    protected override void OnDestroyed()
    {
        if (scr == this) scr = null;
    }

    /// <summary>The walking speed in world units per second, from the Speed upgrade.</summary>
    public float moveSpeed;

    /// <summary>The start value: for the player, the Start upgrade's value at the saved level.</summary>
    public void RefreshValue()
    {
        if (!isPlayer) return;
        int start = (int)UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Start, -1);
        currentValue = start;
        highestValue = start > 20 ? start : 20;
    }

    /// <summary>The walking speed: for the player, the Speed upgrade's value at the saved level plus 7.</summary>
    public void RefreshSpeed()
    {
        if (isPlayer) moveSpeed = UpgradeButton.GetUpgradeValue(UpgradeButton.UpgradeType.Speed, -1) + 7f;
    }
}
