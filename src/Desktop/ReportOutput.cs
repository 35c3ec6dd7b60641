using System.Text;
using CrowdArena.Platform;

namespace CrowdArena.Desktop;

/// <summary>
/// Where the exit report goes: standard output (--report -) or a file. Either can fail (standard
/// output closed or on a full disk, a folder in the way); the failure is one line on standard
/// error and the exit status 1, never an unhandled exception, and the save is already written.
/// </summary>
internal static class ReportOutput
{
    /// <summary>Null when written, else why not.</summary>
    public static string? ToStandardOutput(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json + "\n");
        try
        {
            using var stdout = StandardOutput();
            stdout.Write(bytes);
            stdout.Flush();
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException)
        {
            return "standard output is closed";
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            return "standard output refused it (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Standard output as a plain file stream: unlike the console's own stream it reports a reader
    /// that has gone away (a broken pipe) instead of dropping the report without a word.
    /// </summary>
    private static Stream StandardOutput() => OperatingSystem.IsWindows()
        ? Console.OpenStandardOutput()
        : new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(1, ownsHandle: false), FileAccess.Write, 1);

    public static string? ToFile(string path, string json) => OutputFile.Write(path, Encoding.UTF8.GetBytes(json));

    /// <summary>Writes a line to standard error, which may be closed too: then there is nobody left to tell.</summary>
    public static void Complain(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }
}
