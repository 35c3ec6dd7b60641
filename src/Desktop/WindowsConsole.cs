using System.Runtime.InteropServices;

namespace CrowdArena.Desktop;

/// <summary>
/// The Windows build is a windowed program, so starting it opens no console window of its own.
/// Started from a console (cmd, PowerShell), it writes to that console instead, so --help,
/// --version, a bad option and the log still show there. Output sent to a file or a pipe goes
/// there as for any program.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Joins the console of the program that started the game, if there is one (Windows only).</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // False when started from the desktop (no console to join) or when one is attached already.
        AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);
}
