using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// An off-screen multisampled framebuffer (colour and depth) of the window's render size, drawn into instead of
/// the window and resolved into it at the end of the frame. raylib asks the window system for 4 samples or none,
/// for the window's life; this is how the window host gets any count, and changes it while the game runs. The GL
/// entry points are the ones raylib's loader resolved.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    private const int FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57;

    private static MultisampleTarget? _bound;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer, _bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private uint _fbo, _color, _depth;
    private int _width, _height;

    private MultisampleTarget(nint library, int samples)
    {
        Samples = samples;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Gl(library, "glGenFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Gl(library, "glGenRenderbuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Gl(library, "glDeleteFramebuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Gl(library, "glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Gl(library, "glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Gl(library, "glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Gl(library, "glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Gl(library, "glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Gl(library, "glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Gl(library, "glBlitFramebuffer");
    }

    /// <summary>Samples a pixel.</summary>
    public int Samples { get; }

    /// <summary>The target made for <paramref name="samples"/>; null, with the reason, where the GL context cannot give it. Needs the window's context.</summary>
    public static MultisampleTarget? TryCreate(int samples, out string? problem)
    {
        problem = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            problem = "the raylib library could not be opened for its GL entry points";
            return null;
        }
        MultisampleTarget target;
        try
        {
            target = new MultisampleTarget(library, samples);
        }
        catch (EntryPointNotFoundException e)
        {
            problem = e.Message;
            return null;
        }
        var getIntegerv = (delegate* unmanaged<int, int*, void>)Gl(library, "glGetIntegerv");
        int max;
        getIntegerv(MaxSamples, &max);
        if (max < samples)
        {
            problem = $"the GL driver offers at most {max} samples a pixel";
            return null;
        }
        return target;
    }

    /// <summary>Samples a pixel of the window's own framebuffer: 0 unless it was opened multisampled. Needs the window's context.</summary>
    public static int WindowSamples()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
        try
        {
            var getIntegerv = (delegate* unmanaged<int, int*, void>)Gl(library, "glGetIntegerv");
            const int glSampleBuffers = 0x80A8, glSamples = 0x80A9;
            int buffers = 0, samples = 0;
            getIntegerv(glSampleBuffers, &buffers);
            getIntegerv(glSamples, &samples);
            return buffers > 0 ? samples : 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Whether the window's GL driver rasterizes on the CPU (Mesa's llvmpipe, softpipe or swrast); <paramref name="renderer"/> is its name. Needs the window's context.</summary>
    public static bool IsSoftwareRenderer(out string renderer)
    {
        renderer = "unknown";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        try
        {
            var getString = (delegate* unmanaged<int, byte*>)Gl(library, "glGetString");
            const int glRenderer = 0x1F01;
            var name = getString(glRenderer);
            if (name == null) return false;
            renderer = Marshal.PtrToStringUTF8((nint)name) ?? "unknown";
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Makes the buffers for this render size (again, where it changed); false where the GL driver cannot.</summary>
    public bool Ensure(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (_fbo != 0 && width == _width && height == _height) return true;
        Free();
        return Make(width, height);
    }

    /// <summary>Draws go into the target from here; (re)made when the window's render size changed.</summary>
    public bool Begin(int width, int height)
    {
        if (!Ensure(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(Framebuffer, _fbo);
        _bound = this;
        return true;
    }

    /// <summary>Resolves what was drawn into the window's back buffer and draws there from here on.</summary>
    public void Resolve()
    {
        if (_bound != this) return;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _fbo);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
        _bound = null;
    }

    /// <summary>
    /// Reads the frame drawn so far, as <see cref="Raylib.LoadImageFromScreen"/> does; while a target is drawn into,
    /// it is resolved into the back buffer first (a multisampled framebuffer cannot be read directly) and drawing
    /// goes on in it afterwards.
    /// </summary>
    public static Image LoadImageFromScreen()
    {
        var target = _bound;
        if (target is null) return Raylib.LoadImageFromScreen();
        target.Resolve();
        var image = Raylib.LoadImageFromScreen();
        target.Begin(target._width, target._height);
        return image;
    }

    private bool Make(int width, int height)
    {
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        // Depth only: nothing draws with a stencil, and on a software rasterizer a stencil makes every frame markedly longer.
        _renderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        (_fbo, _color, _depth, _width, _height) = (fbo, color, depth, width, height);
        if (complete) return true;
        Free();
        return false;
    }

    private void Free()
    {
        if (_fbo == 0) return;
        uint fbo = _fbo, color = _color, depth = _depth;
        _deleteFramebuffers(1, &fbo);
        _deleteRenderbuffers(1, &color);
        _deleteRenderbuffers(1, &depth);
        _fbo = _color = _depth = 0;
    }

    public void Dispose()
    {
        if (_bound == this) Resolve();
        Free();
    }

    // raylib's GL loader keeps each entry point in a variable named glad_ and the function's name.
    private static nint Gl(nint library, string name)
    {
        var slot = NativeLibrary.GetExport(library, "glad_" + name);
        var function = *(nint*)slot;
        if (function == 0) throw new EntryPointNotFoundException($"the GL driver has no {name}");
        return function;
    }
}
