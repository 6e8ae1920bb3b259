/*
 * Appends the lines of all loggers it creates to one shared file, and moves that file aside when
 * it grows too big. The loggers pass their message to Write, which formats it and then, under one
 * lock, may call Roll before it appends. Open sets the writer and the size together, at
 * construction and again after a roll. An I/O failure ends in Fail, which leaves the writer null
 * for good, so logging stops quietly and the app goes on.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Zandorik.App;

/// <summary>
/// Writes log lines to one file, flushed line by line so a crash keeps them. When the file passes
/// <see cref="MaxBytes"/> it becomes "NAME.1" (replacing the older one) and a fresh file starts, so the
/// log never holds more than about twice that.
/// </summary>
[ProviderAlias("File")]
internal sealed class RollingFileLoggerProvider : ILoggerProvider
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    /// <summary>
    /// Null after a failure or Dispose, and briefly during a roll; Write drops its line when it
    /// finds null here.
    /// </summary>
    private StreamWriter? _writer;
    /// <summary>
    /// Bytes in the current file, kept up to date here so that no write has to ask the file system.
    /// </summary>
    private long _size;
    private bool _broken;

    public RollingFileLoggerProvider(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
        Open();
    }

    public long MaxBytes => _maxBytes;

    /// <summary>False once the file could not be opened or written; lines then go nowhere.</summary>
    public bool IsWriting
    {
        get { lock (_gate) return _writer != null; }
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    internal void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var line = new StringBuilder(64 + message.Length)
            .Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ').Append(Abbreviation(level)).Append(' ').Append(category).Append(": ").Append(message);
        if (exception != null) line.Append(Environment.NewLine).Append(exception);
        var text = line.Append('\n').ToString();
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                var bytes = Encoding.UTF8.GetByteCount(text);
                // A line larger than the limit still goes whole into an empty file, since rolling
                // could not make room for it. At the default limit, 1,048,500 bytes plus a line of
                // 100 pass 1,048,576, so the file rolls first.
                if (_size > 0 && _size + bytes > _maxBytes) Roll();
                _writer?.Write(text);
                _size += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail();
            }
        }
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Append keeps the lines of earlier runs, and the sharing flags let other programs
            // read or rename the log while it is open.
            var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _size = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail();
        }
    }

    private void Roll()
    {
        _writer?.Dispose();
        // Cleared before the move: if that throws, Write's catch calls Fail and no closed writer
        // stays in the field.
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
        Open();
    }

    private void Fail()
    {
        if (_broken) return;
        _broken = true;
        // Closing may flush and fail again, and that must not reach the code that was only
        // logging.
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
    }

    private static string Abbreviation(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRC",
        LogLevel.Debug => "DBG",
        LogLevel.Information => "INF",
        LogLevel.Warning => "WRN",
        LogLevel.Error => "ERR",
        LogLevel.Critical => "CRT",
        _ => "---",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private sealed class FileLogger(RollingFileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            provider.Write(logLevel, category, formatter(state, exception), exception);
        }
    }
}
