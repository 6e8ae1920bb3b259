using System.Diagnostics;
using System.Globalization;

namespace Zandorik.Bench.Server;

/// <summary>
/// The around-the-player list against /health of the same server, in turns: each round runs one and then the
/// other at the same connection count, the order flipping every round, so a drift in the machine's load falls on
/// both alike. The load comes from this process (or wrk with <c>--client wrk</c>), the server runs in its own.
/// </summary>
internal static class AroundPhase
{
    public static async Task RunAsync(BenchSettings settings)
    {
        bool wrk = settings.Client == "wrk";
        if (wrk && !WrkClient.Installed) throw new InvalidOperationException("--client wrk: wrk is not installed");
        var summaries = new List<string>();
        foreach (int playerCount in settings.PlayerCounts)
        {
            var players = BoardSeeder.Generate(playerCount);
            var byRank = BoardSeeder.DevicesByRank(players);
            await using var target = await BenchStorage.CreateAsync("sqlite", playerCount, settings);
            await BoardSeeder.SeedAsync(target.OpenStore(), players);
            players = null;
            using var server = await ServerProcess.StartAsync(target.ServerSettings);
            var endPoints = new[] { server.EndPoint };
            await LoadPhase.RunAsync("warm-up", endPoints, settings.Connections, TimeSpan.Zero, settings.WarmUp, _ => Requests.Health);
            await LoadPhase.RunAsync("warm-up", endPoints, settings.Connections, TimeSpan.Zero, settings.WarmUp,
                random => Requests.Around(byRank[random.Next(byRank.Length)]));

            Console.WriteLine("| players | round | load | connections | requests/s | p50 ms | p99 ms | server CPU us/request | load average |");
            Console.WriteLine("|---:|---:|---|---:|---:|---:|---:|---:|---:|");
            var p99Ratios = new List<double>();
            var rateRatios = new List<double>();
            var cpuRatios = new List<double>();
            var loadAverages = new List<double>();
            for (int round = 1; round <= settings.Rounds; round++)
            {
                var kinds = new (string Name, Func<Random, byte[]> Next)[]
                {
                    ("health", _ => Requests.Health),
                    ("around, any rank", random => Requests.Around(byRank[random.Next(byRank.Length)])),
                };
                if (round % 2 == 0) Array.Reverse(kinds);
                var figures = new Dictionary<string, (PhaseResult Result, double CpuMicroseconds)>();
                foreach (var (name, next) in kinds)
                {
                    double load = LoadAverage();
                    loadAverages.Add(load);
                    var cpuBefore = server.ProcessorTime;
                    var started = Stopwatch.GetTimestamp();
                    var result = wrk
                        ? await WrkClient.RunAsync(name, server.EndPoint, settings.Connections, settings.Duration, name == "health" ? 0 : playerCount)
                        : await LoadPhase.RunAsync(name, endPoints, settings.Connections, settings.WarmUp, settings.Duration, next);
                    double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                    // Processor time over the whole run (warm-up included) against the requests the run's rate implies.
                    double cpu = (server.ProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, result.RequestsPerSecond * seconds);
                    figures[name] = (result, cpu);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {playerCount:N0} | {round} | {name} | {result.Connections} | {result.RequestsPerSecond:N0} | {result.P50Ms:0.000} | {result.P99Ms:0.000} | {cpu:0.0} | {load:0.0} |"));
                    if (result.Errors > 0) Console.WriteLine($"  {result.Errors} errors in {name}");
                }
                var (health, healthCpu) = figures["health"];
                var (around, aroundCpu) = figures["around, any rank"];
                p99Ratios.Add(around.P99Ms / health.P99Ms);
                rateRatios.Add(around.RequestsPerSecond / health.RequestsPerSecond);
                cpuRatios.Add(aroundCpu / healthCpu);
            }
            var summary = string.Create(CultureInfo.InvariantCulture,
                $"around phase, sqlite, {playerCount:N0} players, {settings.Connections} connections, {settings.Rounds} rounds of {settings.Duration.TotalSeconds:0} s, load from {(wrk ? "wrk" : "this bench's client")} in a separate process: around / health ") +
                $"p99 {Spread(p99Ratios)}, requests/s {Spread(rateRatios)}, server CPU per request {Spread(cpuRatios)}; " +
                string.Create(CultureInfo.InvariantCulture, $"load average {loadAverages.Min():0.0} to {loadAverages.Max():0.0}");
            Console.WriteLine(summary);
            summaries.Add(summary);
        }
        Console.WriteLine();
        Console.WriteLine($"Machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
        foreach (var summary in summaries) Console.WriteLine($"- {summary}");
    }

    private static string Spread(List<double> values)
    {
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"median {median:0.00}x (range {sorted[0]:0.00} to {sorted[^1]:0.00})");
    }

    /// <summary>The one-minute load average, from /proc where there is one (0 elsewhere).</summary>
    private static double LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.AsSpan(0, text.IndexOf(' ', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
