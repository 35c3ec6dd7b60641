using System.Runtime.InteropServices;

namespace CrowdArena.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the game to end the way closing the window does:
/// the frame loop sees <see cref="Requested"/>, saves, writes the report and exits with 0. A
/// second signal, while the first is still being handled, ends the process at once, and so does
/// <see cref="ExitDeadline"/> when the first has not ended it within two seconds.
/// </summary>
public static class ExitSignals
{
    private static readonly object Gate = new();
    private static List<PosixSignalRegistration>? _registrations;
    private static volatile bool _requested;

    /// <summary>A signal asked the game to end.</summary>
    public static bool Requested => _requested;

    /// <summary>The signal that asked, for the log.</summary>
    public static PosixSignal? Signal { get; private set; }

    /// <summary>Starts listening (once per process).</summary>
    public static void Listen()
    {
        lock (Gate)
        {
            if (_registrations != null) return;
            _registrations = new List<PosixSignalRegistration>();
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (PlatformNotSupportedException)
                {
                    // Not every system has every signal (no SIGHUP on Windows).
                }
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_requested) return; // the second one: the default action ends the process
        Signal = context.Signal;
        _requested = true;
        context.Cancel = true;
        // Whatever the game is stuck in, it is gone within the limit.
        ExitDeadline.Start();
    }
}
