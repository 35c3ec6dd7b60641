using System.Runtime.InteropServices;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Multisampled anti-aliasing with a sample count we choose: the frame is drawn into an offscreen
/// multisampled framebuffer and resolved into the window at the end. raylib's window hint only
/// knows 4 samples, and a virtual display may ignore it; this works wherever GL 3 does. The GL
/// entry points raylib does not wrap come from raylib's own GL loader, or the platform's.
/// </summary>
internal sealed unsafe class MsaaTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5, MaxSamples = 0x8D57, RenderbufferSamples = 0x8CAB;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers, _deleteFramebuffers, _genRenderbuffers, _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer, _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<uint, uint, int*, void> _getRenderbufferParameteriv;

    private readonly int _requested;
    private uint _fbo, _color, _depth;
    private int _width, _height;
    private bool _bound;

    private MsaaTarget(int samples, GlEntryPoints gl)
    {
        _requested = samples;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)gl.Get("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)gl.Get("glDeleteFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gl.Get("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)gl.Get("glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)gl.Get("glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)gl.Get("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)gl.Get("glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)gl.Get("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)gl.Get("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)gl.Get("glBlitFramebuffer");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)gl.Get("glGetIntegerv");
        _getRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)gl.Get("glGetRenderbufferParameteriv");
    }

    /// <summary>Samples per pixel the GL gave (it may round the request up); 0 before the first frame.</summary>
    public int Samples { get; private set; }

    /// <summary>A target of <paramref name="samples"/> samples, or null (and why) when this GL cannot give one.</summary>
    public static MsaaTarget? TryCreate(int samples, out string? why)
    {
        why = null;
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            why = "multisampled framebuffers need OpenGL 3.3";
            return null;
        }
        var gl = GlEntryPoints.Open();
        if (gl == null || !gl.Has("glRenderbufferStorageMultisample", "glBlitFramebuffer", "glGenFramebuffers", "glDeleteFramebuffers",
                "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindFramebuffer", "glBindRenderbuffer", "glFramebufferRenderbuffer",
                "glCheckFramebufferStatus", "glGetIntegerv", "glGetRenderbufferParameteriv"))
        {
            why = "the GL functions for multisampled framebuffers were not found";
            return null;
        }
        var target = new MsaaTarget(samples, gl);
        int max = 0;
        target._getIntegerv(MaxSamples, &max);
        if (max < 2)
        {
            why = $"this GL offers no multisampling (at most {max} samples)";
            return null;
        }
        return target;
    }

    /// <summary>The GL refused the buffers once: the window draws without anti-aliasing from then on.</summary>
    public bool Failed { get; private set; }

    /// <summary>Points drawing at the multisampled buffers (made or remade for this size); false if the GL refused them.</summary>
    public bool Begin(int width, int height)
    {
        if (Failed || width <= 0 || height <= 0) return false;
        if (width != _width || height != _height || _fbo == 0)
        {
            Release();
            if (!Create(width, height))
            {
                Failed = true;
                return false;
            }
        }
        _bindFramebuffer(Framebuffer, _fbo);
        _bound = true;
        return true;
    }

    /// <summary>Resolves the frame into the window's framebuffer and points drawing back at it.</summary>
    public void End()
    {
        if (!_bound) return;
        _bound = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _bindFramebuffer(ReadFramebuffer, _fbo);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    private bool Create(int width, int height)
    {
        uint id;
        _genFramebuffers(1, &id);
        _fbo = id;
        _genRenderbuffers(1, &id);
        _color = id;
        _genRenderbuffers(1, &id);
        _depth = id;
        _bindRenderbuffer(Renderbuffer, _color);
        _renderbufferStorageMultisample(Renderbuffer, _requested, Rgba8, width, height);
        int samples = 0;
        _getRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &samples);
        _bindRenderbuffer(Renderbuffer, _depth);
        _renderbufferStorageMultisample(Renderbuffer, _requested, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, _fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            Release();
            return false;
        }
        _width = width;
        _height = height;
        Samples = samples;
        return true;
    }

    private void Release()
    {
        uint id;
        if (_fbo != 0) { id = _fbo; _deleteFramebuffers(1, &id); }
        if (_color != 0) { id = _color; _deleteRenderbuffers(1, &id); }
        if (_depth != 0) { id = _depth; _deleteRenderbuffers(1, &id); }
        _fbo = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
