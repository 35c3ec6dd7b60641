namespace CrowdArena.Platform;

/// <summary>
/// Plays an <see cref="InputTape"/> back into an engine: the host asks <see cref="NextFrame"/> for
/// the length of the next step, then steps the engine, whose input poll gets that frame's pointer,
/// keys, stick and text, and whose screen gets the recorded size and window state.
/// </summary>
public sealed class TapeInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly InputTape.Reader _reader;
    private readonly ScreenInfo _screen;
    private bool _due;

    public TapeInput(InputTape tape, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(tape);
        ArgumentNullException.ThrowIfNull(screen);
        _reader = new InputTape.Reader(tape);
        _screen = screen;
        Frames = tape.Frames;
    }

    public int Frames { get; }

    /// <summary>The recording was made with nobody at the screen (a bot played).</summary>
    public bool Unattended { get; set; }

    /// <summary>Frames played so far.</summary>
    public int Played => _reader.Frame;

    public bool AtEnd => _reader.AtEnd;

    /// <summary>
    /// Reads the next frame and gives the real step to pass to <see cref="Engine.Step"/>; false at the
    /// end of the tape. A damaged tape throws <see cref="InvalidDataException"/> saying where.
    /// </summary>
    public bool NextFrame(out float delta)
    {
        delta = 0f;
        if (!_reader.Next()) return false;
        delta = _reader.Delta;
        _due = true;
        // The screen is the host's part of the frame: set before the step, as a window sets it.
        if (_reader.ScreenSet)
        {
            if (_screen.Width != _reader.Width || _screen.Height != _reader.Height) _screen.Resize(_reader.Width, _reader.Height);
            _screen.HasFocus = _reader.HasFocus;
            _screen.IsMinimized = _reader.IsMinimized;
        }
        return true;
    }

    /// <summary>The screen size the next frame runs at, once a frame has been read (the window follows it).</summary>
    public (int Width, int Height) ScreenSize => (_reader.Width, _reader.Height);

    public void Poll(InputState input)
    {
        if (!_due) return;
        _due = false;
        input.PointerPosition = _reader.Pointer;
        input.PointerHeld = _reader.Held;
        input.Stick = _reader.Stick;
        input.TypedText = _reader.Text;
        var keys = _reader.Keys;
        var tapped = _reader.Tapped;
        foreach (var k in AllKeys)
        {
            input.SetKey(k, keys[(int)k]);
            if (tapped[(int)k]) input.MarkPressed(k);
        }
    }
}
