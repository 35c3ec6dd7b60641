/*
 * Feeds damaged copies of the shipped crowd tables to CrowdContent.Read and checks that the
 * ContentException names the right file, field and problem. Broken does the shared work: it writes
 * the three tables to a temporary folder, applies the edit to one, and hands back the exception
 * with the file's path and lines. Because the edits are made on the shipped text, changing those
 * tables can mean changing the search texts here. The last two tests read the intact tables and
 * start a whole game on a broken one.
 */
using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>The crowd tables of content/: what a broken one says, and that a broken one keeps the menus running.</summary>
public class CrowdTableTests
{
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(MatchGame.ShippedContent, name + ".json"));

    /// <summary>Writes the shipped tables with one edit into a fresh content folder and reads them.</summary>
    private static ContentException Broken(string name, Func<string, string> edit, out string file, out string[] lines)
    {
        var root = Directory.CreateTempSubdirectory("crowdarena-tables-").FullName;
        foreach (var t in new[] { CrowdContent.FormationsName, CrowdContent.ColorsName, CrowdContent.NamesName })
            File.WriteAllText(Path.Combine(root, t + ".json"), t == name ? edit(Shipped(t)) : Shipped(t));
        file = Path.Combine(root, name + ".json");
        lines = File.ReadAllLines(file);
        try
        {
            // Assert.Throws wants exactly ContentException; a JSON or IO exception coming through
            // unwrapped fails the test.
            var e = Assert.Throws<ContentException>(() => CrowdContent.Read(new ResourceStore(root, new EngineLog())));
            return e;
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// One-based, as the reported lines are, and 0 when the text is absent. The first match wins,
    /// so the text must not occur earlier in the file.
    /// </summary>
    private static int LineOf(string[] lines, string text) => Array.FindIndex(lines, l => l.Contains(text)) + 1;

    /// <summary>
    /// Each row gives an edit, the field to be blamed and a landmark on the line to be reported. In
    /// the first, the bird's 45 becomes 15 after the spider's 20, so index 2 is blamed. The row
    /// that turns the ant into a second bird finds its line by the need of 80, because searching
    /// for "bird" would stop at the real one.
    /// </summary>
    [Theory]
    [InlineData("out of order", "\"valueNeed\": 45,", "\"valueNeed\": 15,", "$.formations[2].valueNeed", "\"type\": \"bird\"", "15 comes after 20")]
    [InlineData("lowest above 1", "\"valueNeed\": 1,", "\"valueNeed\": 5,", "$.formations[0].valueNeed", "\"type\": \"snake\"", "not 5")]
    [InlineData("formation twice", "\"type\": \"ant\"", "\"type\": \"bird\"", "$.formations[3].type", "\"valueNeed\": 80,", "Bird formation is listed twice")]
    [InlineData("zero radius", "\"radiusSize\": 2.3,", "\"radiusSize\": 0,", "$.formations[3].radiusSize", "\"type\": \"ant\"", "not 0")]
    [InlineData("mini formations missing", "\"miniFormations\": [ { \"miniValueNeed\": 32, \"displayHeight\": 0 } ]", "\"miniFormations\": [ ]", "$.formations[1].miniFormations", "\"miniFormations\": [ ]", "needs 1 entries, not 0")]
    [InlineData("mini below its formation", "\"miniValueNeed\": 104,", "\"miniValueNeed\": 70,", "$.formations[3].miniFormations[0].miniValueNeed", "miniValueNeed\": 70", "at least 80")]
    [InlineData("unknown type", "\"type\": \"huggy\"", "\"type\": \"dragon\"", "$.formations[8].type", "\"type\": \"dragon\"", "")]
    public void A_broken_formation_table_names_the_file_the_field_and_the_line(string what, string find, string replace, string field, string lineText, string problem)
    {
        // ReplaceFirst returns the text unchanged when nothing matches, so this shows a stale
        // search text as such instead of as a missing exception.
        Assert.Contains(find, Shipped(CrowdContent.FormationsName));
        var e = Broken(CrowdContent.FormationsName, s => ReplaceFirst(s, find, replace), out var file, out var lines);

        Assert.True(field == e.Field, $"{what}: field {e.Field}, expected {field}");
        Assert.Equal(file, e.File);
        Assert.Equal(LineOf(lines, lineText), e.Line);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Purple sits at index 6. Turned into a second pink, it comes before the real one at index 7,
    /// and the later of the two is blamed.
    /// </summary>
    [Theory]
    [InlineData("missing colour", "purple", "", "$.colors", "the colour Purple is missing")]
    [InlineData("colour twice", "purple", "{ \"color\": \"pink\",   \"body\": \"#8A3FDD\", \"ui\": \"#A866FF\" },", "$.colors[7].color", "Pink is listed twice")]
    [InlineData("not a colour", "purple", "{ \"color\": \"purple\", \"body\": \"violet\", \"ui\": \"#A866FF\" },", "$.colors[6].body", "")]
    public void A_broken_colour_table_names_the_field(string what, string colour, string replacement, string field, string problem)
    {
        var e = Broken(CrowdContent.ColorsName, s =>
        {
            var lines = s.Split('\n').ToList();
            int at = lines.FindIndex(l => l.Contains($"\"color\": \"{colour}\""));
            // Replaces the whole line, so each colour entry must keep to a line of its own. An
            // empty replacement removes the entry and leaves a blank line.
            lines[at] = "    " + replacement;
            return string.Join('\n', lines);
        }, out var file, out _);

        Assert.True(field == e.Field, $"{what}: field {e.Field}, expected {field}");
        Assert.Equal(file, e.File);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The first row closes the list after one name and moves the rest under another key, which
    /// keeps the JSON valid so that the count is what fails.
    /// </summary>
    [Theory]
    [InlineData(CrowdContent.NamesName, "\"names\": [", "\"names\": [ \"Solo\" ], \"unused\": [", "$.names", "13 names or more, not 1")]
    [InlineData(CrowdContent.NamesName, "\"Nova\"", "\"Blaze\"", "$.names[1]", "'Blaze' is listed twice")]
    public void Broken_name_lists_are_content_errors_too(string table, string find, string replace, string field, string problem)
    {
        Assert.Contains(find, Shipped(table));
        var e = Broken(table, s => ReplaceFirst(s, find, replace), out _, out _);
        Assert.True(field == e.Field, $"field {e.Field}, expected {field}");
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_tables_give_every_formation_a_body_and_every_crowd_all_fifteen_colours()
    {
        var content = CrowdContent.Read(new ResourceStore(MatchGame.ShippedContent, new EngineLog()));

        // The table must list each formation once and in enum order, which lets other code and
        // tests address formations by index.
        Assert.Equal(Enum.GetValues<FormationType>(), content.Formations.Select(f => f.type));
        Assert.Equal(1, content.Formations[0].valueNeed);
        // A new crowd is a snake; the two biggest need far more than a good match brings.
        Assert.True(content.Formations[^2].valueNeed >= 1.5 * content.Formations[6].valueNeed);
        Assert.Equal(15, content.Colors.Select(c => c.color).Distinct().Count());
        // Body colours must differ as well as colour names, or two crowds could look the same.
        Assert.Equal(15, content.Colors.Select(c => c.body).Distinct().Count());
    }

    [Fact]
    public void A_broken_formation_table_is_one_error_and_the_menus_run_without_a_level()
    {
        using var g = new MatchGame(editContent: root =>
        {
            var file = Path.Combine(root, "Formations.json");
            File.WriteAllText(file, ReplaceFirst(File.ReadAllText(file), "\"valueNeed\": 45,", "\"valueNeed\": 15,"));
        });
        g.Seconds(1);

        // Exactly one entry at error level or above may appear in the whole run, so a follow-on
        // error caused by the missing level would fail here.
        var error = Assert.Single(g.H.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains(Path.Combine(g.ContentRoot, "Formations.json"), error.Message);
        Assert.Contains("'$.formations[2].valueNeed'", error.Message);
        Assert.Null(LevelSpawnManager.currentLevel);
        Assert.Empty(g.Gm.allPlayers);
        Assert.True(PanelManager.manager!.IsShown(PanelType.menu));
    }

    /// <summary>
    /// Changes the first match and leaves later ones alone, which string.Replace would not; the
    /// edits rely on this to damage a single entry. Without a match the text comes back as it was.
    /// </summary>
    private static string ReplaceFirst(string s, string find, string replace)
    {
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return i < 0 ? s : s[..i] + replace + s[(i + find.Length)..];
    }
}
