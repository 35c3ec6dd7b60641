/*
 * Checks the input conversions and option validation that the desktop host relies on, using plain
 * values and no window.
 */
using System.Numerics;
using CrowdArena.Desktop.Input;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Tests;

public sealed class HostInputTests
{
    /// <summary>
    /// The 0.6 row fits a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5, so movement starts from
    /// zero at its edge.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f, 0f, 0f)]   // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]       // pushed forward (raw y up is negative) means y up
    [InlineData(0f, 0.6f, 0f, -0.5f)]   // rescaled past the dead zone
    [InlineData(1f, 1f, 0.7071f, -0.7071f)] // corners are clamped to length 1
    public void Gamepad_stick_has_a_dead_zone_points_y_up_and_stays_within_the_unit_circle(float rawX, float rawY, float x, float y)
    {
        var v = RaylibInput.Stick(rawX, rawY);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void Window_pixels_map_to_engine_pixels_from_the_bottom_left_with_hidpi_scale()
    {
        Assert.Equal(new Vector2(10, 950), RaylibInput.ToEngine(new Vector2(10, 10), 540, 960, 540, 960));
        // The scale is 1080 / 540 = 2, so the point becomes (20, 20) from the top, and y is 1920 -
        // 20 = 1900.
        Assert.Equal(new Vector2(20, 1900), RaylibInput.ToEngine(new Vector2(10, 10), 1080, 1920, 540, 960));
    }

    [Theory]
    [InlineData(0, 960, null, null, 4)]
    [InlineData(540, 960, -1.0, null, 4)]
    [InlineData(540, 960, double.NaN, null, 4)]
    [InlineData(540, 960, 1.0, " ", 4)]
    [InlineData(540, 960, 1.0, null, 3)]
    [InlineData(540, 960, 1.0, null, 8)]
    [InlineData(540, 960, 1.0, null, -2)]
    public void Bad_host_options_are_refused_before_a_window_opens(int width, int height, double? seconds, string? screenshot, int msaa)
    {
        var options = new DesktopHostOptions { Width = width, Height = height, Seconds = seconds, ScreenshotPath = screenshot, Msaa = msaa };
        Assert.NotNull(options.Validate());
        // Run must refuse the options by itself, so a bare engine with no scene is enough.
        Assert.Equal(DesktopHost.ExitBadOptions, DesktopHost.Run(new Engine(), options));
    }

    /// <summary>
    /// Validate returns null when it finds no problem. AutoMsaa passes although other values such
    /// as 3, 8 and -2 are refused above.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(DisplaySettings.AutoMsaa)]
    public void Multisampling_takes_off_two_or_four_samples_or_the_windows_choice(int msaa) =>
        Assert.Null(new DesktopHostOptions { Msaa = msaa }.Validate());
}
