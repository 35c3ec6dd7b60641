using System.Diagnostics;
using CrowdArena.Platform;

namespace CrowdArena.Desktop;

/// <summary>
/// How long the window took to come up, counted from the start of the process: to its first
/// frame, and to the first frame in which the player can use the menu.
/// </summary>
public sealed class StartupClock
{
    private readonly DateTime _processStart;
    private readonly Func<Engine, bool> _interactive;
    private readonly Action? _logged;

    /// <param name="interactive">True in the first frame the menu takes input.</param>
    /// <param name="logged">after the line saying so is logged: the log file holds ordinary lines
    /// until the next one comes a second later, and a menu waiting for the player writes none,
    /// while tools and tests watch the file for that line</param>
    public StartupClock(Func<Engine, bool> interactive, Action? logged = null)
    {
        _interactive = interactive;
        _logged = logged;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    /// <summary>Seconds from process start to the first frame on screen.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Seconds from process start to the first frame of the interactive menu.</summary>
    public double? InteractiveSeconds { get; private set; }

    public double Now => (DateTime.UtcNow - _processStart).TotalSeconds;

    internal void FirstFrame() => FirstFrameSeconds ??= Now;

    internal void Drawn(Engine engine)
    {
        if (InteractiveSeconds != null || !_interactive(engine)) return;
        InteractiveSeconds = Now;
        engine.Log.Info($"Window: first frame {FirstFrameSeconds:0.000} s after the process started, menu ready at {InteractiveSeconds:0.000} s.");
        _logged?.Invoke();
    }
}
