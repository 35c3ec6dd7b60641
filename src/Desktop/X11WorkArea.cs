/*
 * Asks the X server for the work area in one pass: open a display, look up the property's atom,
 * read it from the root window, and turn four numbers into a WindowFit.Area. Each step that yields
 * nothing ends in null, and the nested finally blocks release the property data first and the
 * connection last.
 */
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop;

/// <summary>
/// The desktop's work area on X11 (the screen less its panels), as the window manager publishes it
/// on the root window. Null without a window manager that says, or off X11.
/// </summary>
internal static partial class X11WorkArea
{
    public static WindowFit.Area? Read()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // A null name makes Xlib use DISPLAY, which is why that variable is checked first.
            nint dpy = XOpenDisplay(null);
            if (dpy == 0) return null;
            try
            {
                // The 1 means only if it exists: an atom nobody has created comes back as 0
                // instead of being made.
                nint atom = XInternAtom(dpy, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                // Offset and length count 32-bit units, so 0 and 4 ask for the first four values,
                // one x, y, width, height set. Zero is Xlib's success code.
                if (XGetWindowProperty(dpy, XDefaultRootWindow(dpy), atom, 0, 4, 0, XA_CARDINAL, out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
                    return null;
                try
                {
                    // 32-bit items come as C longs.
                    if (format != 32 || items < 4) return null;
                    // The stride is the pointer size, not 4: on 64-bit the values sit at bytes 0,
                    // 8, 16 and 24.
                    long x = Marshal.ReadIntPtr(data, 0), y = Marshal.ReadIntPtr(data, IntPtr.Size), w = Marshal.ReadIntPtr(data, 2 * IntPtr.Size), h = Marshal.ReadIntPtr(data, 3 * IntPtr.Size);
                    return w > 0 && h > 0 ? new WindowFit.Area((int)x, (int)y, (int)w, (int)h) : null;
                }
                finally
                {
                    XFree(data);
                }
            }
            finally
            {
                XCloseDisplay(dpy);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const nint XA_CARDINAL = 6;
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// C longs are pointer-sized on Linux, hence nint and nuint; int would not match on 64-bit.
    /// </summary>
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
