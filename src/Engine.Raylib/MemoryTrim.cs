using System.Runtime;
using System.Runtime.InteropServices;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Gives memory back once a scene has loaded and uploaded what it holds: building a scene leaves tens of
/// megabytes of garbage, which the collector would otherwise keep committed until the next load, and the C heap
/// keeps the pages that the driver and the uploads freed. A pause here falls within the load the player waits for.
/// </summary>
internal static unsafe class MemoryTrim
{
    // glibc's mallopt parameter for the size from which a block gets pages of its own.
    private const int MmapThreshold = -3;
    private const int OwnPagesFrom = 256 * 1024;
    private static delegate* unmanaged<nuint, int> _mallocTrim;
    private static bool _looked;

    /// <summary>
    /// Before the window opens: blocks of 256 KiB or more (pictures, their mipmaps, big meshes, as the driver copies
    /// them) get pages of their own, given back to the system the moment they are freed. By default the C library
    /// raises that size as big blocks are freed, and pictures freed after a scene's uploads would stay in the heap
    /// as holes that a trim cannot return.
    /// </summary>
    public static void BeforeWindow()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, OwnPagesFrom);
    }

    public static void AfterLoad()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!_looked)
        {
            _looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
            {
                _mallocTrim = (delegate* unmanaged<nuint, int>)trim;
            }
        }
        if (_mallocTrim != null) _mallocTrim(0);
    }
}
