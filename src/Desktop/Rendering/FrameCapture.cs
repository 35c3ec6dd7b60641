using CrowdArena.Platform;

namespace CrowdArena.Desktop.Rendering;

/// <summary>The window's screen capture: a request is kept until the next frame is drawn, then saved before it is shown.</summary>
internal sealed class FrameCapture : IScreenCapture
{
    private readonly EngineLog _log;
    private string? _pending;

    public FrameCapture(EngineLog log) => _log = log;

    public void CaptureNextFrame(string path) => _pending = path;

    /// <summary>Called between drawing a frame and showing it.</summary>
    public void TakeIfAsked()
    {
        if (_pending is not { } path) return;
        _pending = null;
        var problem = Screenshot.Save(path);
        if (problem == null) _log.Info("Screenshot saved: " + path);
        else _log.Warning("Screenshot not saved: " + problem);
    }
}
