using System.Runtime.InteropServices;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Tells, before the window library is started, whether a display can be had: on Linux the windowing
/// library crashes the process when it cannot open one, so the game asks first and fails with a message.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run the game on a desktop, or under xvfb-run)"
                // The window library speaks X11; a Wayland desktop offers it through XWayland and DISPLAY.
                : "no X11 display: DISPLAY is not set (a Wayland desktop needs XWayland)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            var connection = Open(open, display);
            if (connection == IntPtr.Zero) return $"cannot open the display {display}";
            Close(close, connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr Open(IntPtr xOpenDisplay, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, IntPtr>)xOpenDisplay)(p);
        }
    }

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr connection) =>
        ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(connection);
}
