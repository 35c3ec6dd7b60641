using CrowdArena.Content.Art;
using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// content/Ladder.json: the cup ladder's rivals (name, cups, country) from place #1 down, the pool
/// of rows shown around the player, the scroll's curve and the match's cup award.
/// </summary>
public sealed class LadderTable
{
    public const string ResourceName = "Ladder";

    /// <summary>Rows in the pool; the player's row sits over the fifth.</summary>
    public int rows = 9;
    public float space = 58f;
    public float[][]? scroll;
    public int[]? award;
    public Rival[]? rivals;

    public sealed class Rival
    {
        public string? name;
        public int cups;
        public string? country;
    }

    public ValueCurve ScrollCurve { get; private set; } = new();

    public static LadderTable Load(Engine engine) => ProgressionTable.Load<LadderTable>(engine, ResourceName, Check);

    public static LadderTable Read(string file) => ProgressionTable.Read<LadderTable>(file, Check);

    /// <summary>Rivals on the ladder (320 are shipped); the list is searched and sorted as the player climbs.</summary>
    public const int MaxRivals = 10000;

    /// <summary>A rival's cups; the player's count is brought back below 100 000 000 on load.</summary>
    public const int MaxCups = 1_000_000_000;

    private static void Check(LadderTable t, ContentCheck c)
    {
        if (t.rows < 5) c.Fail("$.rows", $"the row pool needs at least 5 rows (the player's row sits over the fifth), not {t.rows}");
        if (t.rows > 40) c.Fail("$.rows", $"a pool of {t.rows} rows is more than the screen shows; at most 40");
        if (!(t.space >= 10f && t.space <= 400f)) c.Fail("$.space", "rows stand 10 to 400 units apart");
        t.ScrollCurve = c.Curve(t.scroll, "$.scroll", 0f, maxKeys: 64);
        if (t.ScrollCurve.Length <= 0f) c.Fail("$.scroll", "the scroll needs a length: its last key's time must be above 0");
        if (t.ScrollCurve.Length > 10f) c.Fail("$.scroll", ContentCheck.F($"the scroll lasts at most 10 seconds, not {t.ScrollCurve.Length}"));
        if (MathF.Abs(t.ScrollCurve.Evaluate(t.ScrollCurve.Length) - 1f) > 0.001f) c.Fail("$.scroll", "the scroll must end at 1, where the player's row reaches its new place");

        var award = c.List(t.award, "$.award", 1, 16, "numbers (the first is the cups of a match)");
        if (award[0] < 0) c.Fail(ProgressionTable.At("$.award", 0), "a match cannot take cups away");
        for (int i = 0; i < award.Length; i++) c.Range(award[i], 0, 10000, ProgressionTable.At("$.award", i), "the cups of a match");

        var rivals = c.List(t.rivals, "$.rivals", 1, MaxRivals, "rivals");
        for (int i = 0; i < rivals.Length; i++)
        {
            string p = ProgressionTable.At("$.rivals", i);
            var r = c.Present(rivals[i], p);
            if (string.IsNullOrWhiteSpace(r.name)) c.Fail(p + ".name", "a rival needs a name");
            if (r.name!.Length > 20) c.Fail(p + ".name", $"'{r.name}' is longer than a row shows (20 letters)");
            if (r.cups < 0) c.Fail(p + ".cups", "cups cannot be negative");
            c.Range(r.cups, 0, MaxCups, p + ".cups", "a rival's cups");
            if (i > 0 && r.cups > rivals[i - 1].cups)
                c.Fail(p + ".cups", $"the ladder goes down from place #1: {r.cups} cups at place #{i + 1} is more than {rivals[i - 1].cups} at place #{i}");
            if (!FlagArt.Has(r.country)) c.Fail(p + ".country", $"there is no flag for the country '{r.country}'");
        }
    }
}
