/*
 * Holds settable defaults for the seed, folders and screen size; 540 by 960 equals the default
 * window in DisplaySettings.
 */
namespace CrowdArena.Platform;

public sealed class EngineOptions
{
    public ulong Seed { get; set; } = 1;
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public string DataFolder { get; set; } = DataFolders.Default();
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
}
