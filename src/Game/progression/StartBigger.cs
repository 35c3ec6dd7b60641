using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// The pre-match offer: a rewarded video for 10 more stickmen at the start. Once taken it stays
/// hidden for the rest of the game scene, and the bonus stays part of the start size until the
/// scene is left.
/// </summary>
public class StartBigger : Component
{
    public const int Bonus = 10;

    /// <summary>The start-size bonus taken in this game scene: 0 or 10.</summary>
    public static int plus;

    internal static void ResetStatics() => plus = 0;

    /// <summary>The player's crowd, which the bonus is added to.</summary>
    public PlayerScript? player;

    /// <summary>Knows the number of the level the offer is taken on.</summary>
    public LevelSpawnManager? spawnManager;

    protected override void OnActivated()
    {
        if (plus != 0) Owner.SetActive(false);
    }

    protected override void OnDestroyed() => plus = 0;

    /// <summary>Bound to the offer button.</summary>
    public void Click()
    {
        if (plus != 0) return;
        AdScript.StartReward("startBigger", new EventHook(Reward), null);
    }

    private void Reward()
    {
        // A late grant for an offer already taken (or a scene already left) adds nothing.
        if (plus != 0 || IsDestroyed) return;
        player?.AddValue(Bonus);
        plus = Bonus;
        Owner.SetActive(false);
        EventScript.CustomEvent("startBigger", new OrderedDictionary<string, object?>
        {
            ["level_number"] = SA.GetLevel() + 1,
        });
        int number = spawnManager?.levelNumber ?? SA.GetLevel() + 1;
        EventScript.CustomEvent("startBigger_" + number.ToString("0000", CultureInfo.InvariantCulture));
    }
}
