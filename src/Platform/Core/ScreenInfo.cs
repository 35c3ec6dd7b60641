namespace CrowdArena.Platform;

/// <summary>
/// The screen (window) size in pixels, its safe area (bottom-left origin), and what the window
/// system says about it: whether it has the focus and whether it is minimised.
/// </summary>
public sealed class ScreenInfo
{
    private Rect? _safeArea;

    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on a desktop.</summary>
    public Rect DeviceSafeArea
    {
        // Inlined like the safe area below: a rectangle returned from a call is written a side at
        // a time and read back in halves, which waits for the writes.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _safeArea ?? new Rect(0, 0, Width, Height);
    }

    /// <summary>Pixels along the bottom and top edges taken by an overlay of our own (an ad banner).</summary>
    public float BottomInset { get; set; }

    public float TopInset { get; set; }

    /// <summary>
    /// Where panels put what the player reads and taps: the device's safe area (set it to model a
    /// notch) less the strips an overlay takes, so a banner never covers a prompt or a button.
    /// </summary>
    public Rect SafeArea
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var s = DeviceSafeArea;
            float bottom = Math.Clamp(BottomInset - s.Y, 0f, s.Height);
            float top = Math.Clamp(TopInset - (Height - s.YMax), 0f, s.Height - bottom);
            return new Rect(s.X, s.Y + bottom, s.Width, s.Height - bottom - top);
        }
        set => _safeArea = value;
    }

    /// <summary>The window has the keyboard focus (always, without a window).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window is minimised (never, without a window).</summary>
    public bool IsMinimized { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
