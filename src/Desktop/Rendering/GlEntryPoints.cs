using System.Runtime.InteropServices;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>Finds GL functions: raylib's loader keeps them in exported pointers; otherwise the platform's GL library.</summary>
internal sealed unsafe class GlEntryPoints
{
    private readonly nint _raylib, _gl;
    private readonly delegate* unmanaged<byte*, nint> _getProcAddress;

    private GlEntryPoints(nint raylib, nint gl, delegate* unmanaged<byte*, nint> getProcAddress)
    {
        _raylib = raylib;
        _gl = gl;
        _getProcAddress = getProcAddress;
    }

    public static GlEntryPoints? Open()
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib);
        nint gl = 0;
        delegate* unmanaged<byte*, nint> proc = null;
        if (OperatingSystem.IsLinux() && (NativeLibrary.TryLoad("libGL.so.1", out gl) || NativeLibrary.TryLoad("libGL.so", out gl)))
        {
            if (NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var p)) proc = (delegate* unmanaged<byte*, nint>)p;
        }
        else if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out gl))
        {
            if (NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var p)) proc = (delegate* unmanaged<byte*, nint>)p;
        }
        else if (OperatingSystem.IsMacOS()) NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out gl);
        if (raylib == 0 && gl == 0) return null;
        return new GlEntryPoints(raylib, gl, proc);
    }

    /// <summary>The GL's renderer name (GL_RENDERER), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        var gl = Open();
        if (gl == null) return null;
        var getString = (delegate* unmanaged<uint, byte*>)gl.Get("glGetString");
        if (getString == null) return null;
        var name = getString(0x1F01);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>Whether the GL names the extension (read one by one, as a core profile lists them).</summary>
    public static bool HasExtension(string name)
    {
        var gl = Open();
        if (gl == null) return false;
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)gl.Get("glGetIntegerv");
        var getStringi = (delegate* unmanaged<uint, uint, byte*>)gl.Get("glGetStringi");
        if (getIntegerv == null || getStringi == null) return false;
        int count = 0;
        getIntegerv(0x821D, &count); // GL_NUM_EXTENSIONS
        for (uint i = 0; i < count; i++)
        {
            var s = getStringi(0x1F03, i); // GL_EXTENSIONS
            if (s != null && Marshal.PtrToStringUTF8((nint)s) == name) return true;
        }
        return false;
    }

    /// <summary>glFinish (waits until everything drawn so far is on the framebuffer), or 0 when it cannot be found.</summary>
    public static nint Finish() => Open()?.Get("glFinish") ?? 0;

    /// <summary>A renderer that runs on the CPU (Mesa's llvmpipe and softpipe, and the like).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase));

    public bool Has(params string[] names)
    {
        foreach (var n in names)
            if (Get(n) == 0) return false;
        return true;
    }

    public nint Get(string name)
    {
        // raylib's loader: a pointer variable per function, filled when the window opened.
        if (_raylib != 0 && NativeLibrary.TryGetExport(_raylib, "glad_" + name, out var slot))
        {
            var f = *(nint*)slot;
            if (f != 0) return f;
        }
        if (_getProcAddress != null)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var f = _getProcAddress(p);
                // wglGetProcAddress answers small numbers for failure.
                if (f is not (0 or 1 or 2 or 3 or -1)) return f;
            }
        }
        return _gl != 0 && NativeLibrary.TryGetExport(_gl, name, out var e) ? e : 0;
    }
}
