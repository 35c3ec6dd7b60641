using System.Collections.Immutable;

namespace CrowdArena.Platform;

/// <summary>
/// The player's display settings: fullscreen, vertical sync, multisampling, a frame-rate cap and
/// where the window goes. The game's settings panel changes them through the setters, each of
/// which counts in <see cref="Version"/>; the window host applies the values and keeps them in
/// the data folder. Without a window they are kept in memory and change nothing.
/// </summary>
public sealed class DisplaySettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWindowSide = 240;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Multisampling left to the window: 4× where the GPU draws it for little, and on GL run by the
    /// CPU 4× only while frames keep their time (off while they do not). The default.
    /// </summary>
    public const int AutoMsaa = -1;

    /// <summary>Multisampling the settings panel offers: automatic, off, 2× and 4×.</summary>
    public static readonly ImmutableArray<int> MsaaChoices = ImmutableArray.Create(AutoMsaa, 0, 2, 4);

    /// <summary>Frame-rate caps the settings panel offers; 0 is no cap.</summary>
    public static readonly ImmutableArray<int> FrameRateChoices = ImmutableArray.Create(30, 60, 120, 144, 0);

    private bool _fullscreen;
    private bool _vsync;
    private int _msaa = AutoMsaa;
    private int _frameRateCap = 60;

    /// <summary>Counts the changes made through the setters (the host saves and applies on a change).</summary>
    public int Version { get; private set; }

    public bool Fullscreen
    {
        get => _fullscreen;
        set => Set(ref _fullscreen, value);
    }

    /// <summary>Wait for the monitor's refresh before showing a frame.</summary>
    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>Samples per pixel the player chose: 0 (off), 2 or 4, or <see cref="AutoMsaa"/> for the window to choose.</summary>
    public int Msaa
    {
        get => _msaa;
        set => Set(ref _msaa, IsMsaaSetting(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "MSAA is automatic, 0, 2 or 4"));
    }

    /// <summary>Frames per second at most; 0 runs as fast as the window draws (or at the refresh rate with vertical sync).</summary>
    public int FrameRateCap
    {
        get => _frameRateCap;
        set => Set(ref _frameRateCap, IsFrameRateCap(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a cap is 0 or 10..1000"));
    }

    /// <summary>The window's size and position when it is not fullscreen (logical pixels); no position centres it.</summary>
    public int WindowWidth { get; set; } = DefaultWidth;
    public int WindowHeight { get; set; } = DefaultHeight;
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }

    public static bool IsMsaa(int samples) => samples is 0 or 2 or 4;

    /// <summary>A sample count, or the automatic choice.</summary>
    public static bool IsMsaaSetting(int value) => value == AutoMsaa || IsMsaa(value);

    public static bool IsFrameRateCap(int fps) => fps == 0 || fps is >= 10 and <= 1000;

    public static bool IsWindowSide(int side) => side is >= MinWindowSide and <= MaxWindowSide;

    /// <summary>The choice after <paramref name="current"/> in a list of choices, wrapping round (the first when it is not in the list).</summary>
    public static int Next(ImmutableArray<int> choices, int current)
    {
        int i = choices.IndexOf(current);
        return choices[(i + 1) % choices.Length];
    }

    public DisplaySettings Clone() => (DisplaySettings)MemberwiseClone();

    /// <summary>
    /// Asks the window to keep its automatic choices (anti-aliasing on or off) as they are for the
    /// next <paramref name="seconds"/>: a match starting, where a change would show and its first
    /// frames say little about the machine. Not a setting: nothing is saved.
    /// </summary>
    public void HoldAutomaticChoices(double seconds)
    {
        HoldSeconds = seconds;
        HoldCount++;
    }

    /// <summary>How many holds were asked for (the host applies each once).</summary>
    public int HoldCount { get; private set; }

    /// <summary>The seconds of the last hold asked for.</summary>
    public double HoldSeconds { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
