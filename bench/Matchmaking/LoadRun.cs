/*
 * Drives many LoadSearcher objects from one thread and prints their combined results for another
 * program or a reader to collect. Run steps each searcher in turn with a shared clock until the
 * time is up, then disposes them all and reads their totals. Counts and times go to standard
 * output, the commonest failure causes to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Zandorik.Bench.Matchmaking;

/// <summary>A load process: its searchers, spread over the servers given, seek for a while; then it prints what they got.</summary>
internal static class LoadRun
{
    public static int Run(string[] args)
    {
        var ports = Program.StringArg(args, "--ports")!.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        var searchers = Program.IntArg(args, "--searchers", 50);
        var seconds = Program.IntArg(args, "--seconds", 10);
        var first = Program.IntArg(args, "--first", 0);
        // Numbering continues from --first, so several processes can use distinct names and keep
        // the spread even. With --first 50 and two ports, i = 1 gives s51 on the second port.
        var all = Enumerable.Range(0, searchers)
            .Select(i => new LoadSearcher($"s{first + i}", new IPEndPoint(IPAddress.Loopback, ports[(first + i) % ports.Length]), "1.0"))
            .ToList();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var s in all) s.Step(clock.Elapsed.TotalSeconds);
            // Yields between rounds, which also limits how finely the times are resolved.
            Thread.Sleep(1);
        }
        foreach (var s in all) s.Dispose();
        var seated = all.Sum(s => s.SeatedMs.Count);
        Console.WriteLine(FormattableString.Invariant($"result seated={seated} paired={all.Sum(s => s.Paired)} failures={all.Sum(s => s.Failures.Values.Sum())} moves={all.Sum(s => s.Moves)}"));
        // Invariant formatting keeps the decimal point distinct from the comma between values.
        Console.WriteLine("offer " + string.Join(',', all.SelectMany(s => s.OfferMs).Select(ms => ms.ToString("F2", CultureInfo.InvariantCulture))));
        foreach (var (cause, n) in all.SelectMany(s => s.Failures).GroupBy(f => f.Key).Select(g => (g.Key, g.Sum(f => f.Value))).OrderByDescending(f => f.Item2).Take(3))
        {
            Console.Error.WriteLine(FormattableString.Invariant($"  failed {n}x: {cause}"));
        }
        Console.WriteLine("lat " + string.Join(',', all.SelectMany(s => s.SeatedMs).Select(ms => ms.ToString("F2", CultureInfo.InvariantCulture))));
        return 0;
    }
}
