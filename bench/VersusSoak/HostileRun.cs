/*
 * Runs one app and one HostilePeer against the same server, then judges the run from the app's
 * logged matches, its saved balance and the cheat's tally. Run drives the peer on its own thread,
 * one session after another, and hands it Done so that both loops stop on the same condition. The
 * verdict comes only after the app has been stopped.
 */
using System.Diagnostics;

namespace Zandorik.Bench.VersusSoak;

/// <summary>
/// One honest app (headless, the bot playing versus) on the standalone server against <see cref="HostilePeer"/>,
/// until the app has logged the asked number of matches. Then the app's saved balance must be its start plus
/// exactly what its logged matches paid, nothing the cheat sent may have reached the app, and no forged cut
/// may have scored.
/// </summary>
internal static class HostileRun
{
    public static int Run(string[] args)
    {
        var matches = Program.IntArg(args, "--matches", 5);
        // The default limit grows with the match count: 5 matches give 240 + 5 * 200 = 1240
        // seconds.
        var timeout = TimeSpan.FromSeconds(Program.IntArg(args, "--timeout-s", 240 + matches * 200));
        var root = Path.Combine(Path.GetTempPath(), "zandorik-versus-hostile-" + Guid.NewGuid().ToString("N"));
        using var server = RoomServerProcess.Start(Program.ServerDll(args), Path.Combine(root, "server"));
        Console.WriteLine($"versus hostile: one honest app against a scripted cheat for {matches} matches; server rooms on UDP {server.Port}, log {Path.Combine(root, "server", "server.log")}");
        var honest = new AppProcess("honest", Path.Combine(root, "honest"), server.Port);
        var tally = new Tally();
        var hostile = new HostilePeer(server.Port, tally);
        var watch = Stopwatch.StartNew();
        // Only the first condition is success. The other three also end the loop, so the match
        // count is checked again below.
        bool Done() => honest.MatchCount >= matches || watch.Elapsed > timeout || honest.Exited || server.Exited;
        try
        {
            // RunSession also returns when the cheat is thrown out, so the loop reconnects it
            // until Done holds.
            honest.Start(Program.AppDll(args));
            while (!Done()) hostile.RunSession(Done);
        }
        finally
        {
            honest.Stop();
        }
        // A short run does not return here: the report below still prints, and ok fails on the
        // same test.
        if (honest.MatchCount < matches) Console.WriteLine($"FAIL: the honest app logged {honest.MatchCount} of {matches} matches: {honest.Describe()}");

        Console.WriteLine();
        tally.Print(what => what switch
        {
            "believable cut" or "believable early cut (playing to win)" or "early claim (flight 0.05 s, sent at 1.0 s)" => "awarded to the cheat:",
            _ when what.StartsWith("forged", StringComparison.Ordinal) || what == "same cut twice" => "awarded (must be 0):",
            _ => "",
        });
        Console.WriteLine();
        Console.WriteLine($"cheat: {hostile.Sessions} connections, thrown out {hostile.Kicks} times, {hostile.CountdownsSeen} countdowns seen, {hostile.MatchesStarted} matches started");
        foreach (var (result, mine, theirs) in hostile.Ends) Console.WriteLine($"  cheat saw: {result} {mine}-{theirs}");
        var logged = honest.Matches;
        foreach (var m in logged) Console.WriteLine($"  honest logged: {m.Result} {m.Mine}-{m.Theirs} stars={m.Stars}");
        var ignored = honest.Ignored;
        foreach (var line in ignored.Take(5)) Console.WriteLine("  reached the honest app: " + line);

        // Double awards are a row of their own, outside Forgeries. A forged id awarded twice adds
        // 2 for its kind and 1 here, so 3 breaches.
        var breaches = tally.GotCount("same cut twice") + ForgedAwards(tally);
        var saved = honest.SavedStars();
        var expected = honest.ExpectedStars();
        var wins = logged.Count(m => m.Result == "win");
        // The count is tested first because logged[^1] would throw on an empty list.
        var balanced = logged.Count > 0 && saved == expected && saved == logged[^1].Stars;
        // By the printed formula, 5 matches with 3 wins change the balance by -2000 + 2280 = +280.
        Console.WriteLine($"honest: {logged.Count} matches logged, {wins} won, {honest.Refunds} stakes given back; saved {saved}, "
            + $"start {AppProcess.StartStars} - 400 x {logged.Count} + 760 x {wins} = {expected}{(balanced ? "" : "  <- WRONG")}");
        Console.WriteLine($"refused calls that reached the honest app: {ignored.Count}; forged cuts awarded: {breaches}");
        var ok = balanced && ignored.Count == 0 && breaches == 0 && honest.MatchCount >= matches;
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")} after {watch.Elapsed.TotalSeconds:F0} s");
        if (ok) Program.TryDelete(root);
        else Console.WriteLine("data folders kept in " + root);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// These must equal the tally's row names exactly: GotCount returns 0 for an unknown name, so a
    /// misspelt one would hide its breaches.
    /// </summary>
    private static readonly string[] Forgeries =
        ["forged: never thrown id", "forged: negative flight time", "forged: flight time ahead of the clock", "forged: after the fruit fell", "forged: far from the path"];

    private static int ForgedAwards(Tally tally) => Forgeries.Sum(tally.GotCount);
}
