/*
 * Covers the random generator, the JSON resource store and the default data folder, which share no
 * state here. The generator is checked by repeating a seed and by averages over many draws. The
 * store reads files that the test writes into a fresh temporary directory, and the folder test
 * changes an environment variable and puts it back.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class RandomAndResourceTests
{
    [Fact]
    public void The_generator_repeats_for_a_seed_and_keeps_the_range_rules()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());

        var r = new EngineRandom(7);
        var seen = new HashSet<int>();
        double disc = 0, sphere = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            // The integer range leaves out its upper end: Range(0, 3) gives 0, 1 or 2, and the
            // set's count of 3 shows that each one turns up.
            int k = r.Range(0, 3);
            Assert.InRange(k, 0, 2);
            seen.Add(k);
            float f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            var p = r.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f);
            // The averages expose points bunched at the centre: a radius drawn evenly from 0 to 1
            // would give 1/3 here instead of 1/2, and 1/2 for the ball instead of 3/4.
            disc += p.LengthSquared();
            var q = r.InsideUnitSphere;
            Assert.True(q.LengthSquared() <= 1f);
            sphere += q.Length();
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(5, r.Range(5, 5)); // an empty range gives its lower end
        Assert.InRange(disc / n, 0.48, 0.52);   // uniform in a disc: E[r²] = 1/2
        Assert.InRange(sphere / n, 0.73, 0.77); // uniform in a ball: E[r] = 3/4
        // Float ranges include both ends: the largest raw draw maps exactly to the top.
        Assert.Equal(1f, (0xFFFFFFFFu >> 8) / 16777215f);
    }

    /// <summary>
    /// The required members make a file without them fail to load, while tint is optional and
    /// starts as white.
    /// </summary>
    public sealed class Sample
    {
        public required string name;
        public required int[] values;
        public Color tint = Color.White;
    }

    [Fact]
    public void Data_files_resolve_by_name_and_broken_ones_name_file_field_and_line()
    {
        var root = Directory.CreateTempSubdirectory("content").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, "Levels", "Good 1.json"), "{ \"name\": \"one\", \"values\": [1, 2], \"tint\": \"#FF000080\" }");
        File.WriteAllText(Path.Combine(root, "Bad.json"), "{\n  \"name\": \"x\",\n  \"values\": [1, \"two\"]\n}");
        File.WriteAllText(Path.Combine(root, "Missing.json"), "{\n  \"name\": \"x\"\n}");
        var store = new ResourceStore(root, new EngineLog());

        var good = store.Load<Sample>("Levels/Good 1")!;
        Assert.Equal("one", good.name);
        // The colour string is read as red, green, blue, alpha: FF gives 1 and the last pair, 80,
        // gives 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), good.tint);
        Assert.Same(good, store.Load<Sample>("Levels/Good 1"));
        // The second load returned the same object without touching the disk, so the read count is
        // still 1.
        Assert.Equal(1, store.FileReads);
        // An absent file gives null, whereas a file that is present but broken throws.
        Assert.Null(store.Load<Sample>("Nothing"));

        var bad = Assert.Throws<ContentException>(() => store.Load<Sample>("Bad"));
        Assert.EndsWith("Bad.json", bad.File);
        Assert.Equal("$.values[1]", bad.Field);
        Assert.Equal(3, bad.Line);

        var missing = Assert.Throws<ContentException>(() => store.Load<Sample>("Missing"));
        Assert.Contains("values", missing.Message);
    }

    [Fact]
    public void The_default_data_folder_is_the_xdg_data_home_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the old value is restored in the finally
        // block even when an assert fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/CrowdArena", DataFolders.Default());
            // Setting null removes the variable, which brings out the fallback below the home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/CrowdArena", DataFolders.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
