namespace Zandorik.Bench.VersusSoak;

/// <summary>What a soak run must show: both logs agree on every match, the balances add up, the points are shared fairly.</summary>
internal static class SoakCheck
{
    /// <summary>With the same link on both sides, each side's share of the points lies in this range.</summary>
    private const double EvenLow = 0.40, EvenHigh = 0.60;

    /// <summary>The side on the bad link keeps at least this share.</summary>
    private const double LossyLow = 0.35;

    public static bool Run(AppProcess a, AppProcess b, int matches, bool lossyA, bool lossyB)
    {
        var ok = true;
        var (xs, ys) = (a.Matches, b.Matches);
        for (var i = 0; i < matches; i++)
        {
            var (x, y) = (xs[i], ys[i]);
            var agree = x.Mine == y.Theirs && x.Theirs == y.Mine && x.Result == Opposite(y.Result);
            // The two bots play alike and go for the same fruit: a side that scores nothing has lost its slices.
            var both = x.Mine > 0 && y.Mine > 0;
            Console.WriteLine($"match {i + 1}: A {x.Result} {x.Mine}-{x.Theirs} ({x.Stars}), B {y.Result} {y.Mine}-{y.Theirs} ({y.Stars})"
                + (agree ? "" : "  <- DISAGREE") + (both ? "" : "  <- ONE SIDE SCORED NOTHING"));
            ok &= agree && both;
        }
        foreach (var side in new[] { a, b })
        {
            var all = side.Matches;
            var expected = side.ExpectedStars();
            var saved = side.SavedStars();
            var balanced = saved == expected && saved == all[^1].Stars;
            Console.WriteLine($"{side.Name}: {all.Count} matches logged, {all.Count(m => m.Result == "win")} won, {all.Count(m => m.Result == "draw")} drawn, "
                + $"{side.Refunds} stakes given back; saved {saved}, start {AppProcess.StartStars} - 400 x {all.Count} + 760 x {all.Count(m => m.Result == "win")} = {expected}"
                + (balanced ? "" : "  <- WRONG"));
            ok &= balanced;
        }
        var first = xs.Take(matches).ToList();
        double mineA = first.Sum(m => m.Mine), mineB = first.Sum(m => m.Theirs);
        var total = mineA + mineB;
        var shareA = total > 0 ? mineA / total : 0;
        var shareB = total > 0 ? mineB / total : 0;
        var winsA = first.Count(m => m.Result == "win");
        var winsB = first.Count(m => m.Result == "lose");
        string verdict;
        bool fair;
        if (lossyA == lossyB)
        {
            fair = shareA is >= EvenLow and <= EvenHigh && shareB is >= EvenLow and <= EvenHigh;
            verdict = $"each share in {EvenLow:P0}..{EvenHigh:P0}";
        }
        else
        {
            var lossyShare = lossyA ? shareA : shareB;
            fair = lossyShare >= LossyLow;
            verdict = $"the lossy side ({(lossyA ? "A" : "B")}) has at least {LossyLow:P0}";
        }
        Console.WriteLine($"shares over {matches} matches: A {shareA:P1} ({mineA} points, {winsA} wins{(lossyA ? ", lossy" : "")}), "
            + $"B {shareB:P1} ({mineB} points, {winsB} wins{(lossyB ? ", lossy" : "")}); {verdict}: {(fair ? "yes" : "NO")}");
        return ok && fair;
    }

    private static string Opposite(string result) => result switch { "win" => "lose", "lose" => "win", _ => "draw" };
}
