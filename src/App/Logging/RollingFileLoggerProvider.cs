using System.Globalization;
using System.Runtime.CompilerServices;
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

    // The line being written, kept between lines (under the gate).
    private char[] _line = new char[1024];
    private const int StampLength = 23;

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

    internal void Write(LogLevel level, string category, string message, Exception? exception) =>
        Write(level, category, message.AsSpan(), exception);

    /// <summary>Writes one line; the line is put together in a buffer kept for it, so a line costs no garbage.</summary>
    internal void Write(LogLevel level, string category, ReadOnlySpan<char> message, Exception? exception)
    {
        var error = exception?.ToString();
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                var length = Compose(level, category, message, error);
                var line = _line.AsSpan(0, length);
                var bytes = Encoding.UTF8.GetByteCount(line);
                if (_size > 0 && _size + bytes > _maxBytes) Roll();
                _writer?.Write(line);
                _size += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail();
            }
        }
    }

    // "2027-01-02 17:09:33.176 INF game: text\n", with the error's text on the lines after it.
    private int Compose(LogLevel level, string category, ReadOnlySpan<char> message, string? error)
    {
        var abbreviation = Abbreviation(level);
        var newLine = Environment.NewLine;
        var need = StampLength + 1 + abbreviation.Length + 1 + category.Length + 2 + message.Length
            + (error == null ? 0 : newLine.Length + error.Length) + 1;
        if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
        var span = _line.AsSpan();
        DateTime.Now.TryFormat(span, out var n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        abbreviation.CopyTo(span[n..]);
        n += abbreviation.Length;
        span[n++] = ' ';
        category.CopyTo(span[n..]);
        n += category.Length;
        span[n++] = ':';
        span[n++] = ' ';
        message.CopyTo(span[n..]);
        n += message.Length;
        if (error != null)
        {
            newLine.CopyTo(span[n..]);
            n += newLine.Length;
            error.CopyTo(span[n..]);
            n += error.Length;
        }
        span[n++] = '\n';
        return n;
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
            // The game's lines come as text to copy as it is: written from the span, with no string made for them.
            if (typeof(TState) == typeof(ReadOnlyMemory<char>))
                provider.Write(logLevel, category, Unsafe.As<TState, ReadOnlyMemory<char>>(ref state).Span, exception);
            else
                provider.Write(logLevel, category, formatter(state, exception), exception);
        }
    }
}
