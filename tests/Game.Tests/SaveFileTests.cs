/*
 * Checks the save format in both directions against the class library's serializer, then checks
 * how the store behaves with files on disk. The format tests pass byte arrays and streams between
 * SaveFileFormat and Oracle, compare the records through SaveRecords.AssertSame and compare the
 * record layout through RecordListing. The store tests go through SaveStore.Save and
 * SaveStore.Load on real paths, then look at the files left behind and at the log entries. xUnit
 * builds a new instance for every test case, so a case starts with an empty folder and an empty
 * log, and the exact counts of files and log lines depend on that.
 */
using System.Formats.Nrbf;
using CrowdArena.Platform;
using Game.Tests.Save;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Game.Tests;

public sealed class SaveFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdarena-save-").FullName;
    private readonly EngineLog _log = new();

    /// <summary>
    /// The file name matters: the log messages and the set-aside name are matched against
    /// "save.data".
    /// </summary>
    private string SavePath => Path.Combine(_folder, "save.data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// These names must match the cases of SaveRecords.Make, which throws ArgumentException for any
    /// other.
    /// </summary>
    public static TheoryData<string> Records => new() { "full", "new", "empty collections" };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_the_class_library_writes_loads_field_for_field(string record)
    {
        var expected = SaveRecords.Make(record);
        var loaded = SaveFileFormat.Read(new MemoryStream(Oracle.Write(expected)));
        SaveRecords.AssertSame(expected, loaded);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_we_write_reads_back_in_the_class_library_field_for_field(string record)
    {
        var expected = SaveRecords.Make(record);
        byte[] file = SaveFileFormat.Write(expected);

        SaveRecords.AssertSame(expected, Oracle.Read(file));
        // Decoding without building objects shows the member names in file order; the comparison
        // is ordered, so a swapped pair fails even though both readers would still load the
        // values.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(file));
        Assert.Equal(
            ["privacyPolicyAccepted", "level", "levelTotal", "currency", "upgradeLevelSpeed", "upgradeLevelStart", "upgradeLevelCollect",
             "loseStreak", "winStreak", "rvFreeIndex", "stickmanCount", "cups", "color", "haveColors", "island"],
            root.MemberNames);
    }

    /// <summary>
    /// Record for record the class library's layout, for a list with no spare room (ours never
    /// writes any). Its formatter does not pass the type of the list's backing array through the
    /// name binder, so that one name carries the test build's library instead of the game's; that
    /// is the only name put right before comparing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_we_write_has_the_class_library_layout(string record)
    {
        string buildLibrary = typeof(SaveData).Assembly.FullName!;
        var oracle = Oracle.Write(SaveRecords.WithoutSpareRoom(SaveRecords.Make(record)));
        var expected = RecordListing.Of(oracle, name => name == buildLibrary ? GameNameBinder.GameLibrary : name);
        // Make is called again because WithoutSpareRoom replaces the list inside the record it is
        // given.
        Assert.Equal(expected, RecordListing.Of(SaveFileFormat.Write(SaveRecords.Make(record))));
    }

    /// <summary>A list's room comes from the file as a claim; it is neither kept on reading nor written back.</summary>
    [Fact]
    public void A_list_keeps_only_its_colours_whatever_room_the_file_gave_it()
    {
        var roomy = new SaveData { haveColors = new List<ColorType>(16) { ColorType.Blue, ColorType.Red } };
        var loaded = SaveFileFormat.Read(new MemoryStream(Oracle.Write(roomy)));

        Assert.Equal([ColorType.Blue, ColorType.Red], loaded.haveColors);
        // The list was written with room for 16 and holds 2 colours, so a capacity of 2 shows that
        // the claimed room was dropped.
        Assert.Equal(2, loaded.haveColors!.Capacity);
        loaded.haveColors.Add(ColorType.Cyan);
        // Adding a third colour to a full list of 2 makes it grow to a capacity of 4, yet the
        // written array must have 3 elements.
        Assert.Contains("array #4 of 3 class ColorChanger+ColorType in " + GameNameBinder.GameLibrary, RecordListing.Of(SaveFileFormat.Write(loaded)));
    }

    [Fact]
    public void Saving_twice_and_saving_a_loaded_record_write_identical_files()
    {
        var record = SaveRecords.Make("full");
        Assert.True(SaveStore.Save(SavePath, record, _log));
        byte[] first = File.ReadAllBytes(SavePath);
        Assert.True(SaveStore.Save(SavePath, record, _log));
        Assert.Equal(first, File.ReadAllBytes(SavePath));

        // Load must return the record in the same table order and size, or the bytes would differ
        // from the first file.
        Assert.True(SaveStore.Save(SavePath, SaveStore.Load(SavePath, _log), _log));
        Assert.Equal(first, File.ReadAllBytes(SavePath));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void First_launch_starts_a_new_record_and_the_first_save_creates_the_file()
    {
        SaveRecords.AssertSame(new SaveData(), SaveStore.Load(SavePath, _log));
        Assert.False(File.Exists(SavePath));

        // Neither "not" nor "yet" exists, so Save has to create both folders; a null record is
        // stored as a new one.
        string nested = Path.Combine(_folder, "not", "yet", "save.data");
        Assert.True(SaveStore.Save(nested, null, _log));
        SaveRecords.AssertSame(new SaveData(), SaveStore.Load(nested, _log));
        // The save file must be alone in its folder, which also shows that no temporary file is
        // left after a successful write.
        Assert.Equal(["save.data"], Directory.GetFiles(Path.GetDirectoryName(nested)!).Select(Path.GetFileName));
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// The second value is a piece of the reason expected in the log line, not the whole message.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty file", "empty" },
        { "random bytes", "not in the save format" },
        { "valid file cut in half", "cut short" },
        { "another class at the root", "Game.Tests.Save.OtherRecord, not a save record" },
        { "save record missing members", "member 'levelTotal' of SaveData is missing" },
    };

    private static byte[] Damaged(string kind)
    {
        byte[] valid = SaveFileFormat.Write(SaveRecords.Make("full"));
        var random = new byte[300];
        // The fixed seed gives the same 300 bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return kind switch
        {
            "empty file" => [],
            "random bytes" => random,
            "valid file cut in half" => valid[..(valid.Length / 2)],
            "another class at the root" => Oracle.Write(new OtherRecord()),
            "save record missing members" => Oracle.Write(new ShortSaveData(), typeof(ShortSaveData)),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_boot_goes_on(string kind, string reason)
    {
        byte[] damaged = Damaged(kind);
        File.WriteAllBytes(SavePath, damaged);

        SaveRecords.AssertSame(new SaveData(), SaveStore.Load(SavePath, _log));

        Assert.False(File.Exists(SavePath));
        // A single file in the folder means the damaged one was renamed, not copied, and no new
        // save was written by loading.
        string aside = Assert.Single(Directory.GetFiles(_folder));
        Assert.Matches(@"^save\.data\.unreadable-\d{8}T\d{6}Z$", Path.GetFileName(aside));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("SA: save.data could not be read (", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.EndsWith($"; kept it as {Path.GetFileName(aside)} and started a new record.", line.Message);

        // With the damaged file moved away, the usual path is free and the next save must succeed.
        Assert.True(SaveStore.Save(SavePath, null, _log));
    }

    [Fact]
    public void Damaged_files_set_aside_within_one_second_are_all_kept()
    {
        for (int i = 0; i < 3; i++)
        {
            // Each round writes a different single byte, so the files kept can be told apart by
            // content: an overwritten one would leave a gap in 0, 1, 2.
            File.WriteAllBytes(SavePath, [(byte)i]);
            SaveStore.Load(SavePath, _log);
        }
        // Sorting is needed because the directory listing has no promised order.
        var kept = Directory.GetFiles(_folder).Select(File.ReadAllBytes).Select(b => Assert.Single(b)).Order();
        Assert.Equal(new byte[] { 0, 1, 2 }, kept.ToArray());
        Assert.Equal(3, _log.ErrorCount);
    }

    /// <summary>Every way a byte can go wrong ends in a clear reason, never in some other failure.</summary>
    [Fact]
    public void Any_corrupted_byte_or_cut_gives_a_clear_reason()
    {
        byte[] valid = SaveFileFormat.Write(SaveRecords.Make("full"));
        for (int i = 0; i < valid.Length; i++)
        {
            // The last value flips one bit of the original byte. A value may equal the byte
            // already there, in which case the file is simply read.
            foreach (byte value in new byte[] { 0x00, 0x01, 0x7F, 0xFF, (byte)(valid[i] ^ 0x04) })
            {
                byte[] damaged = (byte[])valid.Clone();
                damaged[i] = value;
                ReadOrClearReason(damaged, $"byte {i} set to {value}");
            }
            ReadOrClearReason(valid[..i], $"cut at {i}");
        }
    }

    private static void ReadOrClearReason(byte[] file, string what)
    {
        try
        {
            // Reading without an exception also passes, since a changed byte inside a number can
            // still form a valid record.
            SaveFileFormat.Read(new MemoryStream(file));
        }
        catch (SaveFileException)
        {
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {e.GetType().Name}: {e.Message}");
        }
    }

    public static TheoryData<string> WriteFailures => new() { "temporary file name taken by a folder", "save file name taken by a folder", "data folder under a file" };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_write_logs_one_line_and_leaves_the_old_file_untouched(string failure)
    {
        string path = SavePath;
        // Stays null in the cases where no save file existed beforehand, and the comparison of old
        // bytes is then skipped.
        byte[]? before = null;
        switch (failure)
        {
            case "temporary file name taken by a folder":
                Assert.True(SaveStore.Save(path, SaveRecords.Make("full"), _log));
                before = File.ReadAllBytes(path);
                // A folder at the temporary path keeps a file of that name from being created
                // there.
                Directory.CreateDirectory(SaveStore.TempPath(path));
                break;
            case "save file name taken by a folder":
                Directory.CreateDirectory(path);
                break;
            case "data folder under a file":
                File.WriteAllText(Path.Combine(_folder, "plain"), "x");
                path = Path.Combine(_folder, "plain", "save.data");
                break;
        }

        Assert.False(SaveStore.Save(path, new SaveData { level = 99 }, _log));

        // The successful save in the first case must log nothing, or this would find more than one
        // entry.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("SA: could not save save.data (", line.Message);
        Assert.EndsWith("); the previous save file is unchanged.", line.Message);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
        // File.Exists is false for a folder, so the one placed at the temporary path does not trip
        // this check.
        Assert.False(File.Exists(SaveStore.TempPath(path)));
    }
}
