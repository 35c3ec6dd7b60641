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

    private static void Check(UpgradeCurves table, ProgressionTable c)
    {
        var rows = c.Present(table.upgrades, "$.upgrades");
        var types = Enum.GetValues<UpgradeButton.UpgradeType>();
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
        }
        for (int t = 0; t < seen.Length; t++)
            if (!seen[t]) c.Fail("$.upgrades", $"the {types[t]} upgrade is missing");
    }
}
