/*
 * Runs the server as a separate process and checks what an operator depends on: a clean stop, the
 * place of the data and the log line that names it. The SIGTERM test streams submissions from many
 * clients, records each acknowledged score, stops the process, then starts another on the same
 * database and compares. The remaining tests call the folder and path choices directly, with
 * environment and file lookups passed in as functions. Process tests keep their files under one
 * random folder per test, which Dispose removes.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

/// <summary>The standalone server as an operator runs it: its own process, its data folder, its stop on SIGTERM.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private const int Submitters = 48;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-standalone-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Sigterm_during_a_stream_of_submissions_loses_none_that_were_acknowledged()
    {
        var database = Path.Combine(_folder, "leaderboard.db");
        var acknowledged = new ConcurrentDictionary<string, int>();
        // Shared with the submitter tasks. The maximum value makes their comparison false until
        // the signal time is written.
        long signalledAt = long.MaxValue;
        int answeredAfterSignal = 0;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };

        using (var server = await ServerProcess.StartAsync(
                   ["--Leaderboard:SqlitePath", database, "--Logging:LogLevel:Default", "Warning", "--Logging:LogLevel:Zandorik", "Information"],
                   new Dictionary<string, string?>()))
        {
            // Caps the whole run at 60 seconds. It ends the submitters and also cancels the delay
            // in the wait loop, so a server that never answers fails the test instead of hanging
            // it.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var submitters = Enumerable.Range(0, Submitters).Select(s => Task.Run(async () =>
            {
                var device = $"dev-{s}";
                for (int score = 1; !stop.IsCancellationRequested; score++)
                {
                    try
                    {
                        var response = await http.GetAsync(new Uri(server.BaseAddress, GameSubmission(device, device, score)), stop.Token);
                        if (!response.IsSuccessStatusCode) return;
                    }
                    catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException)
                    {
                        return;
                    }
                    // Recorded only after a success status. Each device has a single submitter
                    // with rising scores, so the entry is the highest score the server has
                    // confirmed.
                    acknowledged[device] = score;
                    if (Stopwatch.GetTimestamp() > Volatile.Read(ref signalledAt)) Interlocked.Increment(ref answeredAfterSignal);
                }
            })).ToArray();

            // Wait until every submitter has been answered a few times, then stop the server mid-stream.
            while (acknowledged.Count < Submitters || acknowledged.Values.Min() < 3) await Task.Delay(10, stop.Token);
            // Written before the process is told to stop, so answers that arrive during the
            // shutdown count as after the signal.
            Volatile.Write(ref signalledAt, Stopwatch.GetTimestamp());
            var exitCode = await server.TerminateAsync(TimeSpan.FromSeconds(40));
            // The submitters end once a request fails or is refused. Waiting for them here means
            // the acknowledged scores no longer change when they are compared below.
            await Task.WhenAll(submitters);

            Assert.Equal(0, exitCode);
            Assert.Contains(server.Output, line => line.Contains("Leaderboard stopped: the submission queue is drained", StringComparison.Ordinal));
        }
        // The requests in flight when the signal came were committed and answered, not dropped.
        Assert.True(answeredAfterSignal > 0, "no submission was answered after SIGTERM");

        // The first process is disposed by now, so this one sees only what was stored in the
        // database file.
        using var restarted = await ServerProcess.StartAsync(database);
        foreach (var (device, score) in acknowledged)
        {
            var (status, body) = await RawHttp.GetAsync(restarted.BaseAddress, Around(device));
            Assert.Equal(200, status);
            // Submissions used the device as the player name too, so the row can be found by it
            // among the neighbours in the list.
            var own = ListRow.Parse(body).Single(row => row.Username == device);
            // A commit whose answer never reached the client may stand higher; never lower.
            Assert.True(int.Parse(own.Score, System.Globalization.CultureInfo.InvariantCulture) >= score, $"{device}: acknowledged {score}, stored {own.Score}");
        }
    }

    [Fact]
    public async Task Without_a_configured_path_the_board_lives_in_the_platform_data_folder_and_the_log_says_where()
    {
        var home = Path.Combine(_folder, "home");
        // HOME points into the test folder and the other two variables carry no value, so the HOME
        // fallback decides and the real user's data is not touched.
        using var server = await ServerProcess.StartAsync(["--Logging:LogLevel:Default", "Information"],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["STATE_DIRECTORY"] = null });
        var (status, _) = await RawHttp.GetAsync(server.BaseAddress, GameSubmission("dev-a", "Ann", 5));
        Assert.Equal(200, status);

        var expected = Path.Combine(home, ".local", "share", "zandorik-server", "leaderboard.db");
        Assert.True(File.Exists(expected), $"no board at {expected}");
        // Structured console lines: one JSON object each, the path among its fields.
        var line = Assert.Single(server.Output, l => l.Contains("\"EventId\":6", StringComparison.Ordinal));
        // Parsing fails unless the whole line is one JSON document, which checks the log format
        // along with the path.
        using var json = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal(expected, json.RootElement.GetProperty("State").GetProperty("Path").GetString());
        Assert.Equal("Information", json.RootElement.GetProperty("LogLevel").GetString());
    }

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins over HOME, a relative one is ignored, and
    /// STATE_DIRECTORY supplies its first colon-separated entry, used without a subfolder. The
    /// Windows and MacOS rows show that XDG_DATA_HOME has no effect there.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/home/op", "", "", "/home/op/.local/share/zandorik-server")]
    [InlineData("Linux", "/home/op", "/xdg", "", "/xdg/zandorik-server")]
    [InlineData("Linux", "/home/op", "relative", "", "/home/op/.local/share/zandorik-server")]
    [InlineData("Linux", "", "", "/var/lib/zandorik:/var/lib/other", "/var/lib/zandorik")]
    [InlineData("Windows", "/home/op", "/xdg", "", "/users/op/AppData/Local/Zandorik Server")]
    [InlineData("MacOS", "/Users/op", "/xdg", "", "/Users/op/Library/Application Support/Zandorik Server")]
    public void The_data_folder_follows_the_platform(string platform, string home, string xdg, string state, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["STATE_DIRECTORY"] = state, ["LOCALAPPDATA"] = "/users/op/AppData/Local" };
        Assert.Equal(expected, ServerDataFolder.Resolve(Enum.Parse<ServerPlatform>(platform), k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_board_left_in_the_working_folder_by_an_earlier_version_stays_in_use()
    {
        // The last argument stands in for the file check, so no real files are needed: the
        // working-folder database is chosen when it exists, otherwise the one in the data folder.
        var earlier = StandaloneHosting.Choose("/data/zandorik-server", "/srv/work/leaderboard.db", path => path == "/srv/work/leaderboard.db");
        Assert.Equal(("/srv/work/leaderboard.db", true), (earlier.SqlitePath, earlier.EarlierLocation));
        var fresh = StandaloneHosting.Choose("/data/zandorik-server", "/srv/work/leaderboard.db", _ => false);
        Assert.Equal(("/data/zandorik-server/leaderboard.db", false), (fresh.SqlitePath, fresh.EarlierLocation));
    }
}
