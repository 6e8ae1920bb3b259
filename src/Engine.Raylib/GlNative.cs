using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// The two OpenGL calls rlgl does not offer: clearing depth alone (so a camera drawn over another does not
/// sort against its picture) and switching multisampling at run time. They go to the system's OpenGL
/// library; where it cannot be found, both do nothing.
/// </summary>
internal static unsafe class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint Multisample = 0x809D;
    private static delegate* unmanaged<uint, void> _glClear;
    private static delegate* unmanaged<uint, void> _glEnable;
    private static delegate* unmanaged<uint, void> _glDisable;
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
            if (_glClear != null) return;
        }
    }
}
