using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Zandorik.Server;

namespace Zandorik.Bench.Server;

/// <summary>
/// Where an around-the-player answer's own time goes, in this process on a board of the bench's players:
/// reading the target, finding the device, its rank, the seven rows and their XML, each timed on its own
/// within every request (uniformly random players, so the board is as cold in the caches as under load).
/// Boards of the same rows take turns, round by round: under a tree made as a plain recursion (as earlier builds
/// made it), under the board's own tree with its top levels laid out together (<see cref="RankedBoard.Load"/>),
/// and the same with the rows copied in board order, each beside its device, name and lookup entry.
/// What the HTTP stack adds around it is the same for /health, which the around phase compares with.
/// </summary>
internal static class AroundBreakdown
{
    private const int Stages = 6;
    private static readonly string[] StageNames = ["target string", "path parsing", "device lookup", "rank", "seven rows", "XML bytes"];

    private sealed record Layout(string Label, RankNode? Root, Func<string, PlayerRecord?> Find);

    public static void Run(BenchSettings settings)
    {
        foreach (int playerCount in settings.PlayerCounts)
        {
            var layouts = Layouts(playerCount);
            GC.Collect();
            int requests = Math.Max(100_000, (int)(settings.Duration.TotalSeconds * 100_000));
            var means = layouts.ToDictionary(l => l.Label, _ => Enumerable.Range(0, Stages + 1).Select(_ => new List<double>()).ToArray());
            var ticks = new long[Stages][];
            for (int s = 0; s < Stages; s++) ticks[s] = new long[requests];
            var random = new Random(7);
            long empty = EmptyStage();
            long checksum = 0;
            for (int round = 0; round <= settings.Rounds; round++)
            {
                var turns = round % 2 == 0 ? layouts : [.. layouts.AsEnumerable().Reverse()];
                foreach (var layout in turns)
                {
                    checksum += Measure(layout, playerCount, random, ticks);
                    // Round 0 warms both up.
                    if (round == 0) continue;
                    double total = 0;
                    for (int s = 0; s < Stages; s++)
                    {
                        double mean = Math.Max(0, Ns(ticks[s].Average()) - Ns(empty));
                        means[layout.Label][s].Add(mean);
                        total += mean;
                    }
                    means[layout.Label][Stages].Add(total);
                }
            }
            Console.WriteLine($"around-the-player breakdown, {playerCount:N0} players, {settings.Rounds} rounds of {requests:N0} requests of uniformly random players per board, boards in turns (checksum {checksum}); mean ns per request, median of the rounds [range], timer cost {Ns(empty):0} ns subtracted:");
            Console.WriteLine($"| stage | {string.Join(" | ", layouts.Select(l => l.Label))} |");
            Console.WriteLine($"|---|{string.Concat(layouts.Select(_ => "---:|"))}");
            for (int s = 0; s <= Stages; s++)
            {
                var cells = layouts.Select(l => Spread(means[l.Label][s]));
                Console.WriteLine($"| {(s == Stages ? "all" : StageNames[s])} | {string.Join(" | ", cells)} |");
            }
            foreach (var layout in layouts.Skip(1))
            {
                var perRound = means[layout.Label][Stages].Zip(means[layouts[0].Label][Stages], (now, before) => now / before).ToList();
                Console.WriteLine($"{layout.Label} / {layouts[0].Label}, all stages: {Spread(perRound, "0.00")}x");
            }
        }
    }

    private static List<Layout> Layouts(int playerCount)
    {
        var players = BoardSeeder.Generate(playerCount);
        var sorted = (PlayerRecord[])players.Clone();
        Array.Sort(sorted, PlayerOrder.Instance);
        var asLoaded = new ConcurrentDictionary<string, PlayerRecord>(StringComparer.Ordinal);
        foreach (var player in sorted) asLoaded[player.Device] = player;
        var loadedLookup = asLoaded.GetAlternateLookup<ReadOnlySpan<char>>();
        var board = new RankedBoard();
        board.Load(sorted);
        // The rows copied in board order, each beside its device, name and lookup entry: tried, and not worth
        // a second copy of the board's rows (the top levels give nearly all of it); kept here to show it.
        var copied = new ConcurrentDictionary<string, PlayerRecord>(Environment.ProcessorCount, playerCount + playerCount / 4, StringComparer.Ordinal);
        var copies = new PlayerRecord[sorted.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            var row = sorted[i];
            copies[i] = row with { Device = new string(row.Device.AsSpan()), Name = new string(row.Name.AsSpan()) };
            copied[copies[i].Device] = copies[i];
        }
        var copiedLookup = copied.GetAlternateLookup<ReadOnlySpan<char>>();
        return
        [
            new("tree made as a plain recursion (earlier builds)", RankTree.Build(sorted, 0), device => loadedLookup.TryGetValue(device, out var player) ? player : null),
            new("the board's own (top levels together)", board.Snapshot, device => board.Find(device)),
            new("the same, rows copied in board order", RankTree.Build(copies), device => copiedLookup.TryGetValue(device, out var player) ? player : null),
        ];
    }

    private static long Measure(Layout layout, int playerCount, Random random, long[][] ticks)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        var targetBytes = "/leaderboardudid/index/zandorik/bench0000000/aaa/-1/3"u8.ToArray();
        const int DigitsAt = 37;
        long checksum = 0;
        for (int i = 0; i < ticks[0].Length; i++)
        {
            int index = random.Next(playerCount);
            for (int d = 6; d >= 0; d--, index /= 10) targetBytes[DigitsAt + d] = (byte)('0' + index % 10);
            long t0 = Stopwatch.GetTimestamp();
            // Kestrel makes a new string of every target that differs from the connection's last one.
            string target = string.Create(targetBytes.Length, targetBytes, static (chars, bytes) =>
            {
                for (int c = 0; c < bytes.Length; c++) chars[c] = (char)bytes[c];
            });
            long t1 = Stopwatch.GetTimestamp();
            if (!LeaderboardPathParser.TryParseList(target, out _, out var device, out _)) throw new InvalidOperationException(target);
            string deviceText = target.Substring(LeaderboardPathParser.ListPrefix.Length, device.Length);
            long t2 = Stopwatch.GetTimestamp();
            var record = layout.Find(deviceText) ?? throw new InvalidOperationException(target);
            long t3 = Stopwatch.GetTimestamp();
            var (rank, _) = RankTree.RankOf(layout.Root, record);
            long t4 = Stopwatch.GetTimestamp();
            var rows = new ListRows();
            int first = Math.Clamp(rank - 3, 1, Math.Max(1, playerCount - RankedBoard.ListLength + 1));
            int count = RankTree.CopyRange(layout.Root, first, rows);
            long t5 = Stopwatch.GetTimestamp();
            ReadOnlySpan<RankedRow> list = ((ReadOnlySpan<RankedRow>)rows)[..count];
            int bound = LeaderboardXml.PlainBound(list);
            checksum += bound < 0 ? 0 : LeaderboardXml.WritePlain(list, buffer);
            long t6 = Stopwatch.GetTimestamp();
            ticks[0][i] = t1 - t0;
            ticks[1][i] = t2 - t1;
            ticks[2][i] = t3 - t2;
            ticks[3][i] = t4 - t3;
            ticks[4][i] = t5 - t4;
            ticks[5][i] = t6 - t5;
        }
        ArrayPool<byte>.Shared.Return(buffer);
        return checksum;
    }

    private static string Spread(List<double> values, string format = "0")
    {
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{median.ToString(format, CultureInfo.InvariantCulture)} [{sorted[0].ToString(format, CultureInfo.InvariantCulture)}–{sorted[^1].ToString(format, CultureInfo.InvariantCulture)}]");
    }

    private static long EmptyStage()
    {
        var samples = new long[100_000];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            samples[i] = Stopwatch.GetTimestamp() - t0;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private static double Ns(double ticks) => ticks * 1e9 / Stopwatch.Frequency;
}
