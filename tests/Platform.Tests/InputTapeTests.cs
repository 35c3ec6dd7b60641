/*
 * Records a fixed list of input frames on a tape, plays the bytes back into fresh state and
 * compares the two. Set puts one listed frame into an InputState and ScreenInfo, Recorded appends
 * the whole list that way, and TapeInput reads it back frame by frame. Floats are compared by
 * their bits, since ordinary equality would let a lost negative zero pass. Other tests cover
 * damaged bytes and the size of steps on the grid.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class InputTapeTests
{
    /// <summary>
    /// Keys are held down during the frame, while Tapped lists presses marked without the key being
    /// held; null means there were none.
    /// </summary>
    private sealed record Frame(float Delta, Vector2 Pointer, bool Held, Key[] Keys, Vector2 Stick, string Text, int W, int H, bool Focus, bool Minimized, Key[]? Tapped = null);

    // Grid values and values off the grid, a negative zero, big and tiny numbers, every key at once, text, a resize and focus changes.
    private static readonly Frame[] Frames =
    [
        new(1f / 60f, new(270, 480), false, [], Vector2.Zero, "", 540, 960, true, false),
        new(1f / 60f, new(270.0625f, 480), true, [Key.W], Vector2.Zero, "", 540, 960, true, false),
        new(0.0167f, new(271.3337f, -0f), true, [Key.W, Key.Left], new(0.70710677f, -0.70710677f), "", 540, 960, true, false),
        new(0.1f, new(-12.5f, 1e9f), false, Enum.GetValues<Key>(), new(-0f, 1f), "é✓", 720, 1280, false, false),
        new(0f, new(3.4e38f, 1e-30f), false, [], Vector2.Zero, "", 720, 1280, false, true, [Key.Escape, Key.Enter]),
        new(0.0333f, new(100, 100), true, [Key.Escape], Vector2.Zero, "x", 1, 65536, true, false),
    ];

    /// <summary>
    /// Hands back the input and screen as the last frame left them, so a caller can go on appending
    /// the same state.
    /// </summary>
    private static InputTape Recorded(out InputState input, out ScreenInfo screen)
    {
        var tape = new InputTape();
        input = new InputState();
        screen = new ScreenInfo(540, 960);
        foreach (var f in Frames)
        {
            Set(input, screen, f);
            tape.Append(input, screen, f.Delta);
        }
        return tape;
    }

    [Fact]
    public void Frames_come_back_bit_for_bit_and_what_stays_costs_a_byte()
    {
        var tape = Recorded(out var input, out var screen);
        int before = tape.Length;
        // Clears the typed "x" of the last frame. Left in, it would be recorded again with each
        // repeat, and the repeats would cost more than one byte.
        input.BeginFrame();
        for (int i = 0; i < 100; i++) tape.Append(input, screen, Frames[^1].Delta);
        Assert.Equal(100, tape.Length - before);

        var copy = InputTape.FromBytes(tape.ToArray(), tape.Frames);
        // Starts at a size that no frame uses, so a match later must come from the tape.
        var outScreen = new ScreenInfo(10, 10);
        var play = new TapeInput(copy, outScreen);
        var got = new InputState();
        for (int i = 0; i < copy.Frames; i++)
        {
            got.BeginFrame();
            // The tape holds 6 listed frames and 100 repeats. From index 6 on, the last listed
            // frame is expected again, but without its text or taps, which belong to one frame
            // only.
            var f = Frames[Math.Min(i, Frames.Length - 1)];
            Assert.True(play.NextFrame(out float delta));
            play.Poll(got);
            Assert.Equal(BitConverter.SingleToInt32Bits(f.Delta), BitConverter.SingleToInt32Bits(delta));
            Assert.Equal(Bits(f.Pointer), Bits(got.PointerPosition));
            Assert.Equal(Bits(f.Stick), Bits(got.Stick));
            Assert.Equal(f.Held, got.PointerHeld);
            foreach (var k in Enum.GetValues<Key>()) Assert.Equal(f.Keys.Contains(k), got.IsKeyDown(k));
            Assert.Equal(i < Frames.Length ? f.Text : "", got.TypedText);
            foreach (var k in Enum.GetValues<Key>()) Assert.Equal(i < Frames.Length && (f.Tapped?.Contains(k) ?? false), got.WasTapped(k));
            Assert.Equal((f.W, f.H, f.Focus, f.Minimized), (outScreen.Width, outScreen.Height, outScreen.HasFocus, outScreen.IsMinimized));
        }
        // Once the frames are used up, the player reports the end instead of repeating the last
        // one.
        Assert.False(play.NextFrame(out _));
    }

    [Fact]
    public void A_cut_or_garbled_tape_says_where_it_breaks()
    {
        var tape = Recorded(out _, out _);
        var bytes = tape.ToArray();
        // The frame count still claims the full tape, so reading runs out of bytes partway. The
        // cut shows only when PlayedSeconds walks the frames; building the tape from the bytes
        // does not throw.
        var cut = InputTape.FromBytes(bytes[..(bytes.Length / 2)], tape.Frames);
        Assert.Contains("ends in frame", Assert.Throws<InvalidDataException>(() => cut.PlayedSeconds()).Message);
        var garbled = (byte[])bytes.Clone();
        garbled[0] = 0xFF;
        Assert.Contains("frame 0", Assert.Throws<InvalidDataException>(() => InputTape.FromBytes(garbled, tape.Frames).PlayedSeconds()).Message);
    }

    [Fact]
    public void A_window_step_on_the_grid_is_kept_exactly()
    {
        float step = InputTape.StepOnGrid(0.0166712f);
        // Compared without tolerance: the result must be the very float 0.0167f.
        Assert.Equal(0.0167f, step);
        var tape = new InputTape();
        var input = new InputState();
        var screen = new ScreenInfo(540, 960);
        tape.Append(input, screen, step);
        // This step differs from the one before, so it has to be stored anew and cannot be covered
        // by the single byte of an unchanged frame.
        tape.Append(input, screen, InputTape.StepOnGrid(0.0171f));
        // A flag byte and two bytes a step, the screen once.
        Assert.True(tape.Length <= 2 * 3 + 5, $"{tape.Length} bytes");
    }

    /// <summary>
    /// BeginFrame comes first because it clears taps and text, which would be lost if set before
    /// it. Each key is set either way, so the frame with no keys releases those held by the frame
    /// before.
    /// </summary>
    private static void Set(InputState input, ScreenInfo screen, Frame f)
    {
        input.BeginFrame();
        foreach (var k in f.Tapped ?? []) input.MarkPressed(k);
        input.PointerPosition = f.Pointer;
        input.PointerHeld = f.Held;
        input.Stick = f.Stick;
        input.TypedText = f.Text;
        foreach (var k in Enum.GetValues<Key>()) input.SetKey(k, f.Keys.Contains(k));
        screen.Resize(f.W, f.H);
        screen.HasFocus = f.Focus;
        screen.IsMinimized = f.Minimized;
    }

    /// <summary>
    /// Tells -0 from 0, which compare as equal floats.
    /// </summary>
    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));
}
