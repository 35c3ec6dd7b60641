using CrowdArena.Platform;

/// <summary>One row of the cup ladder: place, flag, name and cups. The player's row receives the flying cups.</summary>
public class GlobalLeaderboardPlace : Component
{
    /// <summary>For the player's row: the player's final place.</summary>
    public int place;
    public int cups;
    public Transform? tr;
    public UIText? txtName;
    public UIText? txtPlace;
    public UIText? txtCups;
    public Transform? trCupIcon;
    public UIImage? county;

    public void AddCup(int plus)
    {
        cups = (int)Math.Clamp((long)cups + plus, 0, int.MaxValue);
        txtCups?.SetNumber(cups);
    }
}
