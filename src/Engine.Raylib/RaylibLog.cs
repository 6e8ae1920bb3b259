using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorik.Engine.Raylib;

/// <summary>
/// Sends raylib's own log lines to the game's debug log. Raylib has one log callback per process, so the
/// target is process-wide too. Raylib's chatty info lines go in as debug lines.
/// </summary>
public static unsafe class RaylibLog
{
    private static DebugLog? _target;

    /// <summary>Routes raylib's log into <paramref name="log"/> from now on; call before the window opens.</summary>
    public static void Attach(DebugLog log)
    {
        _target = log;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Debug);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code: a failure here is dropped, never thrown.
        try
        {
            var target = _target;
            if (target == null || format == null) return;
            string text;
            try
            {
                text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            }
            catch (Exception)
            {
                text = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            }
            target.Write(ToLevel((TraceLogLevel)level), "raylib: " + text);
        }
        catch (Exception)
        {
        }
    }

    private static LogLevel ToLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };
}
