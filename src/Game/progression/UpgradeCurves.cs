using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// content/Upgrades.json: for each upgrade its effect per level ("values") and the coin price of
/// the next level from each level ("costs"), as [level, value] keys; the last value key is the
/// last level. Whether a button offers a video when the coins are short and how many purchases it
/// shows as buyable after each scene load are set here too.
/// </summary>
public sealed class UpgradeCurves
{
    public const string ResourceName = "Upgrades";

    public Row[]? upgrades;

    public sealed class Row
    {
        public UpgradeButton.UpgradeType type;
        public float[][]? values;
        public float[][]? costs;
        public bool isAdButton = true;
        public uint forceAD = 100;

        public ValueCurve ValueCurve { get; internal set; } = new();
        public ValueCurve CostsCurve { get; internal set; } = new();
    }

    /// <summary>This engine's curves, read and checked once; a broken file throws a <see cref="ContentException"/> every time.</summary>
    public static UpgradeCurves Load(Engine engine) => ProgressionTable.Load<UpgradeCurves>(engine, ResourceName, Check);

    /// <summary>Reads and checks a curves file.</summary>
    public static UpgradeCurves Read(string file) => ProgressionTable.Read<UpgradeCurves>(file, Check);

    public Row? Of(UpgradeButton.UpgradeType type)
    {
        foreach (var r in upgrades!)
            if (r.type == type) return r;
        return null;
    }

    /// <summary>The largest effect of a level, per upgrade: speed added in units a second, stickmen at the start, percent chance of an extra stickman.</summary>
    public static float MaxValue(UpgradeButton.UpgradeType type) => type switch
    {
        UpgradeButton.UpgradeType.Speed => 20f,
        UpgradeButton.UpgradeType.Start => 10000f,
        _ => 100f,
    };

    /// <summary>The dearest level, in coins (a save holds at most 100 000 000).</summary>
    public const float MaxCost = 100_000_000f;

    private static void Check(UpgradeCurves table, ContentCheck c)
    {
        var types = Enum.GetValues<UpgradeButton.UpgradeType>();
        var rows = c.List(table.upgrades, "$.upgrades", 0, types.Length, "upgrades, one of each type");
        var seen = new bool[types.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            string p = ProgressionTable.At("$.upgrades", i);
            var row = c.Present(rows[i], p);
            if (!Enum.IsDefined(row.type)) c.Fail(p + ".type", $"there is no upgrade {(int)row.type}");
            if (seen[(int)row.type]) c.Fail(p + ".type", $"the {row.type} upgrade is listed twice");
            seen[(int)row.type] = true;
            row.ValueCurve = c.Curve(row.values, p + ".values", 0f);
            row.CostsCurve = c.Curve(row.costs, p + ".costs", 0f);
            if (row.ValueCurve.Length > 1000) c.Fail(p + ".values", "an upgrade has at most 1000 levels");
            float most = MaxValue(row.type);
            for (int k = 0; k < row.values!.Length; k++)
                if (row.values[k][1] > most) c.Fail(ProgressionTable.At(p + ".values", k), ContentCheck.F($"a level of {row.type} gives at most {most}, not {row.values[k][1]}"));
            for (int k = 0; k < row.costs!.Length; k++)
                if (row.costs[k][1] > MaxCost) c.Fail(ProgressionTable.At(p + ".costs", k), ContentCheck.F($"a level costs at most {MaxCost} coins, not {row.costs[k][1]}"));
            if (row.forceAD > 10000) c.Fail(p + ".forceAD", $"the purchases shown as buyable are 0 to 10000, not {row.forceAD}");
        }
        for (int t = 0; t < seen.Length; t++)
            if (!seen[t]) c.Fail("$.upgrades", $"the {types[t]} upgrade is missing");
    }
}
