/*
 * Exercises loading and saving of the settings file against a real temporary folder, usually by
 * writing a file, loading it and checking both the values and the log. Good values must survive a
 * round trip, single bad values fall back with one warning, and a file that cannot be used as a
 * whole is renamed and kept. Options given for one run must stay out of the saved file. The folder
 * and log are shared within a test, while xUnit builds a new instance for each test case.
 */
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Tests;

/// <summary>settings.json: what is written comes back, damage costs nothing but the bad values, one-run options stay out.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdarena-settings-").FullName;
    private readonly EngineLog _log = new();

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose()
    {
        // Cleanup is best effort: an IOException while deleting the folder must not turn a passed
        // test into a failure.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Counts warnings and worse over the whole test so far, not since the last load. A zero at the
    /// end therefore covers every earlier load and save.
    /// </summary>
    private int Problems => _log.Entries.Count(e => e.Level >= LogLevel.Warning);

    [Fact]
    public void Every_setting_comes_back_as_it_was_saved_and_nothing_is_left_half_written()
    {
        var first = SettingsFile.Load(_folder, _log);
        var d = first.Display;
        // No file exists yet, so these are the defaults. The null is cast to int? because a bare
        // null gives the tuple no element type.
        Assert.Equal((false, false, DisplaySettings.AutoMsaa, 60, 540, 960, (int?)null), (d.Fullscreen, d.VSync, d.Msaa, d.FrameRateCap, d.WindowWidth, d.WindowHeight, d.WindowX));
        Assert.True(first.Sound);
        d.Fullscreen = true;
        d.VSync = true;
        d.Msaa = 2;
        // Zero is a legal cap and must come back as 0, not be taken for a missing value and
        // replaced by 60. The negative window position below is likewise valid.
        d.FrameRateCap = 0;
        (d.WindowWidth, d.WindowHeight, d.WindowX, d.WindowY) = (1280, 720, -40, 25);
        Assert.True(first.Save(sound: false, _log));
        // The folder may hold just the settings file after a save; a leftover temporary file would
        // show up here.
        Assert.Equal(new[] { SettingsFile.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));

        var again = SettingsFile.Load(_folder, _log);
        var e = again.Display;
        Assert.Equal((true, true, 2, 0, 1280, 720, (int?)-40, (int?)25), (e.Fullscreen, e.VSync, e.Msaa, e.FrameRateCap, e.WindowWidth, e.WindowHeight, e.WindowX, e.WindowY));
        Assert.False(again.Sound);
        Assert.Equal(0, Problems);
    }

    [Theory]
    [InlineData("{ \"msaa\": 4, ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_gives_the_defaults_with_one_log_line_and_is_kept(string text)
    {
        File.WriteAllText(FilePath, text);
        var s = SettingsFile.Load(_folder, _log);
        Assert.Equal((false, DisplaySettings.AutoMsaa, 60), (s.Display.Fullscreen, s.Display.Msaa, s.Display.FrameRateCap));
        Assert.True(s.Sound);
        Assert.Equal(1, Problems);
        // Not lost: set aside under a name of its own, so saving the defaults cannot overwrite it.
        var kept = Directory.GetFiles(_folder, SettingsFile.FileName + SettingsFile.UnreadableSuffix + "*");
        // The trailing wildcard allows the set-aside name to carry an ending after the suffix, and
        // a second copy would fail the check.
        Assert.Single(kept);
        Assert.Equal(text, File.ReadAllText(kept[0]));
        Assert.True(s.Save(true, _log));
        Assert.Equal(text, File.ReadAllText(kept[0]));
    }

    [Fact]
    public void A_bad_value_falls_back_alone_and_the_rest_of_the_file_holds()
    {
        File.WriteAllText(FilePath, """
            {
              "fullscreen": "yes",
              "vsync": true,
              "msaa": 3,
              "frameRateCap": -5,
              "window": { "width": 10, "height": 700, "x": 5, "y": 6 },
              "sound": false,
              "future": 1
            }
            """);
        var s = SettingsFile.Load(_folder, _log);
        var d = s.Display;
        // "yes" is no boolean, so fullscreen is false; 3 is no accepted msaa value, so it becomes
        // automatic; -5 gives the default cap of 60. The valid vsync between them still holds.
        Assert.Equal((false, true, DisplaySettings.AutoMsaa, 60), (d.Fullscreen, d.VSync, d.Msaa, d.FrameRateCap));
        // Width and height stand or fall together: a width of 10 is refused, so the height of 700
        // is dropped too and the size becomes 540 by 960. The position is judged apart and stays
        // 5, 6.
        Assert.Equal((540, 960, (int?)5, (int?)6), (d.WindowWidth, d.WindowHeight, d.WindowX, d.WindowY));
        Assert.False(s.Sound);
        var line = Assert.Single(_log.Entries, x => x.Level >= LogLevel.Warning).Message;
        foreach (var field in new[] { "fullscreen", "msaa", "frameRateCap", "window.width" }) Assert.Contains(field, line);
        Assert.DoesNotContain("vsync", line);
    }

    [Fact]
    public void Options_for_one_run_are_not_written_back_unless_the_player_changes_them()
    {
        var s = SettingsFile.Load(_folder, _log);
        s.OverrideForRun(msaa: 0, fullscreen: true);
        Assert.Equal((0, true), (s.Display.Msaa, s.Display.Fullscreen));
        s.Save(true, _log);
        var stored = SettingsFile.Load(_folder, _log).Display;
        // The override is in force for the run, yet saving writes the values from before it:
        // automatic and windowed, not 0 and fullscreen.
        Assert.Equal((DisplaySettings.AutoMsaa, false), (stored.Msaa, stored.Fullscreen));
        Assert.Contains("\"msaa\": \"auto\"", File.ReadAllText(FilePath));

        // F11 during the run is the player's own choice, and is kept.
        s.Display.Fullscreen = false;
        s.Display.Msaa = 2;
        s.Save(true, _log);
        stored = SettingsFile.Load(_folder, _log).Display;
        Assert.Equal((2, false), (stored.Msaa, stored.Fullscreen));

        // Back to the window's own choice, through the panel's cycle (4× is followed by automatic).
        s.Display.Msaa = DisplaySettings.Next(DisplaySettings.MsaaChoices, 4);
        s.Save(true, _log);
        Assert.Equal(DisplaySettings.AutoMsaa, SettingsFile.Load(_folder, _log).Display.Msaa);
        Assert.Equal(0, Problems);
    }

    [Fact]
    public void Keys_that_are_no_setting_even_bytes_that_are_not_text_are_named_and_the_rest_is_read()
    {
        var text = "{\n  \"vsync\": true,\n  \"\u00FF\u00FEkey\": 1,\n  \"fulscreen\": true,\n  \"window\": { \"width\": 800, \"height\": 600, \"depth\": 3 },\n  \"msaa\": \"\u00FF\"\n}\n";
        // Saved with a byte-order mark, with raw bytes 0xFF 0xFE (no UTF-8 at all) where the escapes stand.
        var bytes = new List<byte> { 0xEF, 0xBB, 0xBF };
        // Each character here is below 256, so the cast gives one byte with the same value.
        // Encoding the text as UTF-8 would turn U+00FF into the valid pair C3 BF and the bad bytes
        // would be gone.
        foreach (char c in text) bytes.Add((byte)c);
        File.WriteAllBytes(FilePath, bytes.ToArray());

        var s = SettingsFile.Load(_folder, _log);

        Assert.Equal((true, 800, 600, DisplaySettings.AutoMsaa), (s.Display.VSync, s.Display.WindowWidth, s.Display.WindowHeight, s.Display.Msaa));
        var line = Assert.Single(_log.Entries, x => x.Level >= LogLevel.Warning).Message;
        Assert.Contains("the key at line 3 is not UTF-8 text", line);
        Assert.Contains("'fulscreen' (line 4) is not a setting", line);
        Assert.Contains("'window.depth' (line 5) is not a setting", line);
        Assert.Contains("msaa must be", line);
        // Bad keys alone do not make the file unreadable, so it must not be set aside.
        Assert.Empty(Directory.GetFiles(_folder, "*" + SettingsFile.UnreadableSuffix + "*"));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        using (var p = System.Diagnostics.Process.Start("mkfifo", FilePath)) await p.WaitForExitAsync();
        // Opening a named pipe for reading blocks until a writer appears. The load runs on another
        // thread with a ten-second limit, so such a wait fails the test and does not hang it.
        var s = await Task.Run(() => SettingsFile.Load(_folder, _log)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(DisplaySettings.AutoMsaa, s.Display.Msaa);
        Assert.Contains("not a plain file", Assert.Single(_log.Entries, x => x.Level >= LogLevel.Warning).Message);
        Assert.True(s.Save(true, _log));
        // The pipe itself was moved, which a length of 0 is consistent with. Its content is not
        // read, since that would block as well.
        Assert.Equal(0, new FileInfo(Directory.GetFiles(_folder, "*" + SettingsFile.UnreadableSuffix + "*").Single()).Length);
        Assert.True(new FileInfo(FilePath).Length > 0);
    }
}
