/*
 * Loads the three crowd tables, checks them and keeps the result with the engine's services. A
 * call to For looks for a stored Cache; if there is none it runs Read, which loads and checks
 * formations, colours and names in that order, and stores either the content or the error. Code
 * that takes its tables from For can rely on the rules the Check methods enforce, such as
 * ascending formations and one row per type and colour. Forget drops the stored result, so the
 * next For reads the files again.
 */
using CrowdArena.Content.Bodies;
using CrowdArena.Levels;
using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>
/// The crowd tables of content/: formations, colours (with one body material per colour) and
/// opponent names, read and checked once per engine. A broken file is a
/// <see cref="ContentException"/> naming the file, the field and the line, thrown on every request.
/// </summary>
public sealed class CrowdContent
{
    public const string FormationsName = "Formations";
    public const string ColorsName = "Colors";
    public const string NamesName = "Names";

    private CrowdContent(FormationTable formations, ColorTable colors, NameList names)
    {
        Formations = formations.formations;
        Colors = colors.colors;
        Names = names.names;
        // Materials runs parallel to Colors: the same index gives a colour and its material, and
        // CrowdBuilder pairs them that way.
        Materials = new Material[Colors.Length];
        for (int i = 0; i < Colors.Length; i++) Materials[i] = new Material("Crowd " + Colors[i].color, Colors[i].body);
    }

    /// <summary>
    /// Ascending by valueNeed, one row per FormationType; CrowdBuilder starts each crowd in the
    /// first row.
    /// </summary>
    public FormationRow[] Formations { get; }
    public ColorRow[] Colors { get; }

    /// <summary>The body material of each entry of <see cref="Colors"/>, shared by every crowd of that colour.</summary>
    public Material[] Materials { get; }

    public string[] Names { get; }

    /// <summary>
    /// The outcome of one read: content or error, one of them set and the other null.
    /// </summary>
    private sealed class Cache(CrowdContent? content, ContentException? error)
    {
        public readonly CrowdContent? Content = content;
        public readonly ContentException? Error = error;
    }

    /// <summary>The engine's tables, read on first use.</summary>
    public static CrowdContent For(Engine engine)
    {
        var cache = engine.Services.Get<Cache>();
        if (cache == null)
        {
            // A content error is stored like a success, so broken files are not read again on each
            // request. Other exceptions pass through with nothing stored, and the next request
            // tries anew.
            try { cache = new Cache(Read(engine.Resources), null); }
            catch (ContentException e) { cache = new Cache(null, e); }
            engine.Services.Set(cache);
        }
        if (cache.Error != null) throw cache.Error;
        // Callers share this one instance and its arrays, so a change made by one shows up for the
        // others.
        return cache.Content!;
    }

    /// <summary>The tables are read again on the next request (their files changed).</summary>
    public static void Forget(Engine engine) => engine.Services.Remove<Cache>();

    public static CrowdContent Read(ResourceStore resources)
    {
        // check is replaced by each Read, so it must be used for its own table before the next one
        // is loaded; otherwise errors would name the wrong file.
        var formations = Read<FormationTable>(resources, FormationsName, out var check);
        CheckFormations(formations, check);
        var colors = Read<ColorTable>(resources, ColorsName, out check);
        CheckColors(colors, check);
        var names = Read<NameList>(resources, NamesName, out check);
        CheckNames(names, check);
        return new CrowdContent(formations, colors, names);
    }

    /// <summary>
    /// Pairs the parsed table with a check that knows the file and the line information from
    /// parsing, which lets later failures point into the file.
    /// </summary>
    private static T Read<T>(ResourceStore resources, string name, out ContentCheck check)
    {
        string file = resources.PathOf(name);
        var table = ContentFile.Read<T>(file, out var lines);
        check = new ContentCheck(file, lines);
        return table;
    }

    /// <summary>
    /// Taking a FormattableString hands the text over with its numbers not yet formatted, leaving
    /// that to ContentCheck.
    /// </summary>
    private static string F(FormattableString s) => ContentCheck.F(s);

    /// <summary>The largest value a formation or a piece of one can wait for (the last shipped one starts at 900).</summary>
    public const int MaxValueNeed = 1_000_000;

    /// <summary>Opponent names in the list (228 are shipped) and letters in one.</summary>
    public const int MaxNames = 10000, MaxNameLength = 20;

    private static void CheckFormations(FormationTable table, ContentCheck c)
    {
        var rows = c.Present(table.formations, "$.formations");
        // Indexed by the enum's number and sized by its count, so FormationType must run from 0
        // without gaps.
        var seen = new bool[Enum.GetValues<FormationType>().Length];
        for (int i = 0; i < rows.Length; i++)
        {
            string p = ContentCheck.Path("$.formations", i);
            var row = c.Present(rows[i], p);
            // Has to come before seen is indexed: an undefined type could fall outside the array.
            if (!Enum.IsDefined(row.type)) c.Fail(p + ".type", F($"there is no formation {(int)row.type}"));
            if (seen[(int)row.type]) c.Fail(p + ".type", F($"the {row.type} formation is listed twice"));
            seen[(int)row.type] = true;
            if (i == 0 && row.valueNeed > 1)
                c.Fail(p + ".valueNeed", F($"the first formation must start at a value of 1 or less, so that every living crowd has a body, not {row.valueNeed}"));
            if (row.valueNeed > MaxValueNeed) c.Fail(p + ".valueNeed", F($"a formation starts at a value of at most {MaxValueNeed}, not {row.valueNeed}"));
            // Equal values pass; only a step down is refused.
            if (i > 0 && row.valueNeed < rows[i - 1].valueNeed)
                c.Fail(p + ".valueNeed", F($"formations go in ascending order of valueNeed: {row.valueNeed} comes after {rows[i - 1].valueNeed}"));
            // Written as a negated range so that NaN fails too: comparisons with NaN are false,
            // and a plain "<= 0 or > 10" test would let it through.
            if (!(row.radiusSize > 0f && row.radiusSize <= 10f)) c.Fail(p + ".radiusSize", F($"the radius must be more than 0 and at most 10, not {row.radiusSize}"));
            if (!(row.cameraDistance > 0f && row.cameraDistance <= 200f)) c.Fail(p + ".cameraDistance", F($"the camera distance must be more than 0 and at most 200, not {row.cameraDistance}"));
            if (!(row.displayHeight >= 0f && row.displayHeight <= 100f)) c.Fail(p + ".displayHeight", F($"the label height must be from 0 to 100, not {row.displayHeight}"));

            var minis = c.Present(row.miniFormations, p + ".miniFormations");
            // CrowdBuilder matches each mini row with the body's mini group of the same index, so
            // the two counts must agree.
            int groups = CreatureBodies.MiniGroupCount(row.type);
            if (minis.Length != groups)
                c.Fail(p + ".miniFormations", F($"the {row.type} body has {groups} mini formation{(groups == 1 ? "" : "s")}, so the table needs {groups} entries, not {minis.Length}"));
            for (int k = 0; k < minis.Length; k++)
            {
                string q = ContentCheck.Path(p + ".miniFormations", k);
                var mini = c.Present(minis[k], q);
                // The lower limit climbs along the list: with a formation at 50 and minis at 60
                // and 80, the limits are 50 and then 60. Equal values pass.
                int floor = k == 0 ? row.valueNeed : minis[k - 1].miniValueNeed;
                if (mini.miniValueNeed > MaxValueNeed) c.Fail(q + ".miniValueNeed", F($"a mini formation shows from a value of at most {MaxValueNeed}, not {mini.miniValueNeed}"));
                if (mini.miniValueNeed < floor)
                    c.Fail(q + ".miniValueNeed", F($"a mini formation shows from a value of at least {floor} (the formation's or the previous mini formation's), not {mini.miniValueNeed}"));
                if (!(mini.displayHeight >= 0f && mini.displayHeight <= 100f)) c.Fail(q + ".displayHeight", F($"the label height must be from 0 to 100, not {mini.displayHeight}"));
            }
        }
        // With duplicates refused above, finding each type here means exactly one row per
        // formation.
        for (int t = 0; t < seen.Length; t++)
            if (!seen[t]) c.Fail("$.formations", F($"the {(FormationType)t} formation is missing"));
    }

    private static void CheckColors(ColorTable table, ContentCheck c)
    {
        var rows = c.Present(table.colors, "$.colors");
        // Same scheme as for formations: ColorType must number from 0 without gaps, and the
        // defined check must precede the index.
        var seen = new bool[Enum.GetValues<ColorChanger.ColorType>().Length];
        for (int i = 0; i < rows.Length; i++)
        {
            string p = ContentCheck.Path("$.colors", i);
            var row = c.Present(rows[i], p);
            if (!Enum.IsDefined(row.color)) c.Fail(p + ".color", F($"there is no colour {(int)row.color}"));
            if (seen[(int)row.color]) c.Fail(p + ".color", F($"{row.color} is listed twice"));
            seen[(int)row.color] = true;
        }
        // Together with the duplicate check this leaves exactly one row per colour, in whatever
        // order the file has them.
        for (int t = 0; t < seen.Length; t++)
            if (!seen[t]) c.Fail("$.colors", F($"the colour {(ColorChanger.ColorType)t} is missing; every crowd needs all 15"));
    }

    private static void CheckNames(NameList list, ContentCheck c)
    {
        var names = c.Present(list.names, "$.names");
        if (names.Length < LevelLayoutValidator.MaxOpponents)
            c.Fail("$.names", F($"a match may have {LevelLayoutValidator.MaxOpponents} opponents, each with its own name, so the list needs {LevelLayoutValidator.MaxOpponents} names or more, not {names.Length}"));
        if (names.Length > MaxNames) c.Fail("$.names", F($"the list holds at most {MaxNames} names, not {names.Length}"));
        // Case is ignored, so "Bob" and "BOB" count as the same name.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < names.Length; i++)
        {
            string p = ContentCheck.Path("$.names", i);
            // Also catches null, and so must come before Length is read.
            if (string.IsNullOrWhiteSpace(names[i])) c.Fail(p, "a name cannot be empty");
            // Length counts UTF-16 units, so a character such as an emoji uses up two or more of
            // the 20.
            if (names[i].Length > MaxNameLength) c.Fail(p, F($"'{names[i]}' is longer than the label over a crowd shows ({MaxNameLength} letters)"));
            if (!seen.Add(names[i])) c.Fail(p, $"'{names[i]}' is listed twice");
        }
    }
}
