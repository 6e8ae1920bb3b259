/*
 * Benchmarks the server as separate processes: for each storage and player count it seeds a board,
 * starts the servers, runs a list of loads against them and prints Markdown tables and notes. A
 * --phase argument runs one special phase instead and returns. RunInstancesAsync owns the server
 * processes of one combination and disposes them in its finally block, and RunSearchPhaseAsync
 * adds the search rounds for a single server. Both append to table, searchTable or notes, which
 * the top-level code prints after the last combination. Exit code 2 means unusable arguments, 0 a
 * finished run.
 */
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
// Checked before any seeding, so a mistyped folder ends the run at once and not when the first
// server is started from it. Standing before the switch, it also applies when a phase was chosen.
if (settings.CompareFolder is not null && !File.Exists(Path.Combine(settings.CompareFolder, "Zandorik.Server.dll")))
{
    Console.Error.WriteLine($"--compare: no Zandorik.Server.dll in {settings.CompareFolder}");
    return 2;
}
if (settings.Phase is not null)
{
    // A phase replaces the whole default run: every case returns, so nothing below the switch is
    // reached.
    switch (settings.Phase)
    {
        case "around":
            await AroundPhase.RunAsync(settings);
            return 0;
        case "breakdown":
            AroundBreakdown.Run(settings);
            return 0;
        case "verify":
            await VerifyPhase.RunAsync(settings);
            return 0;
        default:
            Console.Error.WriteLine($"--phase: unknown phase {settings.Phase}");
            return 2;
    }
}

// Starts with the two Markdown header lines. Rows appended later must keep to the same eleven
// columns.
var table = new List<string>
{
    "| storage | players | servers | build | load | connections | requests/s | p50 ms | p99 ms | p99 / health p99 | errors |",
    "|---|---:|---:|---|---|---:|---:|---:|---:|---:|---:|",
};
var notes = new List<string>();
// RunSearchPhaseAsync appends the rows. A count above two, the header lines alone, is how the
// final printing knows that the search phase ran.
var searchTable = new List<string>
{
    "| storage | players | build | round | searches | submissions/s | health p50 ms | health p99 ms | searches answered | search p50 ms | search p99 ms | 429 | other errors |",
    "|---|---:|---|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|",
};
var storages = settings.PostgresConnectionString is null ? new[] { "sqlite" } : new[] { "sqlite", "postgres" };

foreach (var storage in storages)
{
    foreach (int playerCount in settings.PlayerCounts)
    {
        var players = BoardSeeder.Generate(playerCount);
        var byRank = BoardSeeder.DevicesByRank(players);
        // Disposed at the end of each pass over a player count, after RunInstancesAsync has
        // stopped the servers that use it.
        await using var target = await BenchStorage.CreateAsync(storage, playerCount, settings);

        // Only the store's own work is timed: making the players and settling afterwards are not seeding.
        var seeding = Stopwatch.StartNew();
        await BoardSeeder.SeedAsync(target.OpenStore(), players);
        seeding.Stop();
        var settling = Stopwatch.StartNew();
        await target.SettleAsync();
        settling.Stop();
        Console.Error.WriteLine($"{storage} {playerCount}: seeded in {seeding.Elapsed.TotalSeconds:0.0} s");
        var settled = storage == "postgres"
            ? string.Create(CultureInfo.InvariantCulture, $", then {settling.Elapsed.TotalSeconds:0.0} s of VACUUM ANALYZE before the servers start")
            : "";
        notes.Add(string.Create(CultureInfo.InvariantCulture,
            $"{storage}, {playerCount:N0} players: seeded in {seeding.Elapsed.TotalSeconds:0.0} s (the store's bulk insert and its commit){settled}"));

        // Only PostgreSQL is shared between servers; a SQLite file belongs to one.
        foreach (int instances in storage == "sqlite" ? [1] : settings.Instances)
        {
            // One entry per build to compare, each with its own settings. A null folder makes
            // StartAsync use the bench's own base directory.
            var builds = new List<(string Label, string? Folder, IReadOnlyDictionary<string, string> Settings)>();
            // The comparison build joins only with a single server and where the storage offers
            // CopyFor. It takes its settings from there and does not share ServerSettings, as the
            // servers of both builds are up at the same time and both take submissions.
            if (settings.CompareFolder is not null && target.CopyFor is not null && instances == 1)
            {
                builds.Add(("before", settings.CompareFolder, target.CopyFor("before")));
            }
            builds.Add(("this", null, target.ServerSettings));
            await RunInstancesAsync(storage, playerCount, instances, builds, byRank);
        }
    }
}

Console.WriteLine();
Console.WriteLine($"Machine: {Environment.ProcessorCount} cores, {Environment.OSVersion}, .NET {Environment.Version}");
foreach (var line in table) Console.WriteLine(line);
Console.WriteLine();
if (searchTable.Count > 2)
{
    foreach (var line in searchTable) Console.WriteLine(line);
    Console.WriteLine();
}
foreach (var note in notes) Console.WriteLine($"- {note}");
return 0;

// Starts the servers of all builds first, then runs each load against each build in turn, so that
// the builds are measured close together in time.
async Task RunInstancesAsync(string storage, int playerCount, int instances,
    List<(string Label, string? Folder, IReadOnlyDictionary<string, string> Settings)> builds, string[] byRank)
{
    // Each server list is added here before its servers start. If a later start throws, the
    // finally block can still dispose those already running.
    var groups = new List<(string Label, List<ServerProcess> Servers)>();
    try
    {
        foreach (var build in builds)
        {
            var servers = new List<ServerProcess>();
            groups.Add((build.Label, servers));
            var starting = Stopwatch.StartNew();
            // Servers start one after another, so the time noted is the sum over the instances,
            // not that of the slowest one.
            for (int i = 0; i < instances; i++) servers.Add(await ServerProcess.StartAsync(build.Settings, build.Folder));
            Console.Error.WriteLine($"{storage} {playerCount} x{instances} {build.Label}: servers up (board loaded) in {starting.Elapsed.TotalSeconds:0.0} s");
            notes.Add($"{storage}, {playerCount:N0} players, {instances} server(s), {build.Label}: " +
                      $"started and loaded the board in {starting.Elapsed.TotalSeconds:0.0} s, working set " +
                      $"{string.Join(" + ", servers.Select(server => server.WorkingSetMegabytes))} MB after loading");
            // Brings the client's own code and the server's to full speed before anything is measured.
            await LoadPhase.RunAsync("warm-up", EndPoints(servers), settings.Connections, TimeSpan.Zero, settings.WarmUp, _ => Requests.Health);
        }

        // Shared by all builds and connections, hence the Interlocked increment. Each submission
        // gets a number, and with it a name, that no other submission in this call has used.
        long submissionCounter = 0;
        // Order matters: a health load must stand before the loads with its connection count,
        // because their ratio reads the figure it leaves in healthP99. The expression ^(1 +
        // random.Next(100)) picks from ^1 to ^100, so the board needs at least 100 players.
        var loads = new (string Name, int Connections, bool BesideHealth, Func<Random, byte[]> Next)[]
        {
            ("health (ceiling)", settings.Connections, false, _ => Requests.Health),
            ("top list", settings.Connections, false, random => Requests.Top(byRank[random.Next(byRank.Length)])),
            ("around, any rank", settings.Connections, false, random => Requests.Around(byRank[random.Next(byRank.Length)])),
            ("around, last 100 ranks", settings.Connections, false, random => Requests.Around(byRank[^(1 + random.Next(100))])),
            ("health, light load", 4, false, _ => Requests.Health),
            ("around, any rank, light load", 4, false, random => Requests.Around(byRank[random.Next(byRank.Length)])),
            ("around, last 100 ranks, light load", 4, false, random => Requests.Around(byRank[^(1 + random.Next(100))])),
            // The same lists with every other request a /health on the same connection: the ratio then compares
            // two kinds of request at the same moment, which a machine as noisy as a shared one cannot give otherwise.
            ("around, any rank, beside health", settings.Connections, true, random => Requests.Around(byRank[random.Next(byRank.Length)])),
            ("around, last 100 ranks, beside health", settings.Connections, true, random => Requests.Around(byRank[^(1 + random.Next(100))])),
            ("around, any rank, beside health, light load", 4, true, random => Requests.Around(byRank[random.Next(byRank.Length)])),
            ("around, top 100 ranks, beside health, light load", 4, true, random => Requests.Around(byRank[random.Next(100)])),
            ("around, last 100 ranks, beside health, light load", 4, true, random => Requests.Around(byRank[^(1 + random.Next(100))])),
            ("submission (durable)", settings.SubmitConnections, false, random =>
                Requests.Submit(byRank[random.Next(byRank.Length)], Interlocked.Increment(ref submissionCounter), random.Next(playerCount * 10))),
        };
        // Each build's own health figure at the same connection count is what its other rows are read against
        // (for the "beside health" rows, the health requests of that same run).
        var healthP99 = new Dictionary<(string, int), double>();
        // The turn order follows the position in the list, not the number of loads run: load 0
        // takes the builds as listed and load 1 in reverse, even if load 0 was skipped.
        for (int index = 0; index < loads.Length; index++)
        {
            var (name, connections, besideHealth, next) = loads[index];
            // Health loads run whatever the filter says, since the ratios depend on them. With
            // "top", for example, "top list", "around, top 100 ranks, beside health, light load"
            // and the two health loads remain.
            if (settings.OnlyLoads is not null && !name.Contains(settings.OnlyLoads, StringComparison.Ordinal)
                && !name.StartsWith("health", StringComparison.Ordinal)) continue;
            // Builds take turns, the order flipping every load, so a drift in the machine's load spreads over both.
            var order = index % 2 == 0 ? groups : Enumerable.Reverse(groups).ToList();
            foreach (var (label, servers) in order)
            {
                var endPoints = EndPoints(servers);
                // Under the write load, also time how long a commit on one server takes to show on the other.
                var probe = instances > 1 && name.StartsWith("submission", StringComparison.Ordinal)
                    ? VisibilityProbe.RunAsync(endPoints[0], endPoints[1], settings.WarmUp + settings.Duration)
                    : null;
                bool submissions = name.StartsWith("submission", StringComparison.Ordinal);
                // This reading is the base for the Since call after the load, which confines the
                // note to this one load. Only the first server is read, even when several run.
                var writerBefore = submissions ? await WriterFigures.ReadAsync(servers[0].MetricsEndPoint) : null;
                // A load beside health yields two results, the load itself first and its health
                // requests second. The others yield one.
                var results = besideHealth
                    ? await LoadPhase.RunBesideHealthAsync(name, endPoints, connections, settings.WarmUp, settings.Duration, next)
                    : [await LoadPhase.RunAsync(name, endPoints, connections, settings.WarmUp, settings.Duration, next)];
                // Stored before the ratio is worked out, so a health row is divided by its own
                // figure and shows 1.00.
                if (name.StartsWith("health", StringComparison.Ordinal)) healthP99[(label, connections)] = results[0].P99Ms;
                // Without a stored figure for this build and connection count the lookup gives 0,
                // which leaves the ratio column blank.
                double health = besideHealth ? results[1].P99Ms : healthP99.GetValueOrDefault((label, connections));
                foreach (var result in results)
                {
                    // A p99 of 6 ms against a health p99 of 2 ms gives 3.00. Submission rows stay
                    // blank even where a health figure exists.
                    var ratio = health > 0 && !result.Load.StartsWith("submission", StringComparison.Ordinal)
                        ? (result.P99Ms / health).ToString("0.00", CultureInfo.InvariantCulture)
                        : "";
                    var row = string.Create(CultureInfo.InvariantCulture,
                        $"| {storage} | {playerCount:N0} | {instances} | {label} | {result.Load} | {result.Connections} | {result.RequestsPerSecond:N0} | {result.P50Ms:0.000} | {result.P99Ms:0.000} | {ratio} | {result.Errors} |");
                    // Printed at once, so an interrupted run still shows the rows finished so far.
                    // The whole table is printed again at the end.
                    Console.WriteLine(row);
                    table.Add(row);
                }
                if (writerBefore is not null)
                {
                    var writer = (await WriterFigures.ReadAsync(servers[0].MetricsEndPoint)).Since(writerBefore);
                    notes.Add($"{storage}, {playerCount:N0} players, {instances} server(s), {label}, submission load (first server, warm-up included): {writer}");
                }
                if (probe is not null)
                {
                    // The probe started before the load and ran beside it, so it is awaited only
                    // here. Its delays have to be in ascending order: Percentile picks by position
                    // and delays[^1] is printed as the maximum.
                    var delays = await probe;
                    notes.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{storage}, {playerCount:N0} players, {instances} servers, {label}, under the submission load: {delays.Length} probes, a commit on one server showed on the other after p50 {Percentile(delays, 0.5):0.0} ms, p99 {Percentile(delays, 0.99):0.0} ms, max {(delays.Length == 0 ? 0 : delays[^1]):0.0} ms"));
                }
            }
        }
        // The filter is matched against the name "search phase" as it is against a load's name:
        // "search" selects it, "around" does not.
        if (instances == 1 && (settings.OnlyLoads is null || "search phase".Contains(settings.OnlyLoads, StringComparison.Ordinal)))
        {
            foreach (var (label, servers) in groups) await RunSearchPhaseAsync(storage, playerCount, label, servers[0], byRank);
        }
    }
    finally
    {
        foreach (var server in groups.SelectMany(group => group.Servers)) server.Dispose();
    }
}

// Compares searching with quiet inside each round and only then takes medians over the rounds, so
// a drift between rounds weighs less than it would in pooled figures.
async Task RunSearchPhaseAsync(string storage, int playerCount, string label, ServerProcess server, string[] byRank)
{
    var segments = await SearchPhase.RunAsync(server.EndPoint, byRank, playerCount, settings.SearchRounds, settings.WarmUp, settings.Duration);
    var submissionRatios = new List<double>();
    var healthRatios = new List<double>();
    for (int round = 0; round < segments.Count / 2; round++)
    {
        // Segments come two per round in the order they ran, so round 1 takes segments 2 and 3.
        // Which of them is quiet changes from round to round, so the flag decides and not the
        // position.
        var pair = segments.Skip(round * 2).Take(2).ToList();
        var quiet = pair.Single(s => !s.Searching);
        var busy = pair.Single(s => s.Searching);
        // Below 1 means the searches slowed submissions: 900/s against a quiet 1,000/s gives 0.90.
        // The health ratio compares latencies, so there a value above 1 is the slowdown.
        submissionRatios.Add(busy.SubmissionsPerSecond / quiet.SubmissionsPerSecond);
        healthRatios.Add(busy.HealthP50Ms / quiet.HealthP50Ms);
        foreach (var s in pair)
        {
            var searchers = s.Searching ? $"{SearchPhase.Searchers} clients" : "none";
            // A quiet row carries four empty cells where the search figures would be, to keep the
            // columns aligned. In a searching row the last cell adds search and submission errors
            // together.
            searchTable.Add(FormattableString.Invariant(
                $"| {storage} | {playerCount:N0} | {label} | {round + 1} | {searchers} | {s.SubmissionsPerSecond:N0} | {s.HealthP50Ms:0.000} | {s.HealthP99Ms:0.000} | ") +
                (s.Searching
                    ? FormattableString.Invariant($"{s.SearchesAnswered:N0} | {s.SearchP50Ms:0.000} | {s.SearchP99Ms:0.000} | {s.SearchesRefused:N0} | {s.SearchErrors + s.SubmissionErrors} |")
                    : FormattableString.Invariant($" | | | | {s.SubmissionErrors} |")));
        }
    }
    var searching = segments.Where(s => s.Searching).ToList();
    long answered = searching.Sum(s => s.SearchesAnswered), refused = searching.Sum(s => s.SearchesRefused);
    // Other errors are left out of the share: 300 answered and 100 refused give 25.0 %. With no
    // searches counted it is 0, which avoids dividing zero by zero.
    double refusedShare = answered + refused == 0 ? 0 : 100.0 * refused / (answered + refused);
    // The search p99 given is that of the worst segment, not one over all searches pooled. Min and
    // Max throw on an empty list, so at least one round is needed.
    var line = FormattableString.Invariant(
        $"{storage}, {playerCount:N0} players, {label}, search phase ({SearchPhase.Submitters} submitters, {SearchPhase.Searchers} clients of distinct searches that match nobody, {segments.Count / 2} rounds): ") +
        FormattableString.Invariant($"submissions with searches / without: median {Median(submissionRatios):0.00}x (range {submissionRatios.Min():0.00} to {submissionRatios.Max():0.00}); ") +
        FormattableString.Invariant($"/health median with / without: median {Median(healthRatios):0.00}x (range {healthRatios.Min():0.00} to {healthRatios.Max():0.00}); ") +
        FormattableString.Invariant($"searches answered {answered:N0} with p99 at most {searching.Max(s => s.SearchP99Ms):0.000} ms, refused with 429 {refused:N0} ({refusedShare:0.0} %), other errors {searching.Sum(s => s.SearchErrors)}");
    Console.WriteLine(line);
    notes.Add(line);
}

// Sorts into a new list, so the caller's keeps its round order. An even count gives the mean of
// the two middle values: 0.8, 0.9, 1.0 and 1.2 give 0.95.
static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

static System.Net.IPEndPoint[] EndPoints(List<ServerProcess> servers) => servers.Select(server => server.EndPoint).ToArray();

// Needs ascending input. It reads index fraction * length, rounded down and capped at the last,
// without interpolating: 0.99 of 150 values is 148.5, so index 148.
static double Percentile(double[] sorted, double fraction) =>
    sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, fraction * sorted.Length)];
