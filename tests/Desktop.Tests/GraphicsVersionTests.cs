
/*
 * Starts the game with Mesa reporting an older OpenGL or GLSL version, and checks that it exits
 * with its own status and names what it found. A second test feeds version strings straight to the
 * parser, with no window or child process.
 */
namespace CrowdArena.Desktop.Tests;

/// <summary>Older OpenGL under the virtual display, through Mesa's version overrides.</summary>
[Collection(WindowCollection.Name)]
public sealed class GraphicsVersionTests
{
    private readonly ITestOutputHelper _out;

    public GraphicsVersionTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("2.1", null, "offer only OpenGL 2.1")]
    [InlineData("3.0", null, "offer only OpenGL 3.0")]
    [InlineData("3.3", "120", "but only GLSL 1.20")]
    public void Graphics_older_than_the_game_needs_are_named_and_the_game_exits_with_its_status(string gl, string? glsl, string found)
    {
        var display = VirtualDisplay.Need();
        var data = Directory.CreateTempSubdirectory("crowdarena-gl-").FullName;
        try
        {
            // A null GLSL value removes that variable from the child's environment, so an
            // inherited override cannot change the case.
            using var game = GameProcess.Start(new[] { "--seconds", "2", "--data-dir", data }, new Dictionary<string, string?>
            {
                ["DISPLAY"] = display, ["MESA_GL_VERSION_OVERRIDE"] = gl, ["MESA_GLSL_VERSION_OVERRIDE"] = glsl,
            });
            // The exit comes first: ExitCode needs an ended process, and Errors blocks until the
            // error stream closes.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
            _out.WriteLine(game.Errors);
            Assert.Equal(DesktopHost.ExitOldGraphics, game.ExitCode);
            Assert.Contains("Crowd Arena needs OpenGL 3.3 with GLSL 3.30", game.Errors);
            Assert.Contains(found, game.Errors);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// A single minor digit counts as tens, so 3.3 gives 330; text without a leading number gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("4.50", 450)]
    [InlineData("1.20", 120)]
    [InlineData("3.3 (Core Profile) Mesa 22.3.6", 330)]
    [InlineData("4.60 NVIDIA", 460)]
    [InlineData("OpenGL ES GLSL ES 3.00", null)]
    [InlineData("", null)]
    public void Version_strings_read_as_major_and_two_minor_digits(string text, int? version) =>
        Assert.Equal(version, GlProbe.Version(text));
}
