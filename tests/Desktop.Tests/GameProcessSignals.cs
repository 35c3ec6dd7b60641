/*
 * Passes a signal number to libc's kill and returns its result: 0 when sent, -1 on failure.
 */
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop.Tests;

/// <summary>Signals to processes a test started.</summary>
internal static partial class GameProcessSignals
{
    public static int Send(int pid, int signal) => kill(pid, signal);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
