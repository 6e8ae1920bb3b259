/*
 * Collects request paths by joining the logging pipeline as a provider: Attach registers the
 * object, CreateLogger marks the one category that carries requests, and that logger sorts its
 * entries into a started or a finished queue. Both queues belong to the provider, so a test can
 * read them while the server goes on writing.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zandorik.Game.Tests;

/// <summary>
/// The request paths an embedded leaderboard server reports as they arrive and as they are answered,
/// taken from the web host's own request log.
/// </summary>
internal sealed class ServerRequestLog : ILoggerProvider
{
    private const string Category = "Microsoft.AspNetCore.Hosting.Diagnostics";

    private readonly ConcurrentQueue<string> _started = new();
    private readonly ConcurrentQueue<(string Path, int Status)> _finished = new();

    /// <summary>
    /// Copies the queue, so a caller's list stays fixed while requests keep arriving; read the
    /// property again to see later ones.
    /// </summary>
    public IReadOnlyList<string> Started => _started.ToArray();

    public IReadOnlyList<(string Path, int Status)> Finished => _finished.ToArray();

    public void Attach(ILoggingBuilder logging)
    {
        logging.AddFilter(Category, LogLevel.Information);
        logging.AddProvider(this);
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName == Category);

    public void Dispose()
    {
    }

    private sealed class Logger(ServerRequestLog owner, bool requests) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => requests;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!requests || state is not IReadOnlyList<KeyValuePair<string, object?>> fields) return;
            string? path = null;
            int? status = null;
            foreach (var (key, value) in fields)
            {
                if (key == "Path") path = value?.ToString();
                if (key == "StatusCode" && value is int s) status = s;
            }
            if (path == null) return;
            // An integer StatusCode marks an entry as answered: Path=/a alone joins the started
            // queue, while Path=/a with StatusCode=200 becomes (/a, 200) in the finished one.
            if (status is { } code) owner._finished.Enqueue((path, code));
            else owner._started.Enqueue(path);
        }
    }
}
