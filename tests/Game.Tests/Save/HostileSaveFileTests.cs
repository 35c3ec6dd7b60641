/*
 * Gives SaveStore.Load files that no game would write and checks that it survives them. The
 * crafted files claim huge lengths, exceed the size limit or name foreign libraries; a long loop
 * then damages a valid file in five ways. Each test works on one save path in its own temporary
 * folder. A refused file must leave a default record, one logged error and the same bytes under a
 * new name, which AssertSetAside checks for the crafted files and the loop checks for itself.
 */
using CrowdArena.Platform;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Game.Tests.Save;

/// <summary>Files made to hurt the reader: huge claims in a few bytes, foreign libraries, and thousands of random mutations.</summary>
public sealed class HostileSaveFileTests : IDisposable
{
    private const string ForeignLibrary = "Mods, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The test framework makes a new instance for each test case, so cases do not share a folder,
    /// and Dispose removes it with all that the load left there.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdarena-hostile-").FullName;

    private string SavePath => Path.Combine(_folder, "save.data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// 0x7FFFFFC7 is the longest array .NET allows, so that claim cannot be refused by the runtime
    /// for its length alone. The third row lies one above the limit and tests the bound itself.
    /// </summary>
    public static TheoryData<string, int, string> HugeClaims => new()
    {
        { CraftedFiles.ColorElements, 0x7FFFFFC7, "haveColors claims 2147483591 colours" },
        { CraftedFiles.ColorElements, 100_000_000, "haveColors claims 100000000 colours" },
        { CraftedFiles.ColorElements, SaveFileFormat.MaxColorListRoom + 1, $"more than the {SaveFileFormat.MaxColorListRoom} a save can hold" },
        { CraftedFiles.IslandElements, 0x7FFFFFC7, "island claims 2147483591 entries" },
        { CraftedFiles.StageElements, 100_000_000, "island 'forest' claims 100000000 entries" },
    };

    /// <summary>The claim is checked before any array is built, so the load costs what the file costs, not what it claims.</summary>
    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void A_huge_claimed_length_is_set_aside_with_little_memory(string elements, int claimed, string reason)
    {
        byte[] crafted = CraftedFiles.ClaimElements(SaveFileFormat.Write(SaveRecords.Make("full")), elements, claimed);
        // Shows that the file really is small, so the memory measured below cannot come from its
        // size.
        Assert.InRange(crafted.Length, 1, 8 * 1024);
        File.WriteAllBytes(SavePath, SaveFileFormat.Write(SaveRecords.Make("full")));
        SaveStore.Load(SavePath, new EngineLog()); // the first load pays for loading the code
        File.WriteAllBytes(SavePath, crafted);
        var log = new EngineLog();

        // This counter only grows, also for memory already collected, so the difference holds each
        // allocation the load made on this thread, even a short-lived one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = SaveStore.Load(SavePath, log);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // An array of 100,000,000 entries would pass 2 MiB many times over even at one byte an
        // entry.
        Assert.InRange(allocated, 0, 2 * 1024 * 1024);
        SaveRecords.AssertSame(new SaveData(), loaded);
        AssertSetAside(crafted);
        Assert.Contains(reason, Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void A_file_larger_than_any_save_is_set_aside_unread()
    {
        // Begins with a valid save and is filled up with zeros to one byte above the limit, so the
        // size is the reason for refusing it and not its first bytes.
        byte[] huge = new byte[SaveFileFormat.MaxFileBytes + 1];
        SaveFileFormat.Write(SaveRecords.Make("full")).CopyTo(huge, 0);
        File.WriteAllBytes(SavePath, huge);
        var log = new EngineLog();

        SaveRecords.AssertSame(new SaveData(), SaveStore.Load(SavePath, log));

        AssertSetAside(huge);
        Assert.Contains($"the file is {huge.Length} bytes, more than a save can hold", Assert.Single(log.Entries).Message);
    }

    private const string CoreLibrary = GameNameBinder.CoreLibrary;

    /// <summary>Type names the game writes, each once given the right class name in another library.</summary>
    public static TheoryData<string, string> ForeignNames => new()
    {
        { "save record", "the file holds a save record from the library 'Mods'" },
        { "colour", "color holds a colour from the library 'Mods'" },
        { "colour inside the list type", "haveColors holds a list of colours from the library 'Mods'" },
        { "list type", "haveColors holds a list of colours from the library 'netstandard'" },
        { "table comparer", "island has a comparer from the library 'Mods'" },
    };

    [Theory]
    [MemberData(nameof(ForeignNames))]
    public void A_type_from_a_foreign_library_is_set_aside(string renamed, string reason)
    {
        var names = new Dictionary<Type, (string Library, string Name)>();
        switch (renamed)
        {
            case "save record":
                names[typeof(SaveData)] = (ForeignLibrary, "StandardAssets.SaveData");
                break;
            case "colour":
                names[typeof(ColorType)] = (ForeignLibrary, "ColorChanger+ColorType");
                break;
            case "colour inside the list type":
                // The list itself keeps its right library; only the name inside the brackets is
                // foreign, so a check of the outer library would miss it.
                names[typeof(List<ColorType>)] = (CoreLibrary, "System.Collections.Generic.List`1[[ColorChanger+ColorType, " + ForeignLibrary + "]]");
                break;
            case "list type":
                // The type name is exactly the game's and only the library differs, so matching on
                // the name alone is not enough.
                names[typeof(List<ColorType>)] = ("netstandard, Version=2.0.0.0, Culture=neutral, PublicKeyToken=cc7b13ffcd2ddd51", GameNameBinder.ColorList);
                break;
            case "table comparer":
                // The comparer's class is taken from the live instance, because that is the type
                // the table is written with.
                names[EqualityComparer<string>.Default.GetType()] = (ForeignLibrary, "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + CoreLibrary + "]]");
                break;
        }
        byte[] file = Oracle.Write(SaveRecords.Make("full"), renamed: names);
        File.WriteAllBytes(SavePath, file);
        var log = new EngineLog();

        SaveRecords.AssertSame(new SaveData(), SaveStore.Load(SavePath, log));

        AssertSetAside(file);
        Assert.Contains(reason, Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// Thousands of seeded mutations of a valid file. Whatever the damage, nothing escapes the
    /// load, nothing is deleted, and the file either loads into a record in range (left on disk
    /// as it was) or is set aside byte for byte with a new record in its place.
    /// </summary>
    [Fact]
    public void Mutated_files_load_in_range_or_are_set_aside_and_nothing_is_lost()
    {
        byte[] valid = SaveFileFormat.Write(SaveRecords.Make("full"));
        // The fixed seed gives the same mutations on each run, so the number in a failure message
        // leads back to the same file.
        var random = new Random(2024);
        // Found once in the valid file; the offsets fit the mutated copy because that case
        // overwrites bytes and keeps the length.
        var countFields = CountLikeOffsets(valid);
        int[] hostile = [-1, int.MinValue, int.MaxValue, 0x7FFFFFC7, 1 << 30, 100_000_000, 65_536, 1025, 65, 16, 0];
        int loaded = 0, setAside = 0, repaired = 0;

        for (int n = 0; n < 3000; n++)
        {
            string what;
            byte[] file;
            // The five kinds take turns, so 3000 rounds give 600 of each.
            switch (n % 5)
            {
                case 0:
                    file = (byte[])valid.Clone();
                    int flips = random.Next(1, 5);
                    // Exclusive or with a single bit turns that bit over. Two flips may hit the
                    // same bit and cancel out, so a file can come through unchanged.
                    for (int i = 0; i < flips; i++) file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
                    what = $"{flips} bit flips";
                    break;
                case 1:
                {
                    // The upper bound is one past the last index, so bytes can also be added at
                    // the very end.
                    int at = random.Next(valid.Length + 1);
                    var bytes = new byte[random.Next(1, 9)];
                    random.NextBytes(bytes);
                    file = [.. valid[..at], .. bytes, .. valid[at..]];
                    what = $"{bytes.Length} bytes inserted at {at}";
                    break;
                }
                case 2:
                {
                    int at = random.Next(valid.Length);
                    // Cut short near the end of the file, so the deletion never reaches past it.
                    int count = Math.Min(random.Next(1, 9), valid.Length - at);
                    file = [.. valid[..at], .. valid[(at + count)..]];
                    what = $"{count} bytes deleted at {at}";
                    break;
                }
                case 3:
                {
                    file = (byte[])valid.Clone();
                    int at = countFields[random.Next(countFields.Count)];
                    int value = hostile[random.Next(hostile.Length)];
                    BitConverter.GetBytes(value).CopyTo(file, at);
                    what = $"number at {at} set to {value}";
                    break;
                }
                default:
                    // Always shorter than the valid file, and possibly empty.
                    file = valid[..random.Next(valid.Length)];
                    what = $"cut to {file.Length} bytes";
                    break;
            }

            File.WriteAllBytes(SavePath, file);
            var log = new EngineLog();
            SaveData record;
            try
            {
                record = SaveStore.Load(SavePath, log);
            }
            catch (Exception e)
            {
                // Any exception fails the test and names the mutation. Assert.Fail throws, and the
                // return after it assures the code below that record has been assigned.
                Assert.Fail($"mutation {n} ({what}): {e.GetType().Name}: {e.Message}");
                return;
            }

            // Exactly one file may remain, either the save or its renamed copy, and its bytes must
            // be those written above. A load that deleted, rewrote or duplicated the file would
            // fail here.
            string kept = Assert.Single(Directory.GetFiles(_folder));
            Assert.Equal(file, File.ReadAllBytes(kept));
            if (kept == SavePath)
            {
                loaded++;
                // A warning marks a record whose values were corrected on loading. The file on
                // disk still holds the damaged values.
                if (log.WarningCount > 0) repaired++;
                Assert.Equal(0, log.ErrorCount);
                AssertInRange(record, what);
            }
            else
            {
                setAside++;
                Assert.Equal(1, log.ErrorCount);
                SaveRecords.AssertSame(new SaveData(), record);
            }
            // Empties the folder for the next round, which again expects to find a single file.
            File.Delete(kept);
        }

        // The mutations reach every outcome: records that load as they are, records repaired, files set aside.
        Assert.True(loaded - repaired > 50, $"{loaded} loaded");
        Assert.True(repaired > 10, $"{repaired} repaired");
        Assert.True(setAside > 500, $"{setAside} set aside");
    }

    /// <summary>The ranges a game keeps its record in, stated on their own terms.</summary>
    private static void AssertInRange(SaveData r, string what)
    {
        int[] counts = [r.level, r.levelTotal, r.currency, r.upgradeLevelSpeed, r.upgradeLevelStart, r.upgradeLevelCollect,
            r.loseStreak, r.winStreak, r.rvFreeIndex, r.stickmanCount, r.cups];
        Assert.True(counts.All(c => c >= 0), what + ": a count below 0");
        // Counters that can rise only so far in a game also have an upper bound. Coins, stickmen
        // and cups are left out and need only be 0 or more.
        int[] perMatch = [r.level, r.levelTotal, r.loseStreak, r.winStreak, r.rvFreeIndex, r.upgradeLevelSpeed, r.upgradeLevelStart, r.upgradeLevelCollect];
        Assert.True(perMatch.All(c => c <= SaveRanges.MostMatches), what + ": a per-match counter past any game");
        Assert.True(Enum.IsDefined(r.color), what + ": colour " + (int)r.color);
        // With owned colours, each must exist, none may be listed twice, and the current colour
        // must be one of them. A missing or empty list permits only Blue.
        if (r.haveColors is { Count: > 0 } owned)
        {
            Assert.True(owned.All(Enum.IsDefined), what + ": an owned colour that does not exist");
            Assert.Equal(owned.Count, owned.Distinct().Count());
            Assert.Contains(r.color, owned);
        }
        else
        {
            Assert.Equal(ColorType.Blue, r.color);
        }
        if (r.island != null)
            Assert.True(r.island.Values.All(stages => stages.Values.All(v => v >= 0)), what + ": a stage count below 0");
    }

    /// <summary>Where the file holds a small number (lengths, counts, ids and references among them): the fields worth lying in.</summary>
    private static List<int> CountLikeOffsets(byte[] file)
    {
        var offsets = new List<int>();
        // Tries each byte position, since numbers in the file need not be aligned. The bytes 5, 0,
        // 0, 0 read as 5 on a little-endian machine and count; text seldom does, because its upper
        // bytes are not 0.
        for (int i = 0; i + 4 <= file.Length; i++)
            if (BitConverter.ToInt32(file, i) is >= 1 and <= 64) offsets.Add(i);
        return offsets;
    }

    /// <summary>
    /// Expects the save path to be free and one file beside it, named after the save with a date
    /// and time stamp, holding the original bytes unchanged.
    /// </summary>
    private void AssertSetAside(byte[] original)
    {
        Assert.False(File.Exists(SavePath));
        string aside = Assert.Single(Directory.GetFiles(_folder));
        Assert.Matches(@"^save\.data\.unreadable-\d{8}T\d{6}Z$", Path.GetFileName(aside));
        Assert.Equal(original, File.ReadAllBytes(aside));
    }
}
