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
}
