using System.Runtime.CompilerServices;
using Zandorik.Rooms;

namespace Zandorik.Engine;

/// <summary>
/// The network library's own messages go to the game's debug log at debug level, not to stdout. Once per log;
/// the log is held weakly, and its attachment ends once the log is gone.
/// </summary>
internal static class NetLibClientLog
{
    private static readonly ConditionalWeakTable<DebugLog, object> Attached = new();

    public static void Attach(DebugLog log)
    {
        if (!Attached.TryAdd(log, Attached)) return;
        var weak = new WeakReference<DebugLog>(log);
        IDisposable? attachment = null;
        attachment = NetLibLog.Attach(text =>
        {
            if (weak.TryGetTarget(out var target)) target.Log($"network library: {text}");
            else attachment?.Dispose();
        });
    }
}
