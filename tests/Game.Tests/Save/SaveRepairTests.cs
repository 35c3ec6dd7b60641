/*
 * Checks how SaveStore.Load treats files that decode properly but may hold values out of range.
 * Each test builds a record with SaveRecords.Make, changes it, writes it to a temporary folder,
 * loads it and checks both the result and the log entries. Cases drives the theory with one damage
 * per file, a second test puts several into one file, and a third covers values that must pass
 * untouched. xUnit creates a new instance for every test case, so folder and log start out empty.
 */
using CrowdArena.Platform;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Game.Tests.Save;

/// <summary>Records that read but hold values no game produces are brought into range in memory; the file stays as it is.</summary>
public sealed class SaveRepairTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdarena-repair-").FullName;
    private readonly EngineLog _log = new();

    private string SavePath => Path.Combine(_folder, "save.data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Per case: the damage done to a real record, what the field becomes, and the field named in the log.</summary>
    private static readonly Dictionary<string, (Action<SaveData> Damage, Action<SaveData> Repaired, string Field)> Cases = new()
    {
        ["level below 0"] = (s => s.level = -1, s => s.level = 0, "level"),
        ["level whose next win wraps"] = (s => s.level = int.MaxValue, s => s.level = SaveRanges.MostMatches, "level"),
        ["matches started below 0"] = (s => s.levelTotal = int.MinValue, s => s.levelTotal = 0, "levelTotal"),
        ["coins below 0"] = (s => s.currency = -300, s => s.currency = 0, "currency"),
        ["speed level below 0"] = (s => s.upgradeLevelSpeed = -1, s => s.upgradeLevelSpeed = 0, "upgradeLevelSpeed"),
        ["start level below 0"] = (s => s.upgradeLevelStart = -7, s => s.upgradeLevelStart = 0, "upgradeLevelStart"),
        ["collect level past any game"] = (s => s.upgradeLevelCollect = int.MaxValue, s => s.upgradeLevelCollect = SaveRanges.MostMatches, "upgradeLevelCollect"),
        ["loss streak whose next loss wraps"] = (s => s.loseStreak = int.MaxValue, s => s.loseStreak = SaveRanges.MostMatches, "loseStreak"),
        ["win streak below 0"] = (s => s.winStreak = -4, s => s.winStreak = 0, "winStreak"),
        ["offers made past any game"] = (s => s.rvFreeIndex = 2_000_000_000, s => s.rvFreeIndex = SaveRanges.MostMatches, "rvFreeIndex"),
        ["stickmen below 0"] = (s => s.stickmanCount = -10, s => s.stickmanCount = 0, "stickmanCount"),
        ["cups below 0"] = (s => s.cups = -88, s => s.cups = 0, "cups"),
        ["colour number that names no colour"] = (s => s.color = (ColorType)15, s => s.color = ColorType.Blue, "color"),
        ["negative colour number, blue not owned"] = (s => { s.color = (ColorType)(-1); s.haveColors!.Remove(ColorType.Blue); }, s => { s.color = ColorType.Cyan; s.haveColors!.Remove(ColorType.Blue); }, "color"),
        ["chosen colour not owned"] = (s => s.color = ColorType.Green, s => s.color = ColorType.Cyan, "color"),
        ["chosen colour while none is owned yet"] = (s => { s.color = ColorType.Red; s.haveColors = null; }, s => { s.color = ColorType.Blue; s.haveColors = null; }, "color"),
        ["owned colours that do not exist or appear twice"] = (
            s => s.haveColors = [ColorType.Cyan, (ColorType)99, ColorType.Blue, ColorType.Cyan, ColorType.Maroon, (ColorType)(-1), ColorType.White, ColorType.Blue],
            s => { }, "haveColors"),
        ["stage count below 0"] = (s => s.island!["forest"]["hut"] = -12, s => s.island!["forest"]["hut"] = 0, "island"),
    };

    /// <summary>
    /// Only the names go to the theory and the test looks up the delegates by name, so a new entry
    /// in Cases runs without further wiring.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_value_no_game_produces_is_repaired_with_one_line_and_the_file_kept(string name)
    {
        var (damage, repaired, field) = Cases[name];
        var damaged = SaveRecords.Make("full");
        damage(damaged);
        byte[] file = SaveFileFormat.Write(damaged);
        File.WriteAllBytes(SavePath, file);

        var loaded = SaveStore.Load(SavePath, _log);

        // Repaired is applied to a fresh full record, so every field it leaves alone must also
        // load as it was. That record owns Cyan, Blue, Maroon and White in this order: colour 15
        // becomes Blue, or Cyan once Blue is gone from the list, while Green, a real colour that
        // is not owned, becomes Cyan, the first one owned.
        var expected = SaveRecords.Make("full");
        repaired(expected);
        SaveRecords.AssertSame(expected, loaded);
        // One line per field, not per bad value: the case with bad owned colours loses four
        // entries (99, -1, the second Cyan and the second Blue) and still logs once.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The space after the field name keeps "level" from also matching a line about levelTotal.
        Assert.StartsWith($"SA: save.data: {field} ", line.Message);
        Assert.EndsWith(". The file keeps the old value until the next save.", line.Message);
        Assert.Equal(file, File.ReadAllBytes(SavePath));
        // The save must stay alone in its folder, with no temporary or set-aside copy beside it.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Each_repaired_field_gets_its_own_line()
    {
        var damaged = SaveRecords.Make("full");
        damaged.level = -1;
        damaged.cups = -1;
        damaged.color = (ColorType)40;
        damaged.island!["forest"]["hut"] = -1;
        damaged.island["desert"]["tower"] = -2;
        File.WriteAllBytes(SavePath, SaveFileFormat.Write(damaged));

        SaveStore.Load(SavePath, _log);

        // Messages start with "SA: save.data: " and the field, so the field is the word at index
        // 2. The comparison fixes the order of the lines as well.
        Assert.Equal(["level", "cups", "color", "island"], _log.Entries.Select(e => e.Message.Split(' ')[2]));
        // Both bad counts share the one island line although they belong to different islands.
        Assert.Contains("2 stage counts below 0 (forest/hut -1, desert/tower -2)", _log.Entries[3].Message);
    }

    /// <summary>The edges of what a real game reaches, and files the class library wrote, load exactly as they were, with no line.</summary>
    public static TheoryData<string> RealRecords => new() { "edges", "every colour owned", "nothing owned yet", "legacy file" };

    [Theory]
    [MemberData(nameof(RealRecords))]
    public void What_a_real_game_can_produce_loads_unchanged(string kind)
    {
        // "legacy file" has no branch below: it keeps the full record and differs only in being
        // written by Oracle.
        var record = SaveRecords.Make("full");
        switch (kind)
        {
            case "edges":
                // The limit itself is a legal value; the cases above show larger numbers being cut
                // down to it.
                record.level = SaveRanges.MostMatches;
                record.levelTotal = SaveRanges.MostMatches;
                // Coins, stickmen and cups have no limit below int.MaxValue, unlike the fields
                // held to MostMatches.
                record.currency = int.MaxValue;
                record.stickmanCount = int.MaxValue;
                record.cups = int.MaxValue;
                record.upgradeLevelSpeed = 0;
                record.winStreak = SaveRanges.MostMatches;
                record.island!["forest"]["bridge"] = 0;
                break;
            case "every colour owned":
                // Reversed, so a loader that sorted the owned colours would fail here.
                record.haveColors = [.. Enum.GetValues<ColorType>().Reverse()];
                record.color = ColorType.Black;
                break;
            case "nothing owned yet":
                // With an empty list, the default colour must not be taken for a chosen colour
                // that is not owned.
                record = new SaveData { level = 2, haveColors = [] };
                break;
        }
        File.WriteAllBytes(SavePath, kind == "legacy file" ? Oracle.Write(record) : SaveFileFormat.Write(record));

        SaveRecords.AssertSame(record, SaveStore.Load(SavePath, _log));
        Assert.Empty(_log.Entries);
    }
}
