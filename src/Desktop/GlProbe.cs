/*
 * Turns the X11 display's answers into either null or one sentence for the player. Problem filters
 * out systems that cannot be asked, Ask does the native work, Read takes the version strings from
 * a current context, and Judge with Version, which touch nothing native, settle the verdict. Null
 * therefore means good enough or unknown. Ask and OnXError share one flag: it is cleared before
 * each context request, the server is synced, and only then is the flag read.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop;

/// <summary>
/// Whether the display's OpenGL can run the game, asked before the window opens: the window
/// library crashes outright when the context it asks for (OpenGL 3.3 core) cannot be had, and a
/// 3.3 context whose shading language is older than 3.30 compiles none of our shaders and draws
/// nothing. On X11 a throwaway context tells us first: a 3.3 core one is asked for, and when that
/// is refused an old-style one tells what the driver does offer.
/// </summary>
internal static unsafe partial class GlProbe
{
    public const string Needed = "OpenGL 3.3 with GLSL 3.30";

    /// <summary>
    /// Set by OnXError while Xlib is running it, read by Ask after an XSync.
    /// </summary>
    private static volatile bool _xError;

    /// <summary>Null when the graphics are new enough (or cannot be asked), else what is wrong in plain words.</summary>
    public static string? Problem()
    {
        // GLX needs an X server, so without DISPLAY there is nothing to ask and the answer is
        // null, not a complaint.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // Native libraries load at the first call into them, so a missing libGL throws partway
            // through Ask; its finally blocks still close the display.
            return Ask();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X or GL library here: the window library will say what it finds
        }
    }

    /// <summary>The verdict on a GL and GLSL version pair: null when enough.</summary>
    internal static string? Judge(string? coreVersion, string? coreGlsl, string? offered, string? renderer)
    {
        string on = renderer != null ? $" ({renderer})" : "";
        // No core context: offered is the old-style context's version, or null when that one gave
        // none either, which reads as "older than 3.3".
        if (coreVersion == null)
            return $"Crowd Arena needs {Needed}; this display's graphics offer only OpenGL {offered ?? "older than 3.3"}{on}. " +
                "Update the graphics driver, or run with --headless.";
        // An unreadable GLSL version counts as too old: Version returns null, which fails the int
        // pattern.
        if (Version(coreGlsl) is not int glsl || glsl < 330)
            return $"Crowd Arena needs {Needed}; this display's graphics offer OpenGL {coreVersion}{on} but only GLSL {coreGlsl ?? "of an unknown version"}, " +
                "so nothing could be drawn. Update the graphics driver, or run with --headless.";
        return null;
    }

    /// <summary>"4.50", "1.20 ..." to 450, 120; null when it does not start with a version.</summary>
    internal static int? Version(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        int space = text.IndexOf(' ');
        var head = space < 0 ? text : text[..space];
        var parts = head.Split('.');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int major)) return null;
        // Only the leading digits of the second part count, and a third part is ignored: "3.3.0"
        // gives "3".
        var minorDigits = new string(parts[1].TakeWhile(char.IsAsciiDigit).ToArray());
        // One digit means tenths, so it is padded: "3.3" becomes 3 and 30, thus 330, just as
        // "3.30" does. Unpadded it would be 303 and fail the comparison with 330.
        if (minorDigits.Length == 0 || !int.TryParse(minorDigits.Length == 1 ? minorDigits + "0" : minorDigits[..2], NumberStyles.None, CultureInfo.InvariantCulture, out int minor)) return null;
        return major * 100 + minor;
    }

    private static string? Ask()
    {
        nint dpy = XOpenDisplay(null);
        if (dpy == 0) return null;
        // The handler is process-wide, so the previous one is kept and put back at the end.
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            int screen = XDefaultScreen(dpy);
            // GLX attribute lists are name and value pairs closed by a 0; without the 0 the
            // library would read on past the array.
            int* want = stackalloc int[] { GLX_DRAWABLE_TYPE, GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, 0 };
            nint configs = glXChooseFBConfig(dpy, screen, want, out int count);
            if (configs == 0 || count == 0) return null;
            nint config = Marshal.ReadIntPtr(configs);
            // Only the list is freed; the config handle copied out of it belongs to the display
            // and stays usable.
            XFree(configs);

            // A 1 by 1 off-screen surface is enough to make a context current, so no window has to
            // appear.
            int* pbufferSize = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
            nint pbuffer = glXCreatePbuffer(dpy, config, pbufferSize);
            // X requests are buffered and their errors arrive later; the round trip makes OnXError
            // run before the flag is read.
            XSync(dpy, 0);
            if (pbuffer == 0 || _xError) return null;
            try
            {
                string? coreVersion = null, coreGlsl = null, renderer = null, offered = null;
                // An extension function, so it is looked up at run time; when it is absent the
                // old-style request below still runs.
                var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)GetProcAddress("glXCreateContextAttribsARB"u8);
                if (create != null)
                {
                    int* core = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
                    _xError = false;
                    nint ctx = create(dpy, config, 0, 1, core);
                    XSync(dpy, 0);
                    if (ctx != 0 && !_xError)
                    {
                        (coreVersion, coreGlsl, renderer) = Read(dpy, pbuffer, ctx);
                        glXDestroyContext(dpy, ctx);
                    }
                }
                // Also reached when the core context was created but could not be made current,
                // since Read then returns nulls.
                if (coreVersion == null)
                {
                    _xError = false;
                    nint ctx = glXCreateNewContext(dpy, config, GLX_RGBA_TYPE, 0, 1);
                    XSync(dpy, 0);
                    if (ctx != 0 && !_xError)
                    {
                        (offered, _, renderer) = Read(dpy, pbuffer, ctx);
                        glXDestroyContext(dpy, ctx);
                    }
                }
                return Judge(coreVersion, coreGlsl, offered, renderer);
            }
            finally
            {
                glXDestroyPbuffer(dpy, pbuffer);
            }
        }
        finally
        {
            // Late errors, such as one from destroying the pbuffer, must arrive while our handler
            // is still installed.
            XSync(dpy, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(dpy);
        }
    }

    private static (string? Version, string? Glsl, string? Renderer) Read(nint dpy, nint drawable, nint ctx)
    {
        if (glXMakeContextCurrent(dpy, drawable, drawable, ctx) == 0) return (null, null, null);
        try
        {
            // glGetString answers only for a current context, and the strings are copied to
            // managed memory before it is released. A null pointer becomes a null string.
            return (Marshal.PtrToStringUTF8(glGetString(GL_VERSION)), Marshal.PtrToStringUTF8(glGetString(GL_SHADING_LANGUAGE_VERSION)), Marshal.PtrToStringUTF8(glGetString(GL_RENDERER)));
        }
        finally
        {
            // Released before the caller destroys it: GLX puts off destroying a context that is
            // still current.
            glXMakeContextCurrent(dpy, 0, 0, 0);
        }
    }

    // A refused context is an X error; without a handler of our own the X library ends the process.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnXError(nint display, nint error)
    {
        // Runs inside Xlib, where no exception may escape and no further X request may be made, so
        // it only records the error.
        _xError = true;
        return 0;
    }

    private const int GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_PBUFFER_BIT = 4, GLX_RGBA_TYPE = 0x8014;
    private const int GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;
    private const uint GL_VERSION = 0x1F02, GL_RENDERER = 0x1F01, GL_SHADING_LANGUAGE_VERSION = 0x8B8C;
    private const string X11 = "libX11.so.6", GL = "libGL.so.1";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    /// <summary>
    /// Same native function, taking the pointer the first overload returned; 0 restores Xlib's
    /// default handler.
    /// </summary>
    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(GL)]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(GL)]
    private static partial nint glXCreatePbuffer(nint display, nint config, int* attributes);

    [LibraryImport(GL)]
    private static partial void glXDestroyPbuffer(nint display, nint pbuffer);

    [LibraryImport(GL)]
    private static partial nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);

    [LibraryImport(GL)]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(GL)]
    private static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);

    [LibraryImport(GL)]
    private static partial nint glGetString(uint name);

    private static nint GetProcAddress(ReadOnlySpan<byte> name)
    {
        // The native side reads up to a zero byte that the span's length does not show. A u8
        // literal has one after its data; a slice or a built array might not.
        fixed (byte* p = name) return glXGetProcAddressARB(p);
    }

    [LibraryImport(GL, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint glXGetProcAddressARB(byte* name);
}
