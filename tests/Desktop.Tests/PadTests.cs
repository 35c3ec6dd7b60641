/*
 * Pad support is tested at three levels. Mapping lines go straight to the checker, and hand-built
 * event bytes and capability texts go to the raw joystick reader, all without a window. The last
 * test starts the whole game with mappings in both its data folder and an environment variable,
 * then reads the engine log after the process has ended.
 */
using System.Numerics;
using CrowdArena.Desktop.Input;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// Pads the built-in list does not know. This machine has no joystick and no uinput to make one,
/// so the raw reading is shown on recorded device events, and the mappings in a real window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PadTests
{
    /// <summary>
    /// Ends with a comma so that a further field such as the platform can be appended directly.
    /// </summary>
    private const string Good = "03000000aaaa0000bbbb000000000000,Test Pad,a:b0,b:b1,leftx:a0,lefty:a1,start:b7,";
    private readonly ITestOutputHelper _out;

    public PadTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(Good, null)]
    [InlineData(Good + "platform:Linux,", null)]
    [InlineData("03000000aaaa0000bbbb000000000000,Test Pad,dpup:h0.1,lefttrigger:+a2,righty:a3~,", null)]
    [InlineData("03000000aaaa0000bbbb0000000000,Short Id,a:b0,", "is not 32 hexadecimal digits")]
    [InlineData("03000000aaaa0000bbbb000000000000,,a:b0,", "has no name")]
    [InlineData("03000000aaaa0000bbbb000000000000,Test Pad,a:q0,", "maps to neither")]
    [InlineData("03000000aaaa0000bbbb000000000000,Test Pad,platform:Linux,", "no buttons or axes")]
    [InlineData("just some words", "not a mapping")]
    public void Mapping_lines_are_checked_before_the_window_library_sees_them(string line, string? problem)
    {
        // Null means the line is accepted. Otherwise only a part of the message is compared, so
        // the words around it may change.
        var found = PadMappings.Check(line, out _);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Raw_events_move_the_stick_and_the_first_button()
    {
        // The middle of 0 to 255 is 127.5, so a resting value of 128 is slightly off centre; the
        // stick must still read exactly zero.
        var state = new RawJoystick.State { MinX = 0, MaxX = 255, MinY = 0, MaxY = 255, X = 128, Y = 128, FirstButton = 0x120 };
        Assert.Equal(Vector2.Zero, state.Stick);
        // X goes to its highest and Y to its lowest, the corner (1, 1), which is brought back to
        // length 1: 1 / 1.414 = 0.7071 on each axis. The release of 0x121 comes last and must not
        // undo the press of 0x120.
        RawJoystick.Apply(Events((3, 0, 255), (3, 1, 0), (1, 0x120, 1), (1, 0x121, 0)), ref state);
        Assert.True(state.Button);
        Assert.Equal(new Vector2(0.7071f, 0.7071f), state.Stick, new Tolerance(0.01f)); // right and pushed forward (raw y up is low)
        RawJoystick.Apply(Events((1, 0x120, 0), (3, 0, 128)), ref state);
        Assert.False(state.Button);
        // Only X is checked, because Y was left at its end by the earlier events.
        Assert.Equal(0f, state.Stick.X, 2);
    }

    [Theory]
    [InlineData("3", 0, 2)]
    [InlineData("1 0", 64, 1)]
    [InlineData("ffff0000 0 0 0 0", 272, 16)] // a pad's buttons from BTN_JOYSTICK up
    public void Capability_bitmaps_read_highest_word_first(string text, int first, int count)
    {
        // Words are 64 bits and the last one is the lowest. "1 0" therefore sets bit 64, and in
        // the third case four lower words (256) plus 16 empty bits give 272, followed by 16 set
        // bits.
        var bits = RawJoystick.Bits(text);
        Assert.Equal(first, Array.IndexOf(bits, true));
        Assert.Equal(count, bits.Count(b => b));
    }

    [Fact]
    public void Mappings_from_the_data_folder_and_the_variable_reach_the_window_and_bad_lines_are_named()
    {
        var display = VirtualDisplay.Need();
        var data = Directory.CreateTempSubdirectory("crowdarena-pads-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, PadMappings.FileName), "# my pads\n" + Good + "\nnot a mapping at all\n" +
                "03000000cccc0000dddd000000000000,Other Pad,a:b0,platform:Windows,\n");
            using var game = GameProcess.Start(new[] { "--seconds", "1", "--data-dir", data }, new Dictionary<string, string?>
            {
                ["DISPLAY"] = display, [PadMappings.Variable] = Good.Replace("aaaa", "eeee"),
            });
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)));
            Assert.True(game.ExitCode == 0, game.Errors);
            var log = File.ReadAllText(Path.Combine(data, "logs", "engine.log"));
            _out.WriteLine(log);
            Assert.Contains("Input: 1 pad mapping from gamecontrollerdb.txt; left out line 3: not a mapping", log);
            Assert.Contains("Input: 1 pad mapping from SDL_GAMECONTROLLERCONFIG.", log);
            Assert.DoesNotContain("GLFW", game.Errors); // the window library took the lines without a complaint
        }
        finally { Directory.Delete(data, true); }
    }

    private static byte[] Events(params (ushort Type, ushort Code, int Value)[] events)
    {
        // A new array is all zeros, so the 16 bytes ahead of each event's type stay zero.
        var bytes = new byte[events.Length * RawJoystick.EventSize];
        for (int i = 0; i < events.Length; i++)
        {
            int at = i * RawJoystick.EventSize;
            // The value's declared type decides how many bytes are written: two each for type and
            // code, four for the value. Widening a tuple field would overwrite its neighbour.
            BitConverter.TryWriteBytes(bytes.AsSpan(at + 16), events[i].Type);
            BitConverter.TryWriteBytes(bytes.AsSpan(at + 18), events[i].Code);
            BitConverter.TryWriteBytes(bytes.AsSpan(at + 20), events[i].Value);
        }
        return bytes;
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
