/// <summary>
/// Coins or cups on their way to a counter: each flying icon pays its share as it lands, and
/// whatever has not landed when the scene or the game closes is paid straight into the save
/// record instead, so leaving early never costs the player a share, and no share is paid twice.
/// </summary>
public sealed class RewardPayout
{
    public RewardPayout(bool cups, int total)
    {
        Cups = cups;
        left = Math.Max(0, total);
    }

    /// <summary>Cups (true) or coins (false).</summary>
    public bool Cups { get; }

    private int left;
    private bool settled;

    /// <summary>What has not landed yet.</summary>
    public int Left => left;

    /// <summary>An icon landed: true when its share is still owed (it is taken off what is left).</summary>
    public bool Take(int share)
    {
        if (settled) return false;
        left = Math.Max(0, left - Math.Max(0, share));
        return true;
    }

    /// <summary>Closes the payout: returns what had not landed; later landings pay nothing.</summary>
    public int Settle()
    {
        if (settled) return 0;
        settled = true;
        int rest = left;
        left = 0;
        return rest;
    }
}
