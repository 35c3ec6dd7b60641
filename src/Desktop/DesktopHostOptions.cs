using CrowdArena.Platform;

namespace CrowdArena.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window's size when no settings file says otherwise.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Crowd Arena";

    /// <summary>Stop once this much game time has passed; null runs until the window is closed.</summary>
    public double? Seconds { get; set; }

    /// <summary>Save the last frame as a PNG here when the run ends.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Force vertical sync off whatever the settings say.</summary>
    public bool VSyncOff { get; set; }

    /// <summary>Multisampled anti-aliasing: 0 (off), 2 or 4 samples per pixel, or automatic, when no settings file says otherwise.</summary>
    public int Msaa { get; set; } = DisplaySettings.AutoMsaa;

    /// <summary>No frame-rate cap at all (measuring the window): frames run as fast as they draw.</summary>
    internal bool Uncapped { get; set; }

    /// <summary>The player's settings file: read at start, applied, and written when they change and at exit. Null: defaults in memory.</summary>
    public SettingsFile? Settings { get; set; }

    /// <summary>Puts something between the window's input and the game (the autoplay bot); none passes it straight on.</summary>
    public Func<IInputSource, IInputSource>? Input { get; set; }

    /// <summary>Plays a replay instead of taking the window's input: its frames set the game's steps, input and screen.</summary>
    internal ReplayDriver? Replay { get; set; }

    /// <summary>Runs once the run has ended, while the window is still open (saving, the report); its result is the exit status.</summary>
    public Func<int>? Finishing { get; set; }

    /// <summary>Notes when the first frame and the first interactive frame were shown.</summary>
    public StartupClock? Startup { get; set; }

    /// <summary>
    /// When the engine's first scene's clock starts (a <see cref="System.Diagnostics.Stopwatch"/> timestamp),
    /// if before the window was up: the first frame's real time counts from there, so the boot's
    /// timers and fades run while the window opens and not only from its first frame.
    /// </summary>
    public Func<long>? SceneStarted { get; set; }

    /// <summary>Whether F3 may show the developer's frame overlay (development builds); null: never.</summary>
    public Func<bool>? OverlayAllowed { get; set; }

    /// <summary>Forces how meshes are drawn (tests of the fallback); null picks by GL version.</summary>
    internal Rendering.DrawPath? DrawPath { get; set; }

    /// <summary>Called once the window's renderer exists (measuring reads it and sets its detail by hand).</summary>
    internal Action<Rendering.FrameRenderer>? ConfigureRenderer { get; set; }

    /// <summary>Told after each frame how many draw calls and mesh objects the 3D view took.</summary>
    internal Action<int, int>? FrameDrawn { get; set; }

    /// <summary>What is wrong with these options, or null.</summary>
    public string? Validate()
    {
        if (Width < 64 || Height < 64 || Width > 16384 || Height > 16384) return $"window size {Width}x{Height} is out of range (64..16384)";
        if (Seconds is double s && (double.IsNaN(s) || s < 0)) return $"seconds must be 0 or more, not {s}";
        if (ScreenshotPath != null && string.IsNullOrWhiteSpace(ScreenshotPath)) return "the screenshot path is empty";
        if (!DisplaySettings.IsMsaaSetting(Msaa)) return $"MSAA must be 0, 2 or 4 samples or automatic, not {Msaa}";
        return null;
    }
}
