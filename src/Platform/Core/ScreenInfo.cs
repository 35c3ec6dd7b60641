namespace CrowdArena.Platform;

/// <summary>The screen (window) size in pixels and its safe area (bottom-left origin).</summary>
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
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
