namespace CrowdArena.Platform;

/// <summary>Saves what the window draws: a host with a screen sets one; headless runs have none.</summary>
public interface IScreenCapture
{
    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (folders made as needed); the log says how it went.</summary>
    void CaptureNextFrame(string path);
}
