/*
 * Checks the shipped islands file and the errors a damaged one gives. The broken cases edit the
 * shipped text in one place, pass it to IslandMapReader.Read and compare the JSON path, the line
 * and the message of the ContentException. The last test puts a broken copy under a running game,
 * where the error is logged and the island screen stays out of reach while the menu works on.
 */
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests.Meta;

/// <summary>content/Islands.json: what ships, and what a broken one says.</summary>
public class IslandMapTests
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Islands.json"));

    [Fact]
    public void The_shipped_islands_are_four_or_more_of_three_to_five_stages_each_built_from_different_models()
    {
        var map = IslandGame.Map;
        Assert.True(map.islands.Length >= 4);
        Assert.All(map.islands, i => Assert.InRange(i.stages.Length, 3, 5));
        // Models are compared across all islands together, so the same model on two different
        // islands fails too.
        var models = map.islands.SelectMany(i => i.stages.Select(s => s.model)).ToList();
        Assert.Equal(models.Count, models.Distinct().Count());
        Assert.Equal(map.islands.Length, map.islands.Select(i => i.look).Distinct().Count());
        // Every batch that takes off lands during the visit at 60 frames a second.
        Assert.True(map.pool >= IslandMapReader.PoolNeeded(map.flight[^1].X));
    }

    /// <summary>
    /// A row holds a label, the shipped text to find, its replacement, the expected JSON path and a
    /// piece of the message. For a doubled id the path names the second use. The search texts must
    /// match the file's spacing exactly, so reformatting Islands.json breaks the rows.
    /// </summary>
    [Theory]
    [InlineData("island id twice", "\"id\": \"farm\"", "\"id\": \"meadow\"", "$.islands[1].id", "used twice")]
    [InlineData("stage id twice", "\"id\": \"fence\"", "\"id\": \"hut\"", "$.islands[0].stages[1].id", "used twice")]
    [InlineData("need of 0", "\"need\": 60,", "\"need\": 0,", "$.islands[0].stages[1].need", "not 0")]
    [InlineData("need below 0", "\"need\": 300, \"model\": \"Windmill\"", "\"need\": -4, \"model\": \"Windmill\"", "$.islands[1].stages[2].need", "not -4")]
    [InlineData("pool too small", "\"pool\": 64,", "\"pool\": 40,", "$.pool", "at least 55, not 40")]
    [InlineData("need missing", "\"need\": 90,  ", "", "$.islands[0].stages[2].need", "'need' is missing")]
    [InlineData("unknown model", "\"model\": \"Barn\"", "\"model\": \"Castle\"", "$.islands[1].stages[1].model", "")]
    [InlineData("flight stops short", "[0.9, 1]", "[0.9, 0.8]", "$.flight[3]", "progress 1")]
    [InlineData("stage off the island", "[2.0, 0, 0.4]", "[7.0, 0, 0.4]", "$.islands[0].stages[1].position", "within 5")]
    public void A_broken_islands_file_names_the_file_the_field_and_the_line(string what, string find, string replace, string field, string problem)
    {
        // Stops a row that no longer matches the shipped file here; IndexOf would otherwise return
        // -1 and the slicing below would fail obscurely.
        Assert.Contains(find, Shipped);
        int at = Shipped.IndexOf(find, StringComparison.Ordinal);
        // Replaces the first match alone, so the same text further down stays intact and the
        // expected path is unambiguous.
        var text = Shipped[..at] + replace + Shipped[(at + find.Length)..];
        var e = Assert.Throws<ContentException>(() => IslandMapReader.Read("Islands.json", System.Text.Encoding.UTF8.GetBytes(text)));

        Assert.True(field == e.Field, $"{what}: field {e.Field}, expected {field} ({e.Message})");
        Assert.Equal("Islands.json", e.File);
        int line = text[..at].Count(c => c == '\n') + 1;
        // A missing field has no position of its own, so the line before the gap is accepted as
        // well.
        Assert.True(what == "need missing" ? e.Line <= line && e.Line >= line - 1 : e.Line == line, $"{what}: line {e.Line}, expected {line}");
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_broken_islands_file_is_logged_with_its_place_and_the_game_goes_on_without_the_island_button()
    {
        using var content = new ContentCopy();
        content.Edit("Islands.json", s => s.Replace("\"need\": 60,", "\"need\": 0,"));
        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root);
        h.Boot();
        // Single also proves that the failure is logged once and not repeated.
        var error = h.Log.Entries.Single(e => e.Level == LogLevel.Error && e.Message.Contains("island screen"));
        Assert.Contains(content.PathOf("Islands.json"), error.Message);
        Assert.Contains("$.islands[0].stages[1].need", error.Message);
        Assert.Matches(@"line \d+", error.Message);

        Assert.False(h.Find("IslandButton").ActiveSelf);
        // Goes round the hidden button and asks for the screen directly; the menu must stay up.
        GameManager.scr!.ActiveIsland();
        h.Frames(2);
        Assert.True(PanelManager.manager!.IsShown(PanelType.menu));
        Assert.NotNull(SA.SaveData);
    }
}
