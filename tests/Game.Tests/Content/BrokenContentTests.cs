/*
 * Damages a copy of the game's content and checks that each fault becomes a clear message while
 * the game carries on. Play boots a full game on the damaged copy; the test of caps and values
 * uses a bare engine instead, which is enough to load the tables and one level. In both,
 * ContentLoad.Everything loads the content and gives the problems found. The damage has to be on
 * disk before the harness or engine is created.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CrowdArena.App;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>
/// Broken content files, each in the folder the game reads: bytes that are not text, a byte-order
/// mark, a list past its cap, a value that makes no sense. Each is one line naming the file, the
/// field and the line, and the game goes on as it does for a syntax error in that file.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so every case
    /// starts from a fresh copy and an empty data folder.
    /// </summary>
    private readonly ContentCopy _content = new();
    private readonly string _data = Directory.CreateTempSubdirectory("crowdarena-broken-").FullName;

    public void Dispose()
    {
        _content.Dispose();
        // A folder that cannot be removed is left behind and does not fail the test.
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Gives one case for each content table, plus one layout to stand for the level files. The
    /// names are relative to the content root, the form that PathOf takes.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var files = new TheoryData<string>();
        foreach (var t in ContentLoad.Tables) files.Add(t);
        files.Add("Levels/Level 1.json");
        return files;
    }

    /// <summary>Boots the game on the content as it stands, opens everything a player can reach, and gives the refusals.</summary>
    private (List<string> Problems, bool Menu, List<string> Exceptions) Play()
    {
        // Each run gets a data folder of its own instead of _data, so a second Play in the same
        // test cannot pick up what the first one saved.
        using var h = new GameHarness(dataFolder: Directory.CreateTempSubdirectory("crowdarena-broken-run-").FullName, configure: o => o.ContentRoot = _content.Root).Boot();
        h.Seconds(1);
        // Read before Everything opens further content, so it tells whether the menu came up from
        // the boot alone.
        bool menu = GameExit.MenuInteractive(h.Engine);
        var problems = ContentLoad.Everything(h.Engine, [1]);
        // Collected last, so that exceptions logged by the boot and by Everything are both in the
        // list.
        var exceptions = h.Log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
        Directory.Delete(h.DataFolder, true);
        return (problems, menu, exceptions);
    }

    /// <summary>What a line says about where it comes from, before it names the file.</summary>
    private static string Source(string line, string file)
    {
        // The line is cut where the file's path begins. A line without the path comes back whole
        // behind a marker, so a failed comparison shows which line it was.
        int at = line.IndexOf(file, StringComparison.Ordinal);
        return at < 0 ? "(does not name the file) " + line : line[..at];
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Bytes_that_are_not_UTF8_are_refused_with_their_place_just_as_a_syntax_error_is(string name)
    {
        string file = _content.PathOf(name);
        // An object that breaks off after a comma is readable text but a syntax error; this run is
        // the yardstick for the next.
        File.WriteAllText(file, "{ \"a\": 1, ");
        var syntax = Play();
        File.WriteAllBytes(file, [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)' ', (byte)'1', (byte)'}', (byte)'\n']);
        var bytes = Play();

        Assert.Empty(syntax.Exceptions);
        Assert.Empty(bytes.Exceptions);
        Assert.True(bytes.Menu, "the menu did not come up");
        Assert.Equal(syntax.Menu, bytes.Menu);
        Assert.NotEmpty(bytes.Problems);
        // Both kinds of damage must give the same number of lines, in the same order and with the
        // same words before the path; what follows the path may differ.
        Assert.Equal(syntax.Problems.Select(l => Source(l, file)), bytes.Problems.Select(l => Source(l, file)));
        Assert.Contains(bytes.Problems, l => l.Contains(file + ": the file is not UTF-8 text: byte 0xFF at line 1, column 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_file_saved_with_a_byte_order_mark_reads_as_it_does_without()
    {
        // EF BB BF is the UTF-8 byte-order mark. The search covers subfolders, so the level
        // layouts get it too.
        foreach (var path in Directory.GetFiles(_content.Root, "*.json", SearchOption.AllDirectories))
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        using var h = new GameHarness(dataFolder: _data, configure: o => o.ContentRoot = _content.Root).Boot();
        h.Seconds(1);
        // The number of layout files sets how many levels are loaded, so new levels are covered as
        // long as they are numbered from 1 without gaps.
        int layouts = Directory.GetFiles(_content.PathOf("Levels"), "*.json").Length;
        Assert.Empty(ContentLoad.Everything(h.Engine, Enumerable.Range(1, layouts)));
        Assert.True(GameExit.MenuInteractive(h.Engine));
    }

    [Fact]
    public async Task A_sound_file_that_is_a_pipe_or_an_endless_device_is_refused_and_the_start_goes_on()
    {
        Directory.CreateDirectory(_content.PathOf("sounds"));
        // Opening a pipe that has no writer blocks the reader, and /dev/zero never ends, so either
        // would hang a loader that simply read the file. Both need a Unix-like system.
        using (var p = System.Diagnostics.Process.Start("mkfifo", _content.PathOf("sounds/pipe.wav"))) await p.WaitForExitAsync();
        File.CreateSymbolicLink(_content.PathOf("sounds/endless.wav"), "/dev/zero");
        // The replacements match the text of Sounds.json exactly, spaces included, so they have to
        // follow any change to those lists. The pipe shares its list with a good clip, while the
        // device is alone in its own.
        _content.Edit("Sounds.json", t => t
            .Replace("[\"kill_1\", \"kill_2\", \"kill_3\"]", "[\"sounds/pipe.wav\", \"kill_1\"]")
            .Replace("[\"tree_1\", \"tree_2\", \"tree_3\"]", "[\"sounds/endless.wav\"]"));

        // The boot runs on another thread, so that a start that hangs leaves the test free to time
        // out.
        var start = Task.Run(() =>
        {
            using var h = new GameHarness(dataFolder: _data, configure: o => o.ContentRoot = _content.Root).Boot();
            return h.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        });
        var errors = await start.WaitAsync(TimeSpan.FromSeconds(30)); // a pipe that blocks the start times out here

        // One error for each bad file, and no other error from the start.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("sounds/pipe.wav", StringComparison.Ordinal) && m.Contains("not a plain file", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("sounds/endless.wav", StringComparison.Ordinal) && m.Contains("not a plain file", StringComparison.Ordinal));
    }

    // ---- caps and nonsense values ------------------------------------------------------------

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Edits a content file as JSON (its comments are dropped).</summary>
    private void Edit(string name, Action<JsonObject> edit)
    {
        // Comments are skipped on reading, and the file is written back with line breaks and
        // indents. A line number in a message therefore refers to this rewritten file and not to
        // the shipped one.
        var root = JsonNode.Parse(File.ReadAllText(_content.PathOf(name)), documentOptions: Lenient)!.AsObject();
        edit(root);
        File.WriteAllText(_content.PathOf(name), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Makes the array hold <paramref name="count"/> entries, copies of its first; <paramref name="vary"/> tells them apart where the file needs it.</summary>
    private static void Grow(JsonArray array, int count, Action<JsonNode, int>? vary = null)
    {
        var first = array[0]!;
        for (int i = array.Count; i < count; i++)
        {
            // A JsonNode can have one parent, and adding the same node again throws, so each new
            // entry has to be a clone. An array that already holds count entries is left as it is.
            var copy = first.DeepClone();
            vary?.Invoke(copy, i);
            array.Add(copy);
        }
    }

    private static JsonArray Arr(JsonNode n, string key) => n[key]!.AsArray();

    /// <summary>
    /// Each entry is one test: the file, the edit, the expected field path and part of the message.
    /// Paths start with "$." except those for AdNetwork.json, which are bare. An edit should break
    /// one rule and no other, since the test accepts a single line: the added kinds of stickmen get
    /// a count of 10, so they add at most 160 to a total capped at 2000. The message is matched as
    /// a substring, so "not 1000" fits a total of 100000 and also one of 100040, where other kinds
    /// add to it.
    /// </summary>
    private static readonly Dictionary<string, (string File, Action<JsonObject> Edit, string Field, string Problem)> Cases = new()
    {
        // Caps: well above what the shipped files or a designer use.
        ["65 zones"] = ("Themes.json", j => Grow(Arr(j, "zones"), 65), "$.zones", "at most 64 zones, not 65"),
        ["a zone of 100 000 levels"] = ("Themes.json", j => j["changeLevel"] = 100000, "$.changeLevel", "at most 100 levels, not 100000"),
        ["201 props"] = ("Levels/Level 5.json", j => Grow(Arr(j, "props"), 201), "$.props", "at most 200 props, not 201"),
        ["17 kinds of loose stickmen"] = ("Levels/Level 5.json", j => Grow(Arr(j["spawner"]!, "collectTypes"), 17, (c, _) => c["count"] = 10), "$.spawner.collectTypes", "at most 16 kinds of stickmen, not 17"),
        ["100 000 loose stickmen"] = ("Levels/Level 5.json", j => Arr(j["spawner"]!, "collectTypes")[0]!["count"] = 100000, "$.spawner.collectTypes", "the spawner holds at most 2000 stickmen, not 1000"),
        ["33 waves"] = ("Levels/Level 5.json", j => Grow(Arr(j, "waves"), 33), "$.waves", "at most 32 waves, not 33"),
        ["a flight pool of a million"] = ("Levels/Level 5.json", j => j["pool"]!["count"] = 1000000, "$.pool.count", "at most 2000 stickmen, not 1000000"),
        ["10 001 rivals"] = ("Ladder.json", j => Grow(Arr(j, "rivals"), 10001, (r, i) => r["cups"] = 0), "$.rivals", "at most 10000 rivals, not 10001"),
        ["10 001 names"] = ("Names.json", j => Grow(Arr(j, "names"), 10001, (n, i) => Arr(j, "names")[0] = "Name0"), "$.names", "at most 10000 names, not 10001"),
        ["101 islands"] = ("Islands.json", j => Grow(Arr(j, "islands"), 101, (n, i) => n["id"] = "island" + i), "$.islands", "at most 100 islands, not 101"),
        ["33 stages on an island"] = ("Islands.json", j => Grow(Arr(Arr(j, "islands")[0]!, "stages"), 33, (n, i) => n["id"] = "stage" + i), "$.islands[0].stages", "at most 32 stages, not 33"),
        ["33 clips for a sound"] = ("Sounds.json", j => Grow(Arr(Arr(j, "sounds")[0]!, "audioClip"), 33), "$.sounds[0].audioClip", "at most 32 clips, not 33"),
        ["33 ads"] = ("AdNetwork.json", j => Grow(Arr(j, "creatives"), 33), "creatives", "at most 32 ads, not 33"),
        ["a curve of 1 002 keys"] = ("Upgrades.json", j => Grow(Arr(Arr(j, "upgrades")[0]!, "costs"), 1002, (k, i) => k[0] = i), "$.upgrades[0].costs", "at most 1001 keys, not 1002"),
        // Nonsense, one or more a table.
        ["a probability of 7"] = ("AdNetwork.json", j => j["fillRate"] = 7, "fillRate", "between 0 and 1, not 7"),
        ["an ad without a headline"] = ("AdNetwork.json", j => Arr(j, "creatives")[1]!["headline"] = "", "creatives[1]", "headline is 1 to 40 characters"),
        ["a colour written as {}"] = ("Colors.json", j => Arr(j, "colors")[0]!["body"] = new JsonObject(), "$.colors[0].body", "needs its R, G and B channels"),
        ["a colour channel of 7"] = ("Colors.json", j => Arr(j, "colors")[2]!["ui"] = new JsonArray(7, 0, 0, 1), "$.colors[2].ui", "channels go from 0 to 1; R is 7"),
        ["a formation at two million"] = ("Formations.json", j => Arr(j, "formations")[8]!["valueNeed"] = 2000000, "$.formations[8].valueNeed", "at most 1000000, not 2000000"),
        ["a stage of two million stickmen"] = ("Islands.json", j => Arr(Arr(j, "islands")[0]!, "stages")[0]!["need"] = 2000000, "$.islands[0].stages[0].need", "at most 1000000 stickmen, not 2000000"),
        ["an island look that is no look"] = ("Islands.json", j => Arr(j, "islands")[0]!["look"] = 9, "$.islands[0].look", "9 is not one of Meadow, Farm, Cape, Plaza"),
        ["a match worth 100 000 cups"] = ("Ladder.json", j => Arr(j, "award")[0] = 100000, "$.award[0]", "from 0 to 10000, not 100000"),
        ["a 30-letter name"] = ("Names.json", j => Arr(j, "names")[3] = new string('x', 30), "$.names[3]", "longer than the label over a crowd shows (20 letters)"),
        ["a coin pool of 7"] = ("RewardIcons.json", j => j["coins"] = 7, "$.coins", "12 to 64 icons, not 7"),
        ["an id that is no id"] = ("SdkConfig.json", j => j["socialApplicationId"] = "not an id!", "$.socialApplicationId", "letters, digits, '-' or '_'"),
        ["a negative fade"] = ("SettingsData.json", j => j["otherSettings"]!["fadeTime"] = -1, "$.otherSettings.fadeTime", "from 0 to 10, not -1"),
        ["a build type 7"] = ("SettingsData.json", j => j["releaseSettings"]!["buildType"] = 7, "$.releaseSettings.buildType", "7 is not one of release, development"),
        ["an empty level label"] = ("SettingsData.json", j => j["uiSettings"]!["levelText"] = "", "$.uiSettings.levelText", "cannot be empty"),
        ["a loading colour written as {}"] = ("SettingsData.json", j => j["loadSettings"]!["loadingColor"] = new JsonObject(), "$.loadSettings.loadingColor", "needs its R, G and B channels"),
        ["a font scale of 0"] = ("SettingsData.json", j => j["uiSettings"]!["textStyles"]!["t2"]!["fontSettings"]!["fontScaleSize"] = 0, "$.uiSettings.textStyles.t2.fontSettings.fontScaleSize", "more than 0 and at most 4, not 0"),
        ["a clip outside content"] = ("Sounds.json", j => Arr(Arr(j, "sounds")[0]!, "audioClip")[0] = "../../../etc/shadow.wav", "$.sounds[0].audioClip[0]", "is not a file under content/"),
        ["a floor written as {}"] = ("Themes.json", j => Arr(j, "zones")[1]!["ground"] = new JsonObject(), "$.zones[1].ground", "needs its R, G and B channels"),
        ["a start of a million stickmen"] = ("Upgrades.json", j => Arr(Arr(j, "upgrades")[1]!, "values")[3]![1] = 1000000, "$.upgrades[1].values[3]", "gives at most 10000, not 1000000"),
        ["a theme that is no theme"] = ("Levels/Level 5.json", j => j["theme"] = 99, "$.theme", "99 is not one of"),
        ["a prop dropping 10 000"] = ("Levels/Level 5.json", j => Arr(j, "props")[0]!["dropStickmans"] = 10000, "$.props[0].dropStickmans", "at most 500 stickmen, not 10000"),
        ["an opponent at upgrade level 5000"] = ("Levels/Level 5.json", j => Arr(j, "enemiesStats")[0]!["speedLevel"] = 5000, "$.enemiesStats[0].speedLevel", "from 0 to 1000, not 5000"),
    };

    /// <summary>
    /// Just the key is passed as test data; the test looks up the case, with its edit, by that
    /// name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_list_past_its_cap_or_a_value_out_of_range_is_one_line_with_file_field_and_line(string what)
    {
        var (name, edit, field, problem) = Cases[what];
        Edit(name, edit);
        // This engine loads content without a boot of the game. The 5 below asks for level 5, the
        // layout that the level cases edit.
        var engine = ContentLoad.NewEngine(_content.Root, _data);

        var problems = ContentLoad.Everything(engine, [5]);

        // Single fails on no line and on two, so a fault must be reported once and must not set
        // off follow-up messages.
        var line = Assert.Single(problems);
        Assert.Contains(_content.PathOf(name) + ": ", line);
        Assert.Contains(problem, line);
        // Paths such as $.zones[1].ground contain characters with a meaning in a regular
        // expression, hence Escape. Any line number from 1 up is accepted, since it depends on how
        // the file was rewritten.
        Assert.Matches($"\\(field '{System.Text.RegularExpressions.Regex.Escape(field)}', line [1-9][0-9]*\\)", line);
    }
}
