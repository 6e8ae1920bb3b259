/*
 * Reads running totals from a server's metrics page and turns them into averages. Call ReadAsync
 * before and after a load, then Since on the later reading gives the figures for that load alone.
 */
using System.Globalization;
using System.Net;

namespace Zandorik.Bench.Server;

/// <summary>The writer's own figures from a server's /metrics: how many batches, how big, how long their commits took.</summary>
internal sealed record WriterFigures(double Batches, double Rows, double CommitSeconds)
{
    public static async Task<WriterFigures> ReadAsync(IPEndPoint server)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var text = await http.GetStringAsync(new Uri($"http://{server}/metrics"));
        return new WriterFigures(Sample(text, "zandorik_leaderboard_batch_size_count"), Sample(text, "zandorik_leaderboard_batch_size_sum"),
            Sample(text, "zandorik_leaderboard_commit_duration_seconds_sum"));
    }

    public WriterFigures Since(WriterFigures earlier) => new(Batches - earlier.Batches, Rows - earlier.Rows, CommitSeconds - earlier.CommitSeconds);

    /// <summary>
    /// Zero batches is handled first because both averages divide by it. With 100 batches and 0.5 s
    /// of commits the text says 5.0 ms.
    /// </summary>
    public override string ToString() => Batches == 0
        ? "no batches"
        : string.Create(CultureInfo.InvariantCulture,
            $"{Batches:0} batches of {Rows / Batches:0.0} rows on average, each commit {CommitSeconds / Batches * 1000:0.0} ms on average");

    private static double Sample(string text, string name)
    {
        foreach (var line in text.Split('\n'))
        {
            // A longer metric name can share this prefix, so the name must be followed by a space,
            // a label block or nothing. Only the first matching series is read, and a metric that
            // isn't listed counts as 0.
            if (!line.StartsWith(name, StringComparison.Ordinal)) continue;
            var rest = line[name.Length..];
            if (rest.Length > 0 && rest[0] != ' ' && rest[0] != '{') continue;
            return double.Parse(rest[(rest.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        }
        return 0;
    }
}
