/*
 * Checks how edits in a source content folder reach a running game that reads a separate live
 * copy. Each test makes a Setup, which boots the game on the live copy and then starts reloading
 * from the source. The test edits the source, runs frames through Until until the notice or a
 * colour shows the outcome, and compares the game's values and the live file. NextMatch loads a
 * fresh game scene for changes that wait for one.
 */
using System.Diagnostics;
using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// Content that reloads: an edited file that loads takes effect from the next match (themes at
/// once) and goes into the game's content; one that does not is named on the screen with its
/// file, field and line, and the last good content stays in use until it is put right.
/// </summary>
public class ContentReloadTests
{
    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// The game reads Live and the edits go to Source, so comparing the two shows whether an
        /// edit was accepted.
        /// </summary>
        public readonly ContentCopy Live = new(), Source = new();
        public readonly GameHarness H;
        public readonly ContentReload Reload;

        public Setup()
        {
            H = new GameHarness(configure: o => o.ContentRoot = Live.Root);
            H.Boot();
            Reload = ContentReload.Start(H.Engine, Source.Root) ?? throw new InvalidOperationException("no reloading in a development build");
        }

        /// <summary>Plays frames until the condition holds (the file watcher reports from its own thread).</summary>
        public void Until(Func<bool> done, string what)
        {
            var wall = Stopwatch.StartNew();
            // The limit is wall time because the watcher works in real time. Frames must run
            // meanwhile for the game to act on a report, and the sleep gives the watcher's thread
            // room.
            while (!done())
            {
                Assert.True(wall.Elapsed.TotalSeconds < 10, what);
                H.Frames(2);
                Thread.Sleep(5);
            }
        }

        /// <summary>
        /// The shown text can hold line breaks, so the tests replace or drop them before matching
        /// longer phrases.
        /// </summary>
        public string? Notice => ToolNotice.For(H.Engine, ContentReload.NoticeName, 40).Shown;

        public void NextMatch()
        {
            // The old scene has a canvas of the same name, so the wait compares instances and ends
            // only when a different one is active.
            var canvas = H.Find("UICanvas");
            H.Engine.LoadScene(GameSetup.GameSceneIndex);
            Assert.True(H.Until(() => H.Engine.ActiveScene.Find("UICanvas") is { } c && c != canvas, 5));
            H.Frames(2);
        }

        public void Dispose()
        {
            // Reloading stops first, since it was given the engine and the source folder; the
            // folders go last.
            Reload.Dispose();
            H.Dispose();
            Live.Dispose();
            Source.Dispose();
        }
    }

    /// <summary>
    /// The second number of the first upgrade's first pair: [0, 50] gives 50.
    /// </summary>
    private static float SpeedCost(Engine engine) => UpgradeCurves.Load(engine).upgrades![0].costs![0][1];

    [Fact]
    public void An_edited_table_takes_effect_from_the_next_match_and_a_theme_at_once()
    {
        using var s = new Setup();
        Assert.Equal(50f, SpeedCost(s.H.Engine));
        // Replace changes nothing when the text is not found, so this depends on the table's exact
        // spacing.
        s.Source.Edit("Upgrades.json", t => t.Replace("[[0, 50], [1, 90]", "[[0, 77], [1, 90]"));
        s.Until(() => s.Notice?.Replace("\n", " ").Contains("Upgrades.json: takes effect from the next match") == true, "the edit was not taken in");
        // The match being played keeps the table it started with.
        Assert.Equal(50f, SpeedCost(s.H.Engine));
        s.NextMatch();
        Assert.Equal(77f, SpeedCost(s.H.Engine));
        Assert.Equal(File.ReadAllText(s.Source.PathOf("Upgrades.json")), File.ReadAllText(s.Live.PathOf("Upgrades.json")));

        // Taken before the edit, so the material already in use has to change colour, with no new
        // match.
        var floor = s.H.Find("Arena").FindDeep("Floor")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        s.Source.Edit("Themes.json", t => t.Replace("\"ground\": \"#6CC24A\"", "\"ground\": \"#C03030\""));
        // Colour parts run from 0 to 1: 0xC0 is 192 / 255, about 0.753. The 0.02 allows roughly
        // five steps of 255.
        s.Until(() => Vector3.Distance(new Vector3(floor.Color.R, floor.Color.G, floor.Color.B), new Vector3(0xC0, 0x30, 0x30) / 255f) < 0.02f, "the floor did not take the new colour");
        Assert.Contains("Themes.json: takes effect now", s.Notice!.Replace("\n", " "));
    }

    [Fact]
    public void A_broken_file_is_named_on_the_screen_and_the_last_good_one_stays_until_it_is_put_right()
    {
        using var s = new Setup();
        string good = File.ReadAllText(s.Source.PathOf("Upgrades.json"));
        s.Source.Edit("Upgrades.json", t => t.Replace("[[0, 50], [1, 90]", "[[0, -5], [1, 90]"));
        s.Until(() => s.Notice?.Contains("CONTENT NOT RELOADED") == true, "no notice of the broken file");
        var notice = s.Notice!;
        Assert.Contains("Upgrades.json", notice);
        // Breaks are dropped here so that a path split across lines still matches; the checks
        // around it turn them into spaces to keep words apart.
        Assert.Contains("field '$.upgrades[0].costs", notice.Replace("\n", ""));
        Assert.Contains("line 16)", notice.Replace("\n", " "));
        Assert.Contains("The last good content stays in use", notice.Replace("\n", " "));

        // An accepted edit would show after this load, so 50 proves the value was refused and not
        // just waiting.
        s.NextMatch();
        Assert.Equal(50f, SpeedCost(s.H.Engine));
        Assert.Equal(good, File.ReadAllText(s.Live.PathOf("Upgrades.json")));
        Assert.NotNull(s.Notice);

        File.WriteAllText(s.Source.PathOf("Upgrades.json"), good);
        // Comparing with != true also ends the wait when there is no notice at all.
        s.Until(() => s.Notice?.Contains("CONTENT NOT RELOADED") != true, "the notice stayed after the file was put right");
        Assert.Empty(s.Reload.Refused);
    }

    [Fact]
    public void A_settings_file_with_a_value_out_of_its_range_is_refused_like_a_broken_one()
    {
        using var s = new Setup();
        // 75 is still a valid number, so only a range check can refuse it.
        s.Source.Edit("SettingsData.json", t => t.Replace("\"fadeTime\": 0.375", "\"fadeTime\": 75"));
        s.Until(() => s.Notice?.Contains("CONTENT NOT RELOADED") == true, "the out-of-range fade was taken in");
        var notice = s.Notice!.Replace("\n", "");
        Assert.Contains("SettingsData.json", notice);
        Assert.Contains("$.otherSettings.fadeTime", notice);
        Assert.NotEqual(File.ReadAllText(s.Source.PathOf("SettingsData.json")), File.ReadAllText(s.Live.PathOf("SettingsData.json")));
    }
}
