/*
 * Boots the full game with shipped, overridden or damaged layouts and checks which level ends up
 * in the scene. The tests pass their changes through the harness's configure callback, which runs
 * before the engine is created, and then read the static LevelSpawnManager and LevelManager state
 * that the boot left behind.
 */
using CrowdArena.App;
using CrowdArena.Levels;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>The layouts in the real game scene: the saved level's layout, the --level override, and a broken file.</summary>
public class LevelGameSceneTests
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void A_new_player_gets_the_first_tutorial_layout_of_all_shipped_ones()
    {
        using var h = new GameHarness().Boot();

        var spawn = LevelSpawnManager.scr!;
        Assert.Equal(Directory.GetFiles(Path.Combine(ShippedContent, "Levels"), "Level *.json").Length, spawn.levelCount);
        Assert.Equal(new[] { 1, 2 }, spawn.tutorialLevels);
        Assert.Equal(1, spawn.levelName);
        Assert.Equal("Level 1", LevelSpawnManager.currentLevel!.Name);
        Assert.Same(LevelManager.scr, LevelSpawnManager.currentLevel.GetComponent<LevelManager>());
        Assert.Equal("WAVE 1", LevelManager.scr!.currentWave!.n);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// An override leaves levelName at 0, as no layout was picked from the sequence, while
    /// levelNumber still follows the save: level 0 gives 1.
    /// </summary>
    [Fact]
    public void The_level_override_plays_its_layout_and_reports_layout_0()
    {
        using var h = new GameHarness(configure: o => o.LevelOverride = 4).Boot();

        Assert.Equal("Level 4", LevelSpawnManager.currentLevel!.Name);
        Assert.Equal(0, LevelSpawnManager.scr!.levelName);
        Assert.Equal(1, LevelSpawnManager.scr.levelNumber);
    }

    [Theory]
    [InlineData(0, "layouts are numbered from 1")]
    [InlineData(99, "there is no level layout 99")]
    public void An_override_that_is_no_layout_stops_at_start_up_with_a_message(int level, string text)
    {
        // The harness constructor throws here, so there is no harness to dispose. The test
        // therefore supplies the folder and deletes it itself.
        var folder = Directory.CreateTempSubdirectory("crowdarena-test-").FullName;
        try
        {
            var e = Assert.Throws<LevelOverrideException>(() => new GameHarness(dataFolder: folder, configure: o => o.LevelOverride = level));
            Assert.StartsWith($"--level {level}: ", e.Message);
            Assert.Contains(text, e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_broken_layout_is_one_error_naming_file_field_and_line_and_the_menus_still_run()
    {
        var content = Directory.CreateTempSubdirectory("crowdarena-content-").FullName;
        try
        {
            // Works on a copy, so the damage does not reach the shipped content that other tests
            // read.
            CopyFolder(ShippedContent, content);
            string file = Path.Combine(content, "Levels", "Level 1.json");
            var lines = File.ReadAllLines(file);
            // Takes the first line with this radius, which must belong to the second wave for the
            // path $.waves[1] below to hold. If no line matches, the index is -1 and the next line
            // throws.
            int at = Array.FindIndex(lines, l => l.Contains("\"radius\": 30"));
            lines[at] = lines[at].Replace("\"radius\": 30", "\"radius\": -3");
            File.WriteAllLines(file, lines);

            using var h = new GameHarness(configure: o => o.ContentRoot = content).Boot();
            // Gives the game time to report the same failure again, so that Assert.Single catches
            // an error repeated every frame.
            h.Seconds(1);

            var errors = h.Log.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
            var error = Assert.Single(errors);
            Assert.Contains(file, error.Message);
            Assert.Contains("'$.waves[1].radius'", error.Message);
            // The array index counts from 0 and the message counts lines from 1.
            Assert.Contains($"line {at + 1}", error.Message);
            Assert.Null(LevelSpawnManager.currentLevel);
            Assert.Equal(GameSetup.GameSceneIndex, h.Engine.ActiveScene.BuildIndex);
            Assert.NotNull(PanelManager.manager);
        }
        finally { Directory.Delete(content, true); }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to), true);
    }
}
