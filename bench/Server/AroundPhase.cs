using System.Diagnostics;
using System.Globalization;

namespace Zandorik.Bench.Server;

/// <summary>
/// The around-the-player list against /health of the same server, in turns: each round runs one and then the
/// other at the same connection count, the order flipping every round, so a drift in the machine's load falls on
/// both alike. The load comes from this process (or wrk with <c>--client wrk</c>), the server runs in its own.
/// With <c>--compare</c> an older build runs beside this one on its own copy of the board, and takes its turn
/// in every round too. With wrk a third load asks /health through the around load's own per-request script:
/// wrk spends more of the processor on a scripted request than on a fixed one, and on a busy machine that
/// falls on the around figures alone.
/// </summary>
internal static class AroundPhase
{
    private const string Health = "health";
    private const string Around = "around, any rank";
    // wrk only: /health asked through the around load's script, so the client does the same work for both.
    private const string HealthThroughScript = "health, through the around script";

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
            var builds = new List<(string Label, ServerProcess Server)>();
            try
            {
                if (settings.CompareFolder is not null) builds.Add(("before", await ServerProcess.StartAsync(target.CopyFor!("before"), settings.CompareFolder)));
                builds.Add(("this", await ServerProcess.StartAsync(target.ServerSettings)));
                foreach (var (_, server) in builds)
                {
                    await LoadPhase.RunAsync("warm-up", [server.EndPoint], settings.Connections, TimeSpan.Zero, settings.WarmUp, _ => Requests.Health);
                    await LoadPhase.RunAsync("warm-up", [server.EndPoint], settings.Connections, TimeSpan.Zero, settings.WarmUp,
                        random => Requests.Around(byRank[random.Next(byRank.Length)]));
                }
                summaries.AddRange(await RoundsAsync(settings, wrk, playerCount, byRank, builds));
            }
            finally
            {
                foreach (var (_, server) in builds) server.Dispose();
            }
        }
        Console.WriteLine();
        Console.WriteLine($"Machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
        foreach (var summary in summaries) Console.WriteLine($"- {summary}");
    }

    private static async Task<List<string>> RoundsAsync(BenchSettings settings, bool wrk, int playerCount, string[] byRank,
        List<(string Label, ServerProcess Server)> builds)
    {
        Console.WriteLine("| players | build | round | load | connections | requests/s | p50 ms | p99 ms | server CPU us/request | client CPU us/request | load average |");
        Console.WriteLine("|---:|---|---:|---|---:|---:|---:|---:|---:|---:|---:|");
        var ratios = builds.ToDictionary(b => b.Label, _ => (P99: new List<double>(), Rate: new List<double>(), Cpu: new List<double>()));
        var scripted = builds.ToDictionary(b => b.Label, _ => (P99: new List<double>(), Rate: new List<double>(), Cpu: new List<double>(), Client: new List<double>()));
        string[] loads = wrk ? [Health, Around, HealthThroughScript] : [Health, Around];
        var aroundCpu = builds.ToDictionary(b => b.Label, _ => new List<double>());
        var loadAverages = new List<double>();
        for (int round = 1; round <= settings.Rounds; round++)
        {
            // Every (build, load) pair once a round, the order reversed every other round.
            var turns = builds.SelectMany(b => loads.Select(load => (b.Label, b.Server, Load: load))).ToList();
            if (round % 2 == 0) turns.Reverse();
            var figures = new Dictionary<(string, string), (PhaseResult Result, double Cpu)>();
            foreach (var (label, server, load) in turns)
            {
                double loadAverage = LoadAverage();
                loadAverages.Add(loadAverage);
                var cpuBefore = server.ProcessorTime;
                long started = Stopwatch.GetTimestamp();
                Func<Random, byte[]> next = load == Health ? _ => Requests.Health : random => Requests.Around(byRank[random.Next(byRank.Length)]);
                var ask = load switch { Health => WrkClient.Ask.Health, Around => WrkClient.Ask.Around, _ => WrkClient.Ask.HealthThroughScript };
                var result = wrk
                    ? await WrkClient.RunAsync(load, server.EndPoint, settings.Connections, settings.Duration, playerCount, ask)
                    : await LoadPhase.RunAsync(load, [server.EndPoint], settings.Connections, settings.WarmUp, settings.Duration, next);
                double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                // Processor time over the whole run (warm-up included) against the requests the run's rate implies.
                double cpu = (server.ProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, result.RequestsPerSecond * seconds);
                figures[(label, load)] = (result, cpu);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {playerCount:N0} | {label} | {round} | {load} | {result.Connections} | {result.RequestsPerSecond:N0} | {result.P50Ms:0.000} | {result.P99Ms:0.000} | {cpu:0.0} | {result.ClientCpuMicrosecondsPerRequest:0.0} | {loadAverage:0.0} |"));
                if (result.Errors > 0) Console.WriteLine($"  {result.Errors} errors in {label} {load}");
            }
            foreach (var (label, _) in builds)
            {
                var (health, healthCpu) = figures[(label, Health)];
                var (around, cpu) = figures[(label, Around)];
                ratios[label].P99.Add(around.P99Ms / health.P99Ms);
                ratios[label].Rate.Add(around.RequestsPerSecond / health.RequestsPerSecond);
                ratios[label].Cpu.Add(cpu / healthCpu);
                aroundCpu[label].Add(cpu);
                if (!wrk) continue;
                var (asked, askedCpu) = figures[(label, HealthThroughScript)];
                scripted[label].P99.Add(around.P99Ms / asked.P99Ms);
                scripted[label].Rate.Add(around.RequestsPerSecond / asked.RequestsPerSecond);
                scripted[label].Cpu.Add(cpu / askedCpu);
                scripted[label].Client.Add(around.ClientCpuMicrosecondsPerRequest / health.ClientCpuMicrosecondsPerRequest);
            }
        }
        var lines = new List<string>();
        foreach (var (label, _) in builds)
        {
            var (p99, rate, cpu) = ratios[label];
            var line = string.Create(CultureInfo.InvariantCulture,
                $"around phase, sqlite, {playerCount:N0} players, {label}, {settings.Connections} connections, {settings.Rounds} rounds of {settings.Duration.TotalSeconds:0} s, load from {(wrk ? "wrk" : "this bench's client")} in a separate process: around / health ") +
                $"p99 {Spread(p99)}, requests/s {Spread(rate)}, server CPU per request {Spread(cpu)}; " +
                string.Create(CultureInfo.InvariantCulture, $"load average {loadAverages.Min():0.0} to {loadAverages.Max():0.0}");
            Console.WriteLine(line);
            lines.Add(line);
            if (!wrk) continue;
            var asked = scripted[label];
            line = string.Create(CultureInfo.InvariantCulture, $"around phase, sqlite, {playerCount:N0} players, {label}: around / {HealthThroughScript} ") +
                $"p99 {Spread(asked.P99)}, requests/s {Spread(asked.Rate)}, server CPU per request {Spread(asked.Cpu)}; wrk's CPU per around request / per plain health request {Spread(asked.Client)}";
            Console.WriteLine(line);
            lines.Add(line);
        }
        if (builds.Count == 2)
        {
            var perRound = aroundCpu["this"].Zip(aroundCpu["before"], (now, before) => now / before).ToList();
            var line = $"around phase, sqlite, {playerCount:N0} players: server CPU per around request, this / before, {Spread(perRound)}";
            Console.WriteLine(line);
            lines.Add(line);
        }
        return lines;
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
