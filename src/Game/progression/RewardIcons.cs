using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// content/RewardIcons.json: the pools of flying coins and cups and their flight. A pool must hold
/// the largest burst it carries (12 coins for the ×3 reward, 10 cups), or the oldest flights of a
/// burst would be cut short and their shares never paid.
/// </summary>
public sealed class RewardIcons
{
    public const string ResourceName = "RewardIcons";
    public const int LeastCoins = 12, LeastCups = 10;

    public int coins = 14;
    public int cups = 10;

    /// <summary>Size of an icon in the canvas's reference units.</summary>
    public float size = 64f;

    /// <summary>Largest sideways bulge of a path, in reference units.</summary>
    public float bulge = 400f;

    /// <summary>Progress along the path over the flight's normalised time (0 to 1); it ends at 1.</summary>
    public float[][]? speed;

    public ValueCurve SpeedCurve { get; private set; } = new();

    public static RewardIcons Load(Engine engine) => ProgressionTable.Load<RewardIcons>(engine, ResourceName, Check);

    public static RewardIcons Read(string file) => ProgressionTable.Read<RewardIcons>(file, Check);

    private static void Check(RewardIcons t, ContentCheck c)
    {
        if (t.coins < LeastCoins || t.coins > 64) c.Fail("$.coins", $"the coin pool carries the ×3 reward's {LeastCoins} coins: {LeastCoins} to 64 icons, not {t.coins}");
        if (t.cups < LeastCups || t.cups > 64) c.Fail("$.cups", $"the cup pool carries up to {LeastCups} cups at once: {LeastCups} to 64 icons, not {t.cups}");
        if (!(t.size >= 8f && t.size <= 256f)) c.Fail("$.size", "an icon is 8 to 256 units across");
        if (!(t.bulge >= 0f && t.bulge <= 1000f)) c.Fail("$.bulge", "the bulge is 0 to 1000 units");
        t.SpeedCurve = c.Curve(t.speed, "$.speed", float.MinValue, maxKeys: 64);
        if (MathF.Abs(t.SpeedCurve.Evaluate(1f) - 1f) > 0.001f) c.Fail("$.speed", "the flight must reach 1 at time 1, so every icon lands on its counter");
    }
}
