namespace Zandorik.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's debug log: lines are kept word for word (tests read them) and passed on to a sink,
/// such as the app's console and file logger.
/// </summary>
public sealed class DebugLog
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();

    /// <summary>Where lines go besides memory; set by the app.</summary>
    public Action<LogLine>? Sink { get; set; }

    /// <summary>The most lines kept in memory; older ones are dropped first.</summary>
    public int MaxKept { get; set; } = 20_000;

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>The texts of the kept lines, oldest first.</summary>
    public IReadOnlyList<string> Texts
    {
        get { lock (_gate) return _lines.Select(l => l.Text).ToArray(); }
    }

    public void Log(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            if (_lines.Count >= MaxKept) _lines.RemoveRange(0, MaxKept / 2);
            _lines.Add(line);
        }
        Sink?.Invoke(line);
    }

    /// <summary>
    /// Makes room for this many more lines (up to <see cref="MaxKept"/>), so that lines written in play do not
    /// grow the list; the world calls it at each scene load.
    /// </summary>
    public void Reserve(int lines)
    {
        lock (_gate) _lines.EnsureCapacity(Math.Min(MaxKept, _lines.Count + lines));
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
