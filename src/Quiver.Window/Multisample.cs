using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quiver.Window;

/// <summary>
/// Smooth edges for the 3D views without asking the window for a multisampled surface: asked at
/// start-up, a software renderer spends some 70 ms making one (more than the rest of a bare window's
/// start), before the first frame. The views are drawn into a multisampled buffer of the game's own,
/// made when a frame first draws a camera (the title has none), and resolved into the window.
/// Where the graphics library's entry points cannot be found (only Linux's are looked for) the
/// window is asked for its multisampled surface as before.
/// </summary>
internal static unsafe partial class Multisample
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600, DrawFramebufferBinding = 0x8CA6;

    private static uint _framebuffer, _colour, _depth, _target;
    private static int _width, _height;
    private static bool _failed;

    /// <summary>Whether the game can make its own multisampled buffer here (the window is then opened without one).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Resolves();

    private static bool Resolves()
    {
        try
        {
            return NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glRenderbufferStorageMultisample", out _)
                && NativeLibrary.TryGetExport(gl, "glBlitFramebuffer", out _);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Directs the views' drawing into the multisampled buffer (made or resized to the target's
    /// pixels), away from the target being drawn (the window, or a render texture); false when it cannot be.
    /// </summary>
    public static bool Begin(int width, int height)
    {
        if (!Available || _failed || width <= 0 || height <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        int bound;
        glGetIntegerv(DrawFramebufferBinding, &bound);
        _target = (uint)bound;
        if ((width != _width || height != _height) && !Make(width, height)) return false;
        glBindFramebuffer(Framebuffer, _framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Resolves what was drawn into the target and draws there again.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(ReadFramebuffer, _framebuffer);
        glBindFramebuffer(DrawFramebuffer, _target);
        glBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        glBindFramebuffer(Framebuffer, _target);
    }

    private static bool Make(int width, int height)
    {
        Free();
        uint id;
        glGenFramebuffers(1, &id);
        _framebuffer = id;
        glGenRenderbuffers(1, &id);
        _colour = id;
        glGenRenderbuffers(1, &id);
        _depth = id;
        glBindRenderbuffer(Renderbuffer, _colour);
        glRenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        glBindRenderbuffer(Renderbuffer, _depth);
        glRenderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        glBindRenderbuffer(Renderbuffer, 0);
        glBindFramebuffer(Framebuffer, _framebuffer);
        glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _colour);
        glFramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        bool complete = glCheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        glBindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            // The views are drawn straight into the window from now on, with hard edges.
            Free();
            _failed = true;
            return false;
        }
        (_width, _height) = (width, height);
        return true;
    }

    /// <summary>Lets the buffers go (the window is closing, or they are made anew at another size).</summary>
    public static void Free()
    {
        if (_framebuffer == 0) return;
        uint id = _framebuffer;
        glDeleteFramebuffers(1, &id);
        id = _colour;
        glDeleteRenderbuffers(1, &id);
        id = _depth;
        glDeleteRenderbuffers(1, &id);
        _framebuffer = _colour = _depth = 0;
        _width = _height = 0;
    }

    [LibraryImport("libGL.so.1")] private static partial void glGetIntegerv(uint name, int* value);
    [LibraryImport("libGL.so.1")] private static partial void glGenFramebuffers(int n, uint* ids);
    [LibraryImport("libGL.so.1")] private static partial void glDeleteFramebuffers(int n, uint* ids);
    [LibraryImport("libGL.so.1")] private static partial void glBindFramebuffer(uint target, uint id);
    [LibraryImport("libGL.so.1")] private static partial void glGenRenderbuffers(int n, uint* ids);
    [LibraryImport("libGL.so.1")] private static partial void glDeleteRenderbuffers(int n, uint* ids);
    [LibraryImport("libGL.so.1")] private static partial void glBindRenderbuffer(uint target, uint id);
    [LibraryImport("libGL.so.1")] private static partial void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [LibraryImport("libGL.so.1")] private static partial void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [LibraryImport("libGL.so.1")] private static partial uint glCheckFramebufferStatus(uint target);
    [LibraryImport("libGL.so.1")] private static partial void glBlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
}
