using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Zandorik.Engine;
using Zandorik.Game;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// One real app process (headless, the bot playing versus) with its own data folder and a rich start,
/// whose log lines are read for match ends and stakes given back.
/// </summary>
internal sealed partial class AppProcess(string name, string folder, int roomPort)
{
    [GeneratedRegex(@"versus match: result=(win|lose|draw) score=(\d+)-(\d+) stars=(\d+)")]
    private static partial Regex MatchLine();

    [GeneratedRegex(@"the stake of (\d+) is back")]
    private static partial Regex RefundLine();

    public const int StartStars = 10_000;

    private Process? _process;
    private readonly List<string> _tail = new();
    private readonly List<MatchResult> _matches = new();
    private int _refunds;
    private readonly List<string> _ignored = new();

    public string Name { get; } = name;

    public string Folder { get; } = folder;

    public bool Exited => _process is { HasExited: true };

    /// <summary>Stakes given back for matches a lost connection left undecided.</summary>
    public int Refunds => Volatile.Read(ref _refunds);

    public List<MatchResult> Matches
    {
        get { lock (_matches) return new List<MatchResult>(_matches); }
    }

    /// <summary>Calls this game ignored because they came from the wrong sender: each one got past the server.</summary>
    public List<string> Ignored
    {
        get { lock (_ignored) return new List<string>(_ignored); }
    }

    public int MatchCount
    {
        get { lock (_matches) return _matches.Count; }
    }

    /// <summary>Echo match lines to the console as they come.</summary>
    public bool Echo { get; init; } = true;

    public void Start(string app)
    {
        Directory.CreateDirectory(Folder);
        // A rich start, and today's bonus already seen, so a balance is its start plus what its matches paid.
        var prefs = new FilePreferenceStore(Path.Combine(Folder, "prefs.dat"), new DebugLog());
        SavedKeys.TotalStar.Write(prefs, StartStars);
        SavedKeys.LastDayChecked.Write(prefs, SavedKeys.FormatDay(DateTime.Now));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            app, "--headless", "--autoplay", "--versus", "--data-dir", Folder,
            "--Rooms:Address=127.0.0.1:" + roomPort.ToString(CultureInfo.InvariantCulture), "--Ads:Fill=never",
        })
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var key in start.Environment.Keys.ToArray())
        {
            if (key.StartsWith("ZANDORIK_", StringComparison.OrdinalIgnoreCase)) start.Environment.Remove(key);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        _process.ErrorDataReceived += (_, e) => Line(e.Data);
        _process.OutputDataReceived += (_, e) => Line(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    private void Line(string? line)
    {
        if (line == null) return;
        lock (_tail)
        {
            _tail.Add(line);
            if (_tail.Count > 40) _tail.RemoveAt(0);
        }
        if (RefundLine().IsMatch(line))
        {
            Interlocked.Increment(ref _refunds);
            Console.WriteLine($"{Name}: {line}");
        }
        if (line.Contains("versus: '", StringComparison.Ordinal) && line.Contains(" ignored", StringComparison.Ordinal))
        {
            lock (_ignored) _ignored.Add(line);
        }
        var m = MatchLine().Match(line);
        if (!m.Success) return;
        var result = new MatchResult(m.Groups[1].Value, Int(m.Groups[2].Value), Int(m.Groups[3].Value), Int(m.Groups[4].Value));
        lock (_matches) _matches.Add(result);
        if (Echo) Console.WriteLine($"{Name}: {line[line.IndexOf("versus match", StringComparison.Ordinal)..]}");
    }

    public string Describe()
    {
        lock (_tail) return $"exit {(_process is { HasExited: true } p ? p.ExitCode : -1)}, last lines:\n  " + string.Join("\n  ", _tail);
    }

    public void Stop()
    {
        if (_process is not { HasExited: false } p) return;
        p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
    }

    public int SavedStars() => SavedKeys.TotalStar.Read(new FilePreferenceStore(Path.Combine(Folder, "prefs.dat"), new DebugLog()));

    /// <summary>What the saved balance must be: the start, less a stake per logged match, plus a payout per win (a stake given back nets nothing).</summary>
    public int ExpectedStars() => StartStars + Matches.Sum(m => -400 + (m.Result == "win" ? 760 : 0));

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
