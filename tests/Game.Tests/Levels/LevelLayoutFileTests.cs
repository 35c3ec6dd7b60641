/*
 * Feeds damaged copies of one small valid layout to the loader and checks the error's file, field
 * and line, then loads, builds and compares all shipped layouts. EngineWithLayout writes the JSON
 * into a fresh content folder and installs the layouts. Parsing and validation happen later, in
 * Resources.Load, so that is the call expected to throw. The shipped test goes further and
 * instantiates each template, then re-reads the files to compare difficulty from one layout to the
 * next.
 */
using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Levels;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>Layout files: what a broken one says, and that every shipped one can be played.</summary>
public class LevelLayoutFileTests
{
    // Line numbers matter here: the messages must point at them.
    private const string Valid = """
        {
          "name": "Test Field",
          "theme": "meadow",
          "waves": [
            { "time": 30, "radius": 39, "zoneSpeed": 1, "stickmanSpawnCount": 40, "damage": 1 },
            { "time": 20, "radius": 20, "zoneSpeed": 1, "stickmanSpawnCount": 20, "damage": 2 }
          ],
          "enemyCount": 1,
          "loseMulti": 0.25,
          "enemiesStats": [
            { "startLevel": 1, "speedLevel": 1, "collectLevel": 1, "sameStatsAsPlayerPlus": false, "searchTarget": true, "ifBigger": true, "startToSearchTarget": 10, "searchTargetTime": 10, "followTargetTime": 3, "onlyPlayer": false, "runaway": true, "runAwayCheckTime": 0.5 }
          ],
          "props": [
            { "kind": "tree", "model": "pine", "position": [10, 0, 5], "rotation": 0, "size": 1, "needValueToDestory": 10, "dropStickmans": 5 }
          ],
          "spawner": { "round": true, "m": 0, "collectTypes": [ { "count": 50, "value": 1 } ] },
          "pool": { "count": 50 },
          "settings": { "version2": false, "time": 120, "magnetCollect": true }
        }
        """;

    private static string ContentRoot() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The file name carries the number 5, which is what the resource name Levels/Level 5 resolves
    /// to. The path is handed back so that tests can look for it in the message.
    /// </summary>
    private static Engine EngineWithLayout(string json, out string file)
    {
        GameStatics.Reset();
        var root = Directory.CreateTempSubdirectory("crowdarena-levels-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        file = Path.Combine(root, "Levels", "Level 5.json");
        File.WriteAllText(file, json);
        var engine = new Engine(new EngineOptions { ContentRoot = root, DataFolder = root });
        LevelLayouts.Install(engine, null);
        return engine;
    }

    /// <summary>
    /// Guards the theory below: if the fixture were broken itself, its rows could throw for the
    /// wrong reason.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_a_playable_layout()
    {
        var engine = EngineWithLayout(Valid, out _);
        Assert.NotNull(engine.Resources.Load<Template>("Levels/Level 5"));
    }

    [Theory]
    [InlineData("bad JSON", "\"enemyCount\": 1,", "\"enemyCount\": 1", "$.enemyCount", 9, "")]
    [InlineData("missing field", "\"time\": 20, \"radius\": 20, ", "\"time\": 20, ", "$.waves[1].radius", 6, "'radius' is missing")]
    [InlineData("negative time", "\"time\": 20,", "\"time\": -5,", "$.waves[1].time", 6, "not -5")]
    [InlineData("zero time", "\"time\": 20,", "\"time\": 0,", "$.waves[1].time", 6, "more than 0 seconds, not 0")]
    [InlineData("zero radius", "\"radius\": 20,", "\"radius\": 0,", "$.waves[1].radius", 6, "more than 0")]
    [InlineData("14 opponents", "\"enemyCount\": 1,", "\"enemyCount\": 14,", "$.enemyCount", 8, "0 to 13 opponents, not 14")]
    [InlineData("fewer stats than opponents", "\"enemyCount\": 1,", "\"enemyCount\": 2,", "$.enemiesStats", 10, "2 opponents need 2 entries, but there are 1")]
    [InlineData("spawner no bigger than a wave", "\"count\": 50, \"value\"", "\"count\": 40, \"value\"", "$.spawner.collectTypes", 16, "wave 1 keeps 40")]
    [InlineData("unknown theme", "\"meadow\"", "\"jungle\"", "$.theme", 3, "")]
    [InlineData("model of another kind", "\"model\": \"pine\"", "\"model\": \"crate\"", "$.props[0].model", 14, "a Crate is Wood, not Tree")]
    [InlineData("prop outside the arena", "[10, 0, 5]", "[45, 0, 5]", "$.props[0].position", 14, "within 40")]
    [InlineData("stickmen kept below 0", "\"stickmanSpawnCount\": 20,", "\"stickmanSpawnCount\": -1,", "$.waves[1].stickmanSpawnCount", 6, "0 or more stickmen on the ground, not -1")]
    [InlineData("prop any crowd breaks", "\"needValueToDestory\": 10,", "\"needValueToDestory\": 0,", "$.props[0].needValueToDestory", 14, "1 or more, not 0")]
    [InlineData("prop dropping below 0", "\"dropStickmans\": 5", "\"dropStickmans\": -2", "$.props[0].dropStickmans", 14, "0 or more, not -2")]
    public void A_broken_layout_names_the_file_the_field_and_the_line(string what, string find, string replace, string field, int line, string problem)
    {
        // Replace returns the text unchanged when nothing matches, so a stale search string is
        // caught here and not as a puzzling missing exception. The string must also occur once:
        // "value" is part of the spawner row because the pool has a count of 50 too.
        Assert.Contains(find, Valid);
        var engine = EngineWithLayout(Valid.Replace(find, replace), out var file);

        var e = Assert.Throws<ContentException>(() => engine.Resources.Load<Template>("Levels/Level 5"));

        // Uses Assert.True so that a failure names the row through its description.
        Assert.True(field == e.Field, $"{what}: field {e.Field}, expected {field}");
        Assert.Equal(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(file, e.Message);
        Assert.Contains($"'{field}'", e.Message);
        Assert.Contains($"line {line}", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Every_shipped_layout_parses_validates_and_builds()
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var layouts = LevelLayouts.Install(engine, null);
        int count = layouts.Count();
        Assert.InRange(count, 10, 99);
        // No stray file after the last one: a gap would leave it unplayed.
        Assert.Equal(count, Directory.GetFiles(Path.Combine(ContentRoot(), "Levels"), "Level *.json").Length);

        var parsed = new List<LevelLayout>();
        for (int n = 1; n <= count; n++)
        {
            // LayoutName gives the same resource name that the game uses, so the numbering from 1
            // to count is checked without gaps.
            var template = engine.Resources.Load<Template>(LevelSpawnManager.LayoutName(n));
            var level = engine.Instantiate(template!);
            var manager = level.GetComponent<LevelManager>()!;
            // Instantiating the level is enough to make its manager the current one and select the
            // first wave, with no frame run.
            Assert.Same(manager, LevelManager.scr);
            Assert.Same(manager.waves[0], manager.currentWave);
            Assert.Equal("WAVE 1", manager.waves[0].n);
            Assert.InRange(manager.waves[0].radius, 38f, Arena.Radius);
            Assert.Equal(n, level.GetComponent<LevelInfo>()!.layoutNumber);

            var props = level.GetComponentsInChildren<PropScript>();
            Assert.NotEmpty(props);
            foreach (var p in props)
            {
                Assert.Equal("Prop", p.Owner.Tag);
                Assert.NotNull(p.Owner.GetComponent<Collider>());
                // Each loose piece must be kinematic and have a mesh on itself or below it.
                Assert.All(p.rb, piece => Assert.True(piece.IsKinematic && piece.GetComponentInChildren<MeshRenderer>() != null));
            }
            // No frame runs in this loop, so the level is removed at once and does not pile up
            // beside the next one.
            engine.DestroyNow(level);
            // The comparisons below need the layout's raw numbers, so the file is read again as
            // data.
            parsed.Add(LevelLayoutReader.ReadFile(layouts.FileOf(n)));
        }

        // Tutorials: few opponents; in the first nobody hunts the player.
        Assert.True(parsed[0].enemyCount <= 3 && parsed[1].enemyCount <= 3);
        Assert.All(parsed[0].enemiesStats, s => Assert.False(s.searchTarget));
        // Then it gets harder: never fewer or weaker opponents than the layout before.
        for (int i = 1; i < parsed.Count; i++)
        {
            Assert.True(parsed[i].enemyCount >= parsed[i - 1].enemyCount, $"layout {i + 1} has fewer opponents than layout {i}");
            Assert.True(AverageStart(parsed[i]) >= AverageStart(parsed[i - 1]), $"layout {i + 1} has weaker opponents than layout {i}");
        }
        // Compares only the last layout with the first: fewer stickmen on the ground in the
        // opening wave at the end of the sequence.
        Assert.True(parsed[^1].waves[0].stickmanSpawnCount < parsed[0].waves[0].stickmanSpawnCount);
    }

    /// <summary>
    /// Counts only the entries that opponents use, as the list may be longer than enemyCount: start
    /// levels 1, 2 and 3 with two opponents average 1.5. Average throws on an empty sequence, so it
    /// needs at least one opponent.
    /// </summary>
    private static double AverageStart(LevelLayout l) => l.enemiesStats.Take(l.enemyCount).Average(s => s.startLevel);
}
