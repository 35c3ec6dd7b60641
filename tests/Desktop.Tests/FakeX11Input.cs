/*
 * Drives a running window from a test by sending pointer, button and key events, and resize
 * requests, to an X server. Open makes the connection, the input methods share its handle in
 * _display, and Dispose closes it. Xlib holds requests in a client-side buffer, so each sending
 * method ends with XFlush; without it an event could wait there unseen by the window. Key names go
 * through keysym to keycode before sending, and windows are found by title among the root's
 * children.
 */
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop.Tests;

/// <summary>Real pointer and key events on an X display through the XTEST extension.</summary>
internal sealed partial class FakeX11Input : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    /// <summary>
    /// The Xlib connection handle; 0 once disposed. It is nonzero on construction because Open
    /// rejects 0 first.
    /// </summary>
    private nint _display;

    private FakeX11Input(nint display) => _display = display;

    public static FakeX11Input Open(string display)
    {
        var d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"cannot open X display {display}");
        return new FakeX11Input(d);
    }

    /// <summary>A connection to <paramref name="display"/>, or 0 when no X server answers there (or there is no X library).</summary>
    public static nint Connect(string display)
    {
        try
        {
            return XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    public void MoveTo(int x, int y)
    {
        // Screen -1 means the screen the pointer is already on; x and y are absolute there, and
        // the last 0 asks for no delay.
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    /// <summary>
    /// A button pressed with down true stays held on the server until a second call releases it.
    /// </summary>
    public void Button(int button, bool down)
    {
        XTestFakeButtonEvent(_display, (uint)button, down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>A key by its X keysym name ("w", "Return").</summary>
    public void Key(string keysym, bool down)
    {
        var sym = XStringToKeysym(keysym);
        uint code = XKeysymToKeycode(_display, sym);
        // Keycode 0 covers two cases: a name Xlib does not know, which becomes keysym 0, and a
        // known keysym that no key of the current keyboard mapping produces.
        if (code == 0) throw new InvalidOperationException($"no keycode for '{keysym}'");
        XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>A press and its release sent together, so both reach the window between two of its frames.</summary>
    public void Tap(string keysym)
    {
        var sym = XStringToKeysym(keysym);
        uint code = XKeysymToKeycode(_display, sym);
        if (code == 0) throw new InvalidOperationException($"no keycode for '{keysym}'");
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    /// <summary>Resizes the top-level window with this title, as a window manager would; false when there is none.</summary>
    public bool ResizeWindow(string title, int width, int height)
    {
        var window = FindWindow(XDefaultRootWindow(_display), title);
        if (window == 0) return false;
        XResizeWindow(_display, window, (uint)width, (uint)height);
        XFlush(_display);
        return true;
    }

    /// <summary>
    /// Looks at direct children only, without descending. XQueryTree lists them bottom to top, so
    /// among equal titles the lowest in the stack wins.
    /// </summary>
    private nuint FindWindow(nuint parent, string title)
    {
        if (XQueryTree(_display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                // The list is an array of native-word window ids: with 8-byte pointers, child 3 is
                // read at offset 24.
                nuint child = Marshal.PtrToStructure<nuint>(children + (nint)(i * (uint)IntPtr.Size));
                if (XFetchName(_display, child, out var name) != 0 && name != 0)
                {
                    // The title is compared before XFree releases the memory it is read from.
                    bool match = Marshal.PtrToStringUTF8(name) == title;
                    XFree(name);
                    if (match) return child;
                }
            }
        }
        finally
        {
            // The list belongs to the caller, and the finally frees it on the early return of a
            // match too.
            if (children != 0) XFree(children);
        }
        return 0;
    }

    public void Dispose()
    {
        // Clearing the handle below makes a second Dispose do nothing instead of closing the
        // connection twice.
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial int XResizeWindow(nint display, nuint window, uint width, uint height);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
