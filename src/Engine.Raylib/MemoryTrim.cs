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
    private static delegate* unmanaged<nuint, int> _mallocTrim;
    private static bool _looked;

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
