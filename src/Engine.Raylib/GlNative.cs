using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The OpenGL calls rlgl does not offer: clearing depth alone (so a camera drawn over another does not
/// sort against its picture), switching multisampling at run time, asking how many samples the window got,
/// and resolving the multisampled window into a plain framebuffer (reading a multisampled window directly
/// can give one sample's aliased picture). They go to the system's OpenGL library; where it cannot be
/// found, they do nothing.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Multisample = 0x809D;
    private const uint SamplesQuery = 0x80A9;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x00004000;
    private const uint Nearest = 0x2600;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<uint, void> _glEnable;
    private static delegate* unmanaged<uint, void> _glDisable;
    private static delegate* unmanaged<uint, int*, void> _glGetIntegerv;
    private static delegate* unmanaged<uint, uint, void> _glBindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _glBlitFramebuffer;
    private static bool _looked;

    public static void ClearDepth()
    {
        if (!_looked) Find();
        if (_glClear == null) return;
        Rlgl.DrawRenderBatchActive();
        _glClear(DepthBufferBit);
    }

    public static void SetMultisample(bool on)
    {
        if (!_looked) Find();
        if (_glEnable == null || _glDisable == null) return;
        Rlgl.DrawRenderBatchActive();
        if (on) _glEnable(Multisample);
        else _glDisable(Multisample);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 without multisampling), or -1 when unknown.</summary>
    public static int Samples()
    {
        if (!_looked) Find();
        if (_glGetIntegerv == null) return -1;
        var samples = 0;
        _glGetIntegerv(SamplesQuery, &samples);
        return samples;
    }

    /// <summary>Copies the window's picture (resolved) into a framebuffer of the same size; false when the call is missing.</summary>
    public static bool ResolveWindowInto(uint framebuffer, int width, int height)
    {
        if (!_looked) Find();
        if (_glBindFramebuffer == null || _glBlitFramebuffer == null) return false;
        Rlgl.DrawRenderBatchActive();
        _glBindFramebuffer(ReadFramebuffer, 0);
        _glBindFramebuffer(DrawFramebuffer, framebuffer);
        _glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _glBindFramebuffer(Framebuffer, 0);
        return true;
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
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var enable)) _glEnable = (delegate* unmanaged<uint, void>)enable;
            if (NativeLibrary.TryGetExport(lib, "glDisable", out var disable)) _glDisable = (delegate* unmanaged<uint, void>)disable;
            if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var get)) _glGetIntegerv = (delegate* unmanaged<uint, int*, void>)get;
            if (NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bind)) _glBindFramebuffer = (delegate* unmanaged<uint, uint, void>)bind;
            if (NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var blit))
            {
                _glBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            }
            if (_glClear != null) return;
        }
    }
}
