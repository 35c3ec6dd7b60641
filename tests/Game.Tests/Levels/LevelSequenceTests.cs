using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>Which layout the saved level calls for, on a bare engine with stand-in layouts 1..N.</summary>
public class LevelSequenceTests
{
    private sealed class Fixture
    {
        public readonly Engine Engine;
        public readonly HeadlessHost Host;

        public Fixture(int saved, int layouts)
        {
            // Has to come before SA.SaveData is set below, since the reset clears static state
            // left by earlier tests.
            GameStatics.Reset();
            Engine = new Engine(new EngineOptions { DataFolder = Path.GetTempPath() });
            Host = new HeadlessHost(Engine);
            SA.SaveData = new SaveData { level = saved };
            for (int k = 1; k <= layouts; k++)
            {
                // A for loop's variable is shared by all closures made in it, so without this copy
                // each template would be built with the final value of k.
                int n = k;
                // Each stand-in sits at its own x so the test sees the template's placement kept.
                Engine.Resources.RegisterTemplate(LevelSpawnManager.LayoutName(n), () =>
                {
                    var o = new SceneObject("Layout " + n);
                    o.Transform.LocalPosition = new Vector3(n, 0, 0);
                    return o;
                });
            }
        }

        public LevelSpawnManager Run(int levelCount, int[] tutorials, Template? openThisLevel = null)
        {
            var obj = new SceneObject("LevelSpawnManager");
            // The fields are filled in before the object enters the scene, because the manager
            // picks its layout from them once it runs.
            var spawn = obj.AddComponent(new LevelSpawnManager { levelCount = levelCount, tutorialLevels = tutorials, openThisLevel = openThisLevel });
            Engine.ActiveScene.Add(obj);
            Host.Frame();
            return spawn;
        }
    }

    public static TheoryData<int, int, int> TenLayoutsTwoTutorials()
    {
        var rows = new TheoryData<int, int, int>();
        // First pass: saved levels 0 to 9 give layouts 1 to 10 with no loops. After that, the
        // tutorial count is taken from the saved level and the rest divided by the 8 layouts that
        // remain. Saved 17 gives 15 / 8 = 1 loop with remainder 7, the eighth remaining layout,
        // number 10. Saved 18 gives 16 / 8 = 2 loops, starting again at layout 3.
        for (int saved = 0; saved <= 9; saved++) rows.Add(saved, saved + 1, 0);
        rows.Add(10, 3, 1);
        rows.Add(17, 10, 1);
        rows.Add(18, 3, 2);
        rows.Add(26, 3, 3);
        return rows;
    }

    [Theory]
    [MemberData(nameof(TenLayoutsTwoTutorials))]
    public void First_pass_plays_every_layout_then_the_loop_skips_the_tutorials(int saved, int layout, int loops)
    {
        var f = new Fixture(saved, 10);
        var spawn = f.Run(10, new[] { 1, 2 });

        Assert.Same(spawn, LevelSpawnManager.scr);
        Assert.Equal(saved + 1, spawn.levelNumber);
        Assert.Equal(layout, spawn.levelName);
        Assert.Equal(loops, spawn.loops);
        var level = LevelSpawnManager.currentLevel!;
        Assert.Equal("Layout " + layout, level.Name);
        Assert.Equal(new Vector3(layout, 0, 0), level.Transform.Position);
    }

    /// <summary>
    /// With no tutorials, saved 25 over 10 layouts gives 2 loops and remainder 5, so layout 6. With
    /// the list { 0 }, one is still subtracted: saved 10 gives 9 / 10 = 0 loops and layout 10, and
    /// saved 11 gives one loop and layout 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 25, 6, 2)]
    // A tutorial number that is no layout removes nothing but still counts in what is subtracted.
    [InlineData(new[] { 0 }, 10, 10, 0)]
    [InlineData(new[] { 0 }, 11, 1, 1)]
    public void Tutorial_lists_that_remove_nothing(int[] tutorials, int saved, int layout, int loops)
    {
        var f = new Fixture(saved, 10);
        var spawn = f.Run(10, tutorials);

        Assert.Equal(layout, spawn.levelName);
        Assert.Equal(loops, spawn.loops);
        Assert.Equal("Layout " + layout, LevelSpawnManager.currentLevel!.Name);
    }

    [Fact]
    public void The_override_is_created_on_every_load_and_the_layout_number_stays_0()
    {
        var f = new Fixture(12, 10);
        // Loops and levelNumber still come from the save: (12 - 2) / 8 = 1 loop and 12 + 1 = 13.
        // Only the layout number stays unset.
        var spawn = f.Run(10, new[] { 1, 2 }, f.Engine.Resources.LoadTemplate(LevelSpawnManager.LayoutName(7)));

        Assert.Equal("Layout 7", LevelSpawnManager.currentLevel!.Name);
        Assert.Equal(0, spawn.levelName);
        Assert.Equal(1, spawn.loops);
        Assert.Equal(13, spawn.levelNumber);
    }

    [Fact]
    public void A_missing_layout_is_one_error_and_nothing_is_created()
    {
        // Two layouts are registered but three are announced below, so saved level 2 asks for
        // layout 3, which is not there.
        var f = new Fixture(2, 2);
        f.Run(3, new[] { 1, 2 });

        Assert.Null(LevelSpawnManager.currentLevel);
        var errors = f.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("'Levels/Level 3' is missing", errors[0].Message);
    }

    [Fact]
    public void Only_tutorial_layouts_left_to_loop_is_an_error_not_a_division_by_zero()
    {
        // Saved level 5 lies past the first pass, and both layouts are tutorials, which leaves a
        // divisor of 0. The manager has to notice this before dividing, so loops stays 0.
        var f = new Fixture(5, 2);
        var spawn = f.Run(2, new[] { 1, 2 });

        Assert.Null(LevelSpawnManager.currentLevel);
        Assert.Equal(0, spawn.loops);
        Assert.True(f.Engine.Log.Contains("none is left to loop over", LogLevel.Error));
    }

    [Fact]
    public void The_spawn_manager_going_with_its_scene_clears_the_created_layout()
    {
        var f = new Fixture(0, 1);
        var spawn = f.Run(1, Array.Empty<int>());
        Assert.NotNull(LevelSpawnManager.currentLevel);

        f.Engine.Destroy(spawn.Owner);
        // The check comes after a frame so that the requested destroy has been carried out.
        f.Host.Frame();
        Assert.Null(LevelSpawnManager.currentLevel);
    }
}
