using System.Diagnostics;
using System.Globalization;
using Zandorik.Bench.Server;

BenchSettings settings;
try
{
    settings = BenchSettings.Parse(args);
}
catch (Exception exception) when (exception is ArgumentException or FormatException)
{
    Console.Error.WriteLine(exception.Message);
    Console.Error.WriteLine(BenchSettings.Usage);
    return 2;
}

var table = new List<string>
{
    "| storage | players | load | connections | requests/s | p50 ms | p99 ms | errors |",
    "|---|---:|---|---:|---:|---:|---:|---:|",
};
var notes = new List<string>();
var storages = settings.PostgresConnectionString is null ? new[] { "sqlite" } : new[] { "sqlite", "postgres" };

foreach (var storage in storages)
{
    foreach (int playerCount in settings.PlayerCounts)
    {
        var players = BoardSeeder.Generate(playerCount);
        var byRank = BoardSeeder.DevicesByRank(players);
        await using var target = await BenchStorage.CreateAsync(storage, playerCount, settings);

        var seeding = Stopwatch.StartNew();
        await BoardSeeder.SeedAsync(target.OpenStore(), players);
        await target.SettleAsync();
        Console.Error.WriteLine($"{storage} {playerCount}: seeded in {seeding.Elapsed.TotalSeconds:0.0} s");

        var starting = Stopwatch.StartNew();
        using var server = await ServerProcess.StartAsync(target.ServerSettings);
        Console.Error.WriteLine($"{storage} {playerCount}: server up (board loaded) in {starting.Elapsed.TotalSeconds:0.0} s");
        notes.Add($"{storage}, {playerCount:N0} players: seeded in {seeding.Elapsed.TotalSeconds:0.0} s, " +
                  $"server started and loaded the board in {starting.Elapsed.TotalSeconds:0.0} s, working set {server.WorkingSetMegabytes} MB after loading");
        // Brings the client's own code to full speed before anything is measured.
        await LoadPhase.RunAsync("warm-up", server.EndPoint, settings.Connections, TimeSpan.Zero, settings.WarmUp, _ => Requests.Health);

        long submissionCounter = 0;
        var loads = new (string Name, int Connections, Func<Random, byte[]> Next)[]
        {
            ("health (ceiling)", settings.Connections, _ => Requests.Health),
            ("top list", settings.Connections, random => Requests.Top(byRank[random.Next(byRank.Length)])),
            ("around, any rank", settings.Connections, random => Requests.Around(byRank[random.Next(byRank.Length)])),
            ("around, last 100 ranks", settings.Connections, random => Requests.Around(byRank[^(1 + random.Next(100))])),
            ("around, any rank, light load", 4, random => Requests.Around(byRank[random.Next(byRank.Length)])),
            ("submission (durable)", settings.SubmitConnections, random =>
                Requests.Submit(byRank[random.Next(byRank.Length)], Interlocked.Increment(ref submissionCounter), random.Next(playerCount * 10))),
        };
        foreach (var (name, connections, next) in loads)
        {
            if (settings.OnlyLoads is not null && !name.Contains(settings.OnlyLoads, StringComparison.Ordinal)) continue;
            var result = await LoadPhase.RunAsync(name, server.EndPoint, connections, settings.WarmUp, settings.Duration, next);
            var row = string.Create(CultureInfo.InvariantCulture,
                $"| {storage} | {playerCount:N0} | {result.Load} | {result.Connections} | {result.RequestsPerSecond:N0} | {result.P50Ms:0.000} | {result.P99Ms:0.000} | {result.Errors} |");
            Console.WriteLine(row);
            table.Add(row);
        }
    }
}

Console.WriteLine();
Console.WriteLine($"Machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
foreach (var line in table) Console.WriteLine(line);
Console.WriteLine();
foreach (var note in notes) Console.WriteLine($"- {note}");
return 0;
