using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The OpenGL calls rlgl does not offer: clearing depth alone (so a camera drawn over another does not
/// sort against its picture), multisampled offscreen framebuffers, and resolving the multisampled window into a plain framebuffer (reading a multisampled window directly
/// can give one sample's aliased picture), and reading a one-channel texture as white with alpha. They go to the
/// system's OpenGL library; where it cannot be found, they do nothing.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x00004000;
    private const uint Nearest = 0x2600;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<uint, uint, void> _glBindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _glBlitFramebuffer;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint FramebufferComplete = 0x8CD5;
    private static delegate* unmanaged<int, uint*, void> _glGenFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _glDeleteFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _glGenRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _glDeleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _glBindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _glRenderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _glFramebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint> _glCheckFramebufferStatus;
    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;
    private static delegate* unmanaged<uint, uint, void> _glBindTexture;
    private static delegate* unmanaged<uint, uint, int*, void> _glTexParameteriv;
    /// <summary>
    /// Set even when the search finds nothing, so a system without the library is searched once and
    /// not on each frame.
    /// </summary>
    private static bool _looked;

    /// <summary>True when a texture's channels can be read rearranged (<see cref="ReadAsWhiteWithAlpha"/>).</summary>
    public static bool CanSwizzle
    {
        get
        {
            if (!_looked) Find();
            return _glBindTexture != null && _glTexParameteriv != null;
        }
    }

    /// <summary>Makes a one-channel texture read as white with that channel as its alpha, as a gray-and-alpha one would.</summary>
    public static void ReadAsWhiteWithAlpha(uint texture)
    {
        if (!CanSwizzle) return;
        Rlgl.DrawRenderBatchActive();
        var mask = stackalloc int[] { One, One, One, Red };
        _glBindTexture(Texture2D, texture);
        _glTexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        _glBindTexture(Texture2D, 0);
    }

    public static void ClearDepth()
    {
        if (!_looked) Find();
        if (_glClear == null) return;
        // Queued shapes must be drawn against the old depth; flushed after the clear, they would
        // be sorted against the new one.
        Rlgl.DrawRenderBatchActive();
        // Acts on the framebuffer bound now, and has an effect only while depth writing is on, as
        // glClear obeys the depth mask.
        _glClear(DepthBufferBit);
    }

    /// <summary>Copies the window's picture (resolved) into a framebuffer of the same size; false when the call is missing.</summary>
    public static bool ResolveWindowInto(uint framebuffer, int width, int height)
    {
        if (!_looked) Find();
        if (_glBindFramebuffer == null || _glBlitFramebuffer == null) return false;
        Rlgl.DrawRenderBatchActive();
        // Name 0 is the window. Reading and drawing have separate bindings, which lets one blit
        // copy between two framebuffers.
        _glBindFramebuffer(ReadFramebuffer, 0);
        _glBindFramebuffer(DrawFramebuffer, framebuffer);
        // Source and target rectangles are equal because OpenGL refuses to scale a multisampled
        // source. Only colour is copied, not depth.
        _glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        // Binds the window for both reading and drawing again, so later drawing does not land in
        // the target.
        _glBindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>
    /// Makes a framebuffer of multisampled colour and depth buffers; false when the calls are missing or the
    /// driver refuses it. The three names are for <see cref="DeleteMultisampleTarget"/>.
    /// </summary>
    public static bool CreateMultisampleTarget(int width, int height, int samples, out uint framebuffer, out uint color, out uint depth)
    {
        if (!_looked) Find();
        // Zeroed before the check, so the caller gets three zero names when the functions are
        // missing.
        framebuffer = color = depth = 0;
        if (_glGenFramebuffers == null || _glGenRenderbuffers == null || _glRenderbufferStorageMultisample == null
            || _glFramebufferRenderbuffer == null || _glCheckFramebufferStatus == null || _glBindRenderbuffer == null || _glBindFramebuffer == null)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        uint fb, c, d;
        _glGenFramebuffers(1, &fb);
        _glGenRenderbuffers(1, &c);
        _glGenRenderbuffers(1, &d);
        _glBindRenderbuffer(Renderbuffer, c);
        _glRenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _glBindRenderbuffer(Renderbuffer, d);
        // Colour and depth must have the same sample count, or the framebuffer is not complete.
        _glRenderbufferStorageMultisample(Renderbuffer, samples, Depth24, width, height);
        _glBindRenderbuffer(Renderbuffer, 0);
        _glBindFramebuffer(Framebuffer, fb);
        _glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        _glFramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        // The status is that of the framebuffer bound now, so this has to come before the window
        // is bound again.
        var complete = _glCheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        _glBindFramebuffer(Framebuffer, 0);
        (framebuffer, color, depth) = (fb, c, d);
        // After a refusal the out names still hold the deleted objects' numbers, so callers must
        // go by the result and not by the names.
        if (!complete) DeleteMultisampleTarget(fb, c, d);
        return complete;
    }

    public static void DeleteMultisampleTarget(uint framebuffer, uint color, uint depth)
    {
        if (_glDeleteFramebuffers == null || _glDeleteRenderbuffers == null) return;
        // Shapes still queued may be meant for this framebuffer, so they go out before it
        // disappears.
        Rlgl.DrawRenderBatchActive();
        _glDeleteFramebuffers(1, &framebuffer);
        _glDeleteRenderbuffers(1, &color);
        _glDeleteRenderbuffers(1, &depth);
    }

    /// <summary>Copies (and resolves, when multisampled) a framebuffer into another one (0: the window) of the same size.</summary>
    public static void Resolve(uint from, uint into, int width, int height)
    {
        if (!_looked) Find();
        if (_glBindFramebuffer == null || _glBlitFramebuffer == null) return;
        Rlgl.DrawRenderBatchActive();
        _glBindFramebuffer(ReadFramebuffer, from);
        _glBindFramebuffer(DrawFramebuffer, into);
        _glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _glBindFramebuffer(Framebuffer, into);
    }

    private static void Find()
    {
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var clear)) _glClear = (delegate* unmanaged<uint, void>)clear;
            if (NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bind)) _glBindFramebuffer = (delegate* unmanaged<uint, uint, void>)bind;
            if (NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var blit))
            {
                _glBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            }
            _glGenFramebuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "glGenFramebuffers");
            _glDeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "glDeleteFramebuffers");
            _glGenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "glGenRenderbuffers");
            _glDeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Export(lib, "glDeleteRenderbuffers");
            _glBindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Export(lib, "glBindRenderbuffer");
            _glRenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Export(lib, "glRenderbufferStorageMultisample");
            _glFramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Export(lib, "glFramebufferRenderbuffer");
            _glCheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Export(lib, "glCheckFramebufferStatus");
            _glBindTexture = (delegate* unmanaged<uint, uint, void>)Export(lib, "glBindTexture");
            _glTexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Export(lib, "glTexParameteriv");
            if (_glClear != null) return;
        }
    }

    /// <summary>
    /// Gives 0 for a missing function, which the casts above turn into the null that the methods
    /// test for.
    /// </summary>
    private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;
}
