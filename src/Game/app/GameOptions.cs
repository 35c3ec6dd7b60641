using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace CrowdArena.App;

/// <summary>How to start the game: seed, folders, screen, and the developer switches of the command line.</summary>
public sealed class GameOptions
{
    public ulong Seed { get; set; } = 1;

    /// <summary>The persistent data folder; the platform's per-user folder when null.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where logs/engine.log goes; a logs folder inside the data folder when null.</summary>
    public string? LogFolder { get; set; }

    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>No window: the haptics layer still runs its presets without a screen.</summary>
    public bool Headless { get; set; }

    /// <summary>The scene the process starts in (the boot scene unless a test says otherwise).</summary>
    public int StartScene { get; set; }

    /// <summary>Also write the engine log to standard error (warnings and errors only).</summary>
    public bool LogToConsole { get; set; }

    /// <summary>Play this layout on every load (the --level switch); GameSetup.Create throws LevelOverrideException when it does not exist.</summary>
    public int? LevelOverride { get; set; }

    /// <summary>How ads are settled with nobody at the screen (headless); Fail and None hold with a window too.</summary>
    public AdPolicy Ads { get; set; } = AdPolicy.Watch;
}
