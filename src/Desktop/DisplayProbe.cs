using System.Net.Sockets;

namespace CrowdArena.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux, raylib crashes when its X display does not
/// answer, so the local display's socket is tried first (a plain connect and close, no X library
/// involved) and a missing display is reported in plain words.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        var socket = LocalSocket(display);
        if (socket == null) return null; // a display over the network: let the window library try
        // The server listens in the abstract namespace and on the file; the X library tries both.
        return Answers("\0" + socket) || Answers(socket) ? null : $"no X server answers on DISPLAY={display}";
    }

    private static bool Answers(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The socket of a local display (":1", ":1.0", "unix:1"), or null for another kind.</summary>
    internal static string? LocalSocket(string display)
    {
        string rest;
        if (display.StartsWith(':')) rest = display[1..];
        else if (display.StartsWith("unix:", StringComparison.Ordinal)) rest = display[5..];
        else return null;
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return rest.Length > 0 && rest.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + rest : null;
    }
}
