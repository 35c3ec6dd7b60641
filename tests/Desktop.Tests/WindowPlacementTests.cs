/*
 * Checks window placement in two ways: by running the game as a child process on its own 1366 ×
 * 768 X server and reading back the window it saved in settings.json, and by calling
 * WindowFit.Place directly with chosen work areas. The first way covers the path from stored
 * settings to a real window and runs on Linux alone; the second is arithmetic on plain numbers.
 * Both expect the portrait shape to survive any shrinking.
 */
using System.Text.Json;

namespace CrowdArena.Desktop.Tests;

/// <summary>The window on a small screen: a laptop's 1366 × 768.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests
{
    private readonly ITestOutputHelper _out;

    public WindowPlacementTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(null)]                                                 // first start
    [InlineData("{\"window\": {\"width\": 540, \"height\": 960, \"x\": 3000, \"y\": 2000}}")] // last on a monitor that is gone
    [InlineData("{\"window\": {\"width\": 400, \"height\": 700, \"x\": 1200, \"y\": 500}}")]  // mostly off the screen's corner
    public void The_window_opens_whole_on_the_screen_in_its_portrait_shape(string? settings)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the screen is an Xvfb");
        using var x = OwnXServer.Start(1366, 768);
        var data = Directory.CreateTempSubdirectory("crowdarena-place-").FullName;
        try
        {
            // With null no file is written, so the game starts on an empty data folder.
            if (settings != null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
            // Declared inside the try, so the process object is disposed before the finally
            // deletes its data folder.
            using var game = GameProcess.Start(new[] { "--seconds", "1", "--data-dir", data }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)));
            Assert.True(game.ExitCode == 0, game.Errors);
            // The game saves its window here itself, even on a first start, so the file is read
            // after the process has exited.
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            var w = json.RootElement.GetProperty("window");
            int wx = w.GetProperty("x").GetInt32(), wy = w.GetProperty("y").GetInt32(), ww = w.GetProperty("width").GetInt32(), wh = w.GetProperty("height").GetInt32();
            _out.WriteLine($"window {ww}x{wh} at ({wx}, {wy})");
            Assert.InRange(wx, 0, 1366 - ww);
            Assert.InRange(wy, 0, 768 - wh);
            // 540 / 960 is 0.5625 and 400 / 700 is 0.571: the band admits both, and rounding to
            // whole pixels.
            Assert.InRange((double)ww / wh, 0.55, 0.58);
            Assert.True(wh >= 600, $"the window shrank to {ww}x{wh}, more than the screen asks");
        }
        finally { Directory.Delete(data, true); }
    }

    [Theory]
    [InlineData(540, 960, null, null, 0, 0, 1366, 768, false, 432, 768, 467, 0)]      // scaled down, centred
    [InlineData(540, 960, null, null, 0, 24, 1366, 744, true, 396, 704, 485, 44)]     // below a panel, room for a title bar
    [InlineData(540, 960, 100, 40, 0, 0, 1920, 1080, false, 540, 960, 100, 40)]       // the old place fits: kept
    [InlineData(540, 960, 1800, 40, 0, 0, 1920, 1080, false, 540, 960, 690, 60)]      // mostly off the right edge: centred
    [InlineData(540, 960, 100, -200, 0, 0, 1920, 1080, false, 540, 960, 690, 60)]     // title bar above the screen: centred
    public void Places_are_kept_when_mostly_on_screen_and_sizes_shrink_to_the_work_area(
        int w, int h, int? x, int? y, int ax, int ay, int aw, int ah, bool framed, int ew, int eh, int ex, int ey)
    {
        // First row: 960 shrinks to 768, 540 to 540 × 768 / 960 = 432, and x is (1366 − 432) / 2 =
        // 467. The framed row leaves 40 of its 744 rows free: 704 high, 396 wide, 20 below the
        // area's top at 24.
        var place = WindowFit.Place(w, h, x, y, new[] { new WindowFit.Area(ax, ay, aw, ah) }, 0, framed, 200);
        Assert.Equal(new WindowFit.Area(ex, ey, ew, eh), place);
    }
}
