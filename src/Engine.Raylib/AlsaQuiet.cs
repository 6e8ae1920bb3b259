using System.Runtime.InteropServices;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// ALSA writes every failed probe of a missing sound card straight to standard error, a few dozen lines
/// before the audio library gives up. The game says in one line that it runs silent, so ALSA's own
/// messages are turned off (on Linux, when ALSA is there at all).
/// </summary>
internal static class AlsaQuiet
{
    public static unsafe void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The library stays loaded: the audio device below loads it too and keeps using the handler.
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the arguments after the format are left alone, which the C calling convention allows.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
