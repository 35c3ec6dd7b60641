/*
 * Tests the island screen on the booted game: holding sends stickmen from the counter to the
 * current stage, and full stages finish islands. A batch leaves Save.stickmanCount, counts in the
 * stage's send while its figure flies, and moves to have on landing, whereas the record's island
 * table holds it from the moment it is sent. Apart from the figure-order test, each test boots an
 * IslandGame on a prepared save, opens the screen and steps frames. A harness frame is a sixtieth
 * of a second and sends 1 stickman, which is where most expected counts come from.
 */
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace Game.Tests.Meta;

/// <summary>The island screen of the real game: sending stickmen by holding, stages and islands finishing, saving.</summary>
public class IslandScreenTests
{
    /// <summary>
    /// Gives the fields of the design records with this name, one text for each record. The query
    /// runs when it is enumerated, so it shows the records present at that moment.
    /// </summary>
    private static IEnumerable<string> Designs(GameHarness h, string name) =>
        ((ProgressionAnalyticsLayer)h.Engine.Services.Get<IProgressionAnalytics>()!).Records
            .Where(r => r.Kind == "design" && r.Name == name)
            .Select(r => string.Join(' ', r.Fields.Select(f => f.Key + "=" + f.Value)));

    /// <summary>
    /// Inactive renderers have to be included in the search, or hidden figures would not be found
    /// at all. ActiveSelf then asks each figure's own switch, whatever the state of its parents.
    /// </summary>
    private static int Visible(IslandScript.Stage s) => s.fill!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count(r => r.Owner.ActiveSelf);

    [Fact]
    public void A_fresh_save_gets_every_stage_at_0_and_the_screen_opens_on_the_first_stage_of_the_first_island()
    {
        using var g = new IslandGame();
        // The scene start wrote an entry of 0 for every authored stage, in memory and in the file.
        var file = g.Saved().island!;
        // Sequences are compared here, so the islands and their stages have to stand in the file
        // in the map's order, not just be present.
        Assert.Equal(IslandGame.Map.islands.Select(i => i.id), file.Keys);
        foreach (var island in IslandGame.Map.islands)
            Assert.Equal(island.stages.Select(s => (s.id, 0)), file[island.id].Select(kv => (kv.Key, kv.Value)));

        // The count is set in memory after booting; the screen reads it when it opens, which gives
        // the 25 on the counter below.
        g.Save.stickmanCount = 25;
        g.Open();
        Assert.True(g.C.IsShown);
        Assert.Equal([true, false, false, false], g.C.islands.Select(i => i.Owner.ActiveSelf));
        Assert.Same(g.Stage(0, 0), g.C.CurrentStage);
        Assert.True(g.C.current!.Owner.ActiveSelf);
        Assert.Equal(g.Stage(0, 0).need.ToString(), g.C.current.txt!.Text);
        Assert.False(g.C.arrowLeft!.ActiveSelf || g.C.arrowRight!.ActiveSelf);
        Assert.Equal("25", g.C.haveTxt!.Text);
        Assert.Same(PlayerScript.scr!.colorChanger!.GetColor(ColorChanger.ColorType.Blue)!.mat, g.C.poolHolder!.SharedMaterial);
        Assert.Equal(TutorialScript.Tutorial.Tap, g.C.tut!.currentTutorial);
        Assert.Equal("TAP AND HOLD", g.C.tut.txt!.Text);
        Assert.Same(g.C.cam, g.H.Engine.MainCamera);
        Assert.False(g.H.Engine.ActiveScene.RenderSettings.Fog);
        Assert.False(PanelManager.manager!.IsShown(PanelType.menu));
        // Opening the screen changes things outside it: the main camera, the fog, the menu panel
        // and the crowd counters. Each of them is checked again after Escape, so a new side effect
        // of opening needs its counterpart in closing.
        Assert.All(GameManager.scr!.allPlayers, p => Assert.False(p.countDisplayer!.Owner.ActiveSelf));

        // Escape backs out to the menu like the back button.
        g.H.Host.Input.KeyDown(Key.Escape);
        g.H.Frames(1);
        g.H.Host.Input.KeyUp(Key.Escape);
        Assert.False(g.C.IsShown);
        Assert.True(PanelManager.manager.IsShown(PanelType.menu));
        Assert.All(GameManager.scr.allPlayers, p => Assert.True(p.countDisplayer!.Owner.ActiveSelf));
        Assert.Equal("Main Camera", g.H.Engine.MainCamera!.Owner.Name);
        Assert.True(g.H.Engine.ActiveScene.RenderSettings.Fog);
    }

    [Fact]
    public void Holding_sends_a_batch_a_frame_until_the_counter_is_empty_then_the_prompt_hides()
    {
        using var g = new IslandGame(new SaveData { stickmanCount = 3 });
        g.Open();
        g.Hold(1);
        Assert.Equal(TutorialScript.Tutorial.None, g.C.tut!.currentTutorial);
        // With the frame above this makes six frames of holding for three stickmen. The first
        // three send one each, and the rest find the counter empty and start no flight.
        g.H.Frames(5);
        Assert.Equal(0, g.Save.stickmanCount);
        Assert.Equal("0", g.C.haveTxt!.Text);
        // The sum of send and have is checked because it stays the same whether or not a figure
        // has landed by now. After the landing below, send is back at 0 and the marker shows the
        // need less 3.
        Assert.Equal(3, g.Stage(0, 0).send + g.Stage(0, 0).have);
        Assert.Equal(3, g.C.stickmanIslands.Count(s => s.isMove));
        Assert.True(g.H.Until(() => g.Stage(0, 0).have == 3, 2));
        Assert.Equal(0, g.Stage(0, 0).send);
        Assert.Equal((g.Stage(0, 0).need - 3).ToString(), g.C.current!.txt!.Text);
        Assert.Equal(TutorialScript.Tutorial.None, g.C.tut.currentTutorial);
    }

    /// <summary>A frame's batch is its time × 60, rounded half to even, cut to the room and the counter.</summary>
    [Theory]
    [InlineData(1f / 60, 100, 0, 1)]
    [InlineData(1f / 30, 100, 0, 2)]
    [InlineData(0.1f, 100, 0, 6)]
    [InlineData(0.025f, 100, 0, 2)] // 1.5 rounds to 2
    [InlineData(1f / 24, 100, 0, 2)] // 2.5 rounds to 2
    [InlineData(1f / 30, 1, 0, 1)] // the counter's last one
    [InlineData(0.1f, 100, 3, 3)] // 3 left of the stage's room
    [InlineData(1f / 200, 100, 0, 0)] // a short frame sends a figure that carries nothing
    public void A_frame_sends_its_time_times_sixty_cut_to_the_room_and_the_counter(float frameTime, int stickmen, int room, int expected)
    {
        var save = IslandGame.Progress(0, stickmen: stickmen);
        int need = IslandGame.Map.islands[0].stages[0].need;
        // The stage is filled up to room short of its need, so with a room of 3 a frame worth 6
        // stickmen is cut to 3.
        if (room > 0) save.island!["meadow"]["hut"] = need - room;
        using var g = new IslandGame(save);
        g.Open();
        g.H.Host.Input.Press(IslandGame.OnIsland);
        // The engine is stepped directly because the length of the frame is what is being tested.
        g.H.Engine.Step(frameTime);
        var stage = g.Stage(0, 0);
        Assert.Equal(expected, stage.send);
        Assert.Equal(stickmen - expected, g.Save.stickmanCount);
        // One figure flies for the frame whatever it carries: 6 stickmen at 0.1 s share one
        // flight, and a frame of 1/200 s gives 0.3, rounded to 0, yet its figure still takes off.
        Assert.Equal(1, g.C.stickmanIslands.Count(s => s.isMove));
        Assert.True(stage.have + stage.send <= stage.need);
    }

    [Fact]
    public void Stickmen_are_never_lost_closing_the_screen_or_quitting_while_they_fly()
    {
        using var g = new IslandGame(new SaveData { stickmanCount = 200 });
        g.Open();
        var hut = g.Stage(0, 0);
        g.H.Host.Input.Press(IslandGame.OnIsland);
        for (int i = 0; i < 25; i++)
        {
            g.H.Frames(1);
            // In the running game a stickman is in one of three places: the counter, a flying
            // figure or a stage. The next check adds up the record instead, where the flying ones
            // already count for their stage.
            Assert.Equal(200, g.Save.stickmanCount + g.InTheAir + g.Arrived);
            // The record counts the batches in the air as delivered at every moment, so any save keeps them.
            Assert.Equal(200, IslandGame.Banked(g.Save));
        }
        // Twenty-five frames are less than one flight takes, so nothing has landed yet. This makes
        // sure that the saves below really happen with batches in the air.
        Assert.True(g.InTheAir == 25 && hut.have == 0, $"{g.InTheAir} in the air, {hut.have} arrived");

        // The game quits now: whatever saves on the way out writes them as delivered.
        SA.Save();
        var quit = g.Saved();
        Assert.Equal((175, 25), (quit.stickmanCount, quit.island!["meadow"]["hut"]));

        // Closing the screen saves the same; the flights go on out of sight and land.
        g.Close();
        Assert.Equal((175, 25), (g.Saved().stickmanCount, g.Saved().island!["meadow"]["hut"]));
        // No frame is drawn on the island screen now, yet the flights still have to finish, moving
        // all 25 from send to have.
        g.H.Seconds(1.5);
        Assert.Equal((25, 0), (hut.have, hut.send));

        // The next start loads them as arrived.
        using var again = new IslandGame(folder: g.Folder);
        Assert.Equal(25, again.Stage(0, 0).have);
        Assert.Equal(175, again.Save.stickmanCount);
    }

    [Fact]
    public void A_file_of_the_older_game_opens_with_its_stages_filled_and_keeps_what_this_game_does_not_know()
    {
        var legacy = new SaveData
        {
            stickmanCount = 10,
            island = new()
            {
                ["meadow"] = new() { ["hut"] = 40, ["fence"] = 25, ["grove"] = 150 },
                ["volcano"] = new() { ["crater"] = 7 },
            },
        };
        using var g = new IslandGame(file: Save.Oracle.Write(legacy));
        var hut = g.Stage(0, 0);
        var fence = g.Stage(0, 1);
        var grove = g.Stage(0, 2);
        g.Open();

        // Grove was saved with 150, but the stage takes no more than its need of 90. Well is
        // missing from the old record and starts at 0.
        Assert.Equal((40, 25, 90, 0), (hut.have, fence.have, grove.have, g.Stage(0, 3).have));
        // The first unfinished stage in order is the current one, even though a later stage is
        // already full. Fence needs 60 and has 25, hence the 35 on the marker.
        Assert.Same(fence, g.C.CurrentStage);
        Assert.Equal("35", g.C.current!.txt!.Text);
        // Finished stages stand whole with their decorations; the half-built one shows its share.
        Assert.Equal(hut.FigureCount, Visible(hut));
        Assert.All(hut.activate.Concat(grove.activate), d => Assert.True(d.ActiveSelf));
        Assert.All(fence.activate, d => Assert.False(d.ActiveSelf));
        int shown = Visible(fence);
        Assert.InRange(shown, 1, fence.FigureCount - 1);
        // The share shown follows the share filled: with 24 figures, 24 * 25 / 60 gives 10. One
        // figure either way is allowed because the thresholds are rounded.
        Assert.Equal(fence.FigureCount * 25 / 60, shown, tolerance: 1);

        g.Close();
        var saved = g.Saved().island!;
        // The surplus stays in the save, and the island this game has no more is kept untouched.
        Assert.Equal(150, saved["meadow"]["grove"]);
        Assert.Equal(0, saved["meadow"]["well"]);
        Assert.Equal(new Dictionary<string, int> { ["crater"] = 7 }, saved["volcano"]);
    }

    [Fact]
    public void A_stage_shows_its_figures_bottom_up_as_it_fills_evenly()
    {
        // The figures are added out of height order on purpose, so the result can only come out
        // bottom-up if the stage orders them itself. No game is booted for this.
        var fill = new SceneObject("Figures");
        foreach (float y in new[] { 3f, 0f, 2f, 1f })
        {
            var f = new SceneObject("At " + y);
            f.AddComponent(new MeshRenderer());
            f.Transform.LocalPosition = new Vector3(0, y, 0);
            fill.AddChild(f);
        }
        var stage = new IslandScript.Stage { id = "hut", need = 10, fill = fill };
        // This has to run before Fill, since it prepares the figures that Fill switches on and
        // off.
        stage.SetupStickmans("meadow");

        var shownAt = new List<string>();
        for (int have = 0; have <= 10; have++)
        {
            stage.have = have;
            stage.Fill();
            // The last character of a name is the figure's height. The digits are sorted, so the
            // text tells which figures are visible and not how the children are ordered.
            shownAt.Add(string.Join("", fill.Children.Where(c => c.ActiveSelf).Select(c => c.Name[^1]).Order()));
        }
        // 2.5 rounds to 2 and 7.5 to 8: the figures come at 2, 5, 8 and 10, lowest first.
        Assert.Equal(["", "", "0", "0", "0", "01", "01", "01", "012", "012", "0123"], shownAt);
    }

    [Fact]
    public void Finishing_an_island_shows_its_decorations_reports_it_once_spins_it_and_moves_on()
    {
        int stagesOfFirst = IslandGame.Map.islands[0].stages.Length;
        int lastNeed = IslandGame.Map.islands[0].stages[^1].need;
        // The island is two stickmen short of complete, so a long hold has to stop after 2 and
        // leave 48 of the 50.
        using var g = new IslandGame(IslandGame.Progress(stagesOfFirst - 1, next: lastNeed - 2, stickmen: 50));
        g.Open();
        var well = g.Stage(0, stagesOfFirst - 1);
        // Hold leaves the finger down, and it stays down until Release further on. The frames
        // stepped in between therefore also show that holding sends nothing while the marker's
        // island is out of sight.
        g.Hold(60);

        Assert.Equal(lastNeed, well.have);
        Assert.All(well.activate, d => Assert.True(d.ActiveSelf));
        Assert.True(well.psEffect!.IsAlive);
        var played = g.H.Engine.Audio.Headless.Plays.Select(p => (p.Clip, p.Volume)).ToList();
        Assert.Contains(played, p => p.Clip.StartsWith("island_fill", StringComparison.Ordinal) && Math.Abs(p.Volume - 0.3f) < 1e-4f);
        // Single, not Contains: the finishing sound must play once although the hold goes on long
        // after the island is complete.
        Assert.Single(played, p => p.Clip.StartsWith("island_finish", StringComparison.Ordinal) && Math.Abs(p.Volume - 0.175f) < 1e-4f);
        Assert.Equal(["level_number=1 island=meadow"], Designs(g.H, "islandFinish"));
        Assert.True(g.H.Log.Contains("islandFinish_meadow_0001"));
        Assert.Equal(48, g.Save.stickmanCount);

        // The marker moved to the next island's first stage, which is not on screen, so it hides, holds send nothing, and the browse arrows show.
        Assert.Same(g.Stage(1, 0), g.C.CurrentStage);
        Assert.False(g.C.current!.Owner.ActiveSelf || g.C.haveObject!.ActiveSelf);
        Assert.True(g.C.arrowRight!.ActiveSelf);
        Assert.False(g.C.arrowLeft!.ActiveSelf);
        var turn = g.C.islands[0].Transform.LocalRotation;
        g.H.Frames(30);
        Assert.Equal(48, g.Save.stickmanCount);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is taken because a quaternion and its negative are the same rotation, and
        // the clamp keeps float error from pushing the cosine over 1, where Acos gives NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(turn, g.C.islands[0].Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(25f, degrees, 1f); // 50 degrees a second for half a second
        g.Release();

        g.H.Tap(g.C.arrowRight);
        Assert.True(g.C.islands[1].Owner.ActiveSelf);
        Assert.True(g.C.current.Owner.ActiveSelf);
        // Three frames send three stickmen, and their flights are still in the air, so they count
        // in send and not yet in have.
        g.Hold(3);
        Assert.Equal(45, g.Save.stickmanCount);
        Assert.Equal(3, g.Stage(1, 0).send);
    }

    [Fact]
    public void The_last_stage_of_the_last_island_plays_the_finish_and_leaves_no_marker_or_counter()
    {
        var last = IslandGame.Map.islands[^1].stages[^1];
        // One stickman is missing in the whole map, so 4 of the 5 must remain however long the
        // hold lasts.
        using var g = new IslandGame(IslandGame.Progress(IslandGame.StageCount - 1, next: last.need - 1, stickmen: 5));
        g.Open();
        Assert.True(g.C.islands[^1].Owner.ActiveSelf);
        g.Hold(90);

        Assert.True(g.C.AllIslandsFinish());
        // With nothing left to build there is no current stage, so code that reads CurrentStage
        // has to expect null once the last island is finished.
        Assert.Null(g.C.CurrentStage);
        Assert.True(g.C.psFinish!.IsPlaying);
        Assert.False(g.C.current!.Owner.ActiveSelf || g.C.haveObject!.ActiveSelf || g.C.tut!.Owner.ActiveSelf);
        Assert.Equal(4, g.Save.stickmanCount);
        Assert.Equal(["level_number=1 island=plaza"], Designs(g.H, "islandFinish"));
        Assert.True(g.C.arrowLeft!.ActiveSelf);
        Assert.False(g.C.arrowRight!.ActiveSelf);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_never_sends_and_an_island_after_the_one_being_built_takes_no_holds()
    {
        int first = IslandGame.Map.islands[0].stages.Length;
        // With the first island complete the screen opens on the second, where building goes on.
        using var g = new IslandGame(IslandGame.Progress(first, stickmen: 50));
        g.Open();
        Assert.True(g.C.islands[1].Owner.ActiveSelf);

        // Down on the back button, then slid onto the island and held there.
        g.H.Engine.UI.Layout();
        var back = g.H.Find("BackButton").GetComponent<UIRect>()!.ScreenRect.Center;
        g.Hold(1, back);
        // Pressing again without a Release moves the finger and does not start a new touch. What
        // counts is where the touch began, so the twenty frames over the island send nothing.
        g.H.Host.Input.Press(IslandGame.OnIsland);
        g.H.Frames(20);
        Assert.Equal(50, g.Save.stickmanCount);
        g.Release();
        Assert.True(g.C.IsShown); // released away from the button: no click

        // The argument is a step from the island now shown, not an index: 1 leads from the second
        // island to the third, and -1 leads back.
        g.C.SwitchID(1);
        Assert.True(g.C.islands[2].Owner.ActiveSelf);
        Assert.False(g.C.current!.Owner.ActiveSelf || g.C.haveObject!.ActiveSelf);
        g.Hold(20);
        Assert.Equal(50, g.Save.stickmanCount);
        g.Release();

        g.C.SwitchID(-1);
        Assert.True(g.C.current.Owner.ActiveSelf);
        // The same hold that did nothing one island further on sends 1 a frame here, so two frames
        // take 50 to 48.
        g.Hold(2);
        Assert.Equal(48, g.Save.stickmanCount);
    }

    [Fact]
    public void Space_held_sends_like_a_finger_while_the_screen_is_open_and_not_in_a_match()
    {
        using var g = new IslandGame(new SaveData { stickmanCount = 50 });
        g.H.Host.Input.KeyDown(Key.Space);
        g.H.Frames(5);
        Assert.Equal(50, g.Save.stickmanCount); // the screen is shut

        // The key is released before the screen opens, so the press that follows starts with the
        // screen already showing.
        g.H.Host.Input.KeyUp(Key.Space);
        g.Open();
        g.H.Host.Input.KeyDown(Key.Space);
        g.H.Frames(4);
        Assert.Equal(46, g.Save.stickmanCount);
        g.H.Host.Input.KeyUp(Key.Space);
        // Four frames with the key up leave the count at 46, so sending stops with the release and
        // does not run on.
        g.H.Frames(4);
        Assert.Equal(46, g.Save.stickmanCount);
    }

    [Fact]
    public void A_figure_taken_again_while_it_flies_lands_its_batch_first()
    {
        using var g = new IslandGame(new SaveData { stickmanCount = 500 });
        g.Open();
        var hut = g.Stage(0, 0);
        int pool = g.C.c;
        // No frame is stepped in this loop, so no flight can land through time passing. The last
        // five rounds take figures that are still flying, and each has to deliver its old batch
        // before it starts again: five arrive, and as many as pool stay in the air.
        for (int i = 0; i < pool + 5; i++)
        {
            g.C.GetNextStickman().StartMove(Vector3.Zero, Vector3.One, hut, 1);
            hut.AddSend(1);
        }
        Assert.Equal((5, pool), (hut.have, hut.send));
    }
}
