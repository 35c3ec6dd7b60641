using Bench;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Tests;

/// <summary>The looks tool reads its options in any order and refuses what it does not know.</summary>
public sealed class LooksOptionsTests
{
    [Theory]
    // A flag before the options with values: they are all kept (once they were read in pairs).
    [InlineData("shots --uncapped --size 1920x1080 --msaa 4", 1920, 1080, 4, true, null)]
    [InlineData("shots --size 1920x1080 --uncapped --msaa auto --only big", 1920, 1080, DisplaySettings.AutoMsaa, true, "big")]
    [InlineData("shots --only big --msaa 0", 540, 960, 0, false, "big")]
    [InlineData("shots", 540, 960, null, false, null)]
    public void Options_are_read_in_any_order(string line, int width, int height, int? msaa, bool uncapped, string? only)
    {
        var o = LooksOptions.Parse(line.Split(' '), out var error);
        Assert.True(o != null, error);
        Assert.Equal("shots", o.Folder);
        Assert.Equal((width, height, msaa, uncapped, only), (o.Width, o.Height, o.Msaa, o.Uncapped, o.Only));
    }

    [Theory]
    [InlineData("shots --fast", "unknown option \"--fast\"")]
    [InlineData("shots --msaa 3", "--msaa takes 0, 2, 4 or auto, not \"3\"")]
    [InlineData("shots --msaa --uncapped", "--msaa takes 0, 2, 4 or auto, not nothing")]
    [InlineData("shots --size 1920", "--size takes WIDTHxHEIGHT")]
    [InlineData("shots --size 10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("shots --only", "--only takes part of a photo's name")]
    [InlineData("shots --size 800x600 big", "unknown option \"big\"")]
    public void Wrong_options_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(LooksOptions.Parse(line.Split(' '), out var error));
        Assert.StartsWith(reason, error);
    }
}
