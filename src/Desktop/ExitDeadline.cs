using System.Runtime.InteropServices;

namespace CrowdArena.Desktop;

/// <summary>
/// Asked to end (a signal), the game is gone within <see cref="Limit"/> whatever it is stuck in: a
/// frame that does not return, a sound device that will not close. Once the run's status is known
/// (saved and reported) the rest of the teardown may be cut short with that status; before that,
/// the process ends with <see cref="DesktopHost.ExitForced"/> and the save stays as it was last
/// written (the game saves after every change, so only what was still in flight is lost).
/// </summary>
internal static partial class ExitDeadline
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private static int _started;
    private static volatile int _status = -1;

    /// <summary>Starts the clock, once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        new Thread(Watch) { IsBackground = true, Name = "exit deadline" }.Start();
    }

    /// <summary>The run's status is known and everything that matters is written.</summary>
    public static void Finished(int status) => _status = status;

    private static void Watch()
    {
        Thread.Sleep(Limit);
        int status = _status;
        if (status < 0)
        {
            Console.Error.WriteLine($"Crowd Arena: the game did not finish within {Limit.TotalSeconds:0} s of being asked to end; it ends now, without its exit save.");
            status = DesktopHost.ExitForced;
        }
        EndNow(status);
    }

    /// <summary>Ends the process at once, skipping the teardown of native libraries that may hang.</summary>
    public static void EndNow(int status)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
        }
        catch (IOException)
        {
            // Nobody is reading any more.
        }
        if (!OperatingSystem.IsWindows()) _exit(status);
        Environment.Exit(status);
    }

    [LibraryImport("libc")]
    private static partial void _exit(int status);
}
