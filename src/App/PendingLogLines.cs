using Zandorik.Engine;

namespace Zandorik.App;

/// <summary>
/// The engine log's sink while the app's loggers are still being built (beside the window's opening): lines are
/// held in order until <see cref="Open"/> hands them over, then every line goes straight on. No line is lost or
/// reordered, whichever thread writes it while the loggers open.
/// </summary>
internal sealed class PendingLogLines
{
    private readonly object _gate = new();
    private List<LogLine>? _held = new();
    private Action<LogLine>? _target;

    public void Write(LogLine line)
    {
        var target = Volatile.Read(ref _target);
        if (target == null)
        {
            lock (_gate)
            {
                if (_held != null)
                {
                    _held.Add(line);
                    return;
                }
                target = _target!;
            }
        }
        target(line);
    }

    /// <summary>Passes the held lines on, oldest first, and every later one as it comes.</summary>
    public void Open(Action<LogLine> target)
    {
        lock (_gate)
        {
            if (_held == null) throw new InvalidOperationException("the log lines were handed over already");
            foreach (var line in _held) target(line);
            _held = null;
            Volatile.Write(ref _target, target);
        }
    }
}
