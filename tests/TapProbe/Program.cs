using System.Globalization;
using System.Runtime.InteropServices;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using RL = Raylib_cs.Raylib;

// Usage: Zandorik.TapProbe TAPS
// Opens the window, then clicks it TAPS times with the press and the release sent together, so that both
// reach the window within one poll, and prints "taps seen N of TAPS" and the input's log line.
var taps = args.Length == 1 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 20;
var log = new DebugLog();
using var window = new RaylibWindow(new WindowOptions { Width = 400, Height = 300, VSync = false, Multisample = false }, log);
var input = window.Input;
var frame = new InputFrame();

void Frame()
{
    RL.BeginDrawing();
    RL.ClearBackground(Raylib_cs.Color.Black);
    RL.EndDrawing();
    input.Sample(frame);
}

// The input learns in its first frames whether it can count every press; a loaded machine may take a while.
var waited = System.Diagnostics.Stopwatch.StartNew();
while (waited.Elapsed < TimeSpan.FromSeconds(30) && !log.Texts.Any(l => l.StartsWith("input: ", StringComparison.Ordinal))) Frame();
var display = XTest.Open();
if (display == IntPtr.Zero)
{
    Console.Error.WriteLine("cannot open the display");
    return 2;
}
var at = RL.GetWindowPosition();
XTest.Move(display, (int)at.X + 200, (int)at.Y + 150);
for (var i = 0; i < 5; i++) Frame();
var seen = 0;
for (var i = 0; i < taps; i++)
{
    XTest.Click(display);
    var hit = false;
    for (var f = 0; f < 4; f++)
    {
        Frame();
        hit |= frame.PointerTapped || frame.PointerPressed;
    }
    if (hit) seen++;
}
XTest.Close(display);
Console.WriteLine($"taps seen {seen} of {taps}");
Console.WriteLine(log.Texts.FirstOrDefault(l => l.StartsWith("input: ", StringComparison.Ordinal)) ?? "input: never said");
return 0;

internal static partial class XTest
{
    public static IntPtr Open() => XOpenDisplay(IntPtr.Zero);

    public static void Close(IntPtr display) => XCloseDisplay(display);

    public static void Move(IntPtr display, int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
    }

    // Press and release in one request burst, then wait until the server has handled both.
    public static void Click(IntPtr display)
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    // The return codes of these calls say nothing useful; XSync's round trip is the check.
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial void XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial void XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial void XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial void XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
}
