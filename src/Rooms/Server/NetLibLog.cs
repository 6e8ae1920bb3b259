using System.Globalization;
using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Zandorik.Rooms;

/// <summary>
/// LiteNetLib's own messages (a bad datagram, a failed bind) go to the logs attached here at debug level
/// instead of to stdout, where the library writes them while no logger is set. The library's logger is one
/// per process, so this is too: a room server and the game's client in the same process each attach their
/// log, every message reaches each of them, and once any log has attached, none goes to stdout again.
/// </summary>
public static partial class NetLibLog
{
    private static readonly Lock Gate = new();
    private static Action<string>[] _sinks = [];

    /// <summary>Sends the library's messages to <paramref name="logger"/> at debug level until the result is disposed.</summary>
    public static IDisposable Attach(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        return Attach(text =>
        {
            if (logger.IsEnabled(LogLevel.Debug)) Library(logger, text);
        });
    }

    /// <summary>Sends the library's messages, as text, to <paramref name="write"/> until the result is disposed.</summary>
    public static IDisposable Attach(Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (Gate)
        {
            NetDebug.Logger ??= Bridge.Instance;
            _sinks = [.. _sinks, write];
        }
        return new Attachment(write);
    }

    [LoggerMessage(EventId = 110, Level = LogLevel.Debug, Message = "Network library: {Text}")]
    private static partial void Library(ILogger logger, string text);

    private static void Detach(Action<string> write)
    {
        lock (Gate) _sinks = [.. _sinks.Where(sink => sink != write)];
    }

    private sealed class Attachment(Action<string> write) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0) Detach(write);
        }
    }

    /// <summary>Called by the library under its own lock, on its socket threads: formats once, only when someone listens.</summary>
    private sealed class Bridge : INetLogger
    {
        public static readonly Bridge Instance = new();

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            var sinks = Volatile.Read(ref _sinks);
            if (sinks.Length == 0) return;
            string text;
            try
            {
                text = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, str, args) : str;
            }
            catch (FormatException)
            {
                text = str;
            }
            text = string.Create(CultureInfo.InvariantCulture, $"{level}: {text}");
            foreach (var sink in sinks) sink(text);
        }
    }
}
