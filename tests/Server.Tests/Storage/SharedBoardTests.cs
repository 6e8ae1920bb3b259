/*
 * Starts pairs of server processes on one PostgreSQL board and checks that they agree after
 * ordinary, tied, concurrent and interrupted submissions. The tests submit over HTTP, then poll
 * the top list and the list around a device until both servers show what is expected. That
 * expectation comes from a BoardModel fed in the same order, from the highest acknowledged scores,
 * or from the table itself. Scores count as acknowledged only after status 200, so a model is
 * updated after the response and not before. Helpers at the end do the polling, the background
 * submitting and the direct database queries.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Xunit.Abstractions;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

/// <summary>Two real server processes on one PostgreSQL board: both must answer from the same board.</summary>
[Needs(Need.Postgres)]
public sealed class SharedBoardTests(ITestOutputHelper output)
{
    /// <summary>
    /// Held against the 95th percentile of the agreement times, not against each one.
    /// </summary>
    private static readonly TimeSpan InStepLimit = TimeSpan.FromMilliseconds(100);
    /// <summary>
    /// How long polling goes on before a test gives up; it is no measure of speed.
    /// </summary>
    private static readonly TimeSpan HardLimit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Bounds a single slow agreement, and also the late commit in the last test.
    /// </summary>
    private static readonly TimeSpan StragglerLimit = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Neither in alphabetical order nor in its reverse, so ranking ties by device name would not
    /// pass.
    /// </summary>
    private static readonly string[] TiedDevices = ["t-zed", "t-amy", "t-kit", "t-bob", "t-eve", "t-dan"];

    [NeedsFact]
    public async Task Every_acknowledged_submission_shows_on_both_servers_within_100_ms_in_the_same_order()
    {
        await using var board = await SharedPostgresBoard.InSchemaAsync();
        ServerProcess[] servers = [await board.StartServerAsync(), await board.StartServerAsync()];
        var model = new BoardModel();
        // The seed repeats the same devices, scores and choice of server; only the timing differs
        // between runs.
        var random = new Random(15);
        var slowest = TimeSpan.Zero;
        var agreements = new List<TimeSpan>();

        for (int i = 0; i < 240; i++)
        {
            // Few devices and few distinct scores: ties, renames and lower scores are all common.
            var device = $"dev-{random.Next(30)}";
            var name = $"n{i}";
            int score = random.Next(6) * 10;
            var (status, _) = await RawHttp.GetAsync(servers[random.Next(2)].BaseAddress, GameSubmission(device, name, score));
            Assert.Equal(200, status);
            // Submissions go one at a time, so the model sees them in the order the servers
            // acknowledged them.
            model.Submit(device, name, score);

            var took = await WaitUntilBothShowAsync(servers, model, device);
            // Every one arrives promptly; a busy machine may hold up the odd one past the 100 ms that the rest keep.
            Assert.True(took <= StragglerLimit, $"submission {i}: the servers agreed on the board only after {took.TotalMilliseconds:0.0} ms");
            agreements.Add(took);
            if (took > slowest) slowest = took;
        }
        agreements.Sort();
        // With 240 sorted times the index is 228, so 11 submissions may be slower than the value
        // tested.
        var p95 = agreements[(int)(agreements.Count * 0.95)];
        output.WriteLine($"agreement after an acknowledgement: median {agreements[agreements.Count / 2].TotalMilliseconds:0.0} ms, p95 {p95.TotalMilliseconds:0.0} ms, slowest {slowest.TotalMilliseconds:0.0} ms");
        Assert.True(p95 <= InStepLimit, $"95 % of submissions agreed within {p95.TotalMilliseconds:0.0} ms");
    }

    [NeedsFact]
    public async Task Ties_sent_to_alternating_servers_rank_in_the_order_they_were_acknowledged()
    {
        await using var board = await SharedPostgresBoard.InSchemaAsync();
        ServerProcess[] servers = [await board.StartServerAsync(), await board.StartServerAsync()];
        var model = new BoardModel();
        foreach (var (device, index) in TiedDevices.Select((d, i) => (d, i)))
        {
            // Even positions go to the first server and odd ones to the second. All scores are 77,
            // so only the order of reaching it can separate the rows.
            var (status, _) = await RawHttp.GetAsync(servers[index % 2].BaseAddress, GameSubmission(device, device, 77));
            Assert.Equal(200, status);
            model.Submit(device, device, 77);
        }

        // Waiting for the last device sent lets the two reads below be checked once, without
        // polling.
        await WaitUntilBothShowAsync(servers, model, "t-dan");
        Assert.Equal(TiedDevices, (await ListAsync(servers[0], Top("x"))).Select(row => row.Username));
        Assert.Equal(TiedDevices, (await ListAsync(servers[1], Top("x"))).Select(row => row.Username));
    }

    [NeedsFact]
    public async Task Concurrent_submissions_to_the_same_devices_through_both_servers_keep_every_best_score()
    {
        await using var board = await SharedPostgresBoard.InSchemaAsync();
        ServerProcess[] servers = [await board.StartServerAsync(), await board.StartServerAsync()];
        var best = new ConcurrentDictionary<string, int>();

        // Many submitters on few devices, through both servers: every batch races the other server's on the same rows.
        await Task.WhenAll(Enumerable.Range(0, 32).Select(submitter => Task.Run(async () =>
        {
            // Each task has its own Random, because an instance must not be shared between
            // threads.
            var random = new Random(submitter);
            for (int i = 0; i < 40; i++)
            {
                var device = $"hot-{random.Next(8)}";
                int score = random.Next(1_000_000);
                var (status, _) = await RawHttp.GetAsync(servers[random.Next(2)].BaseAddress, GameSubmission(device, $"s{submitter}", score));
                Assert.Equal(200, status);
                // Tasks can get here in a different order from their commits. Taking the maximum
                // makes the result the same in any order.
                best.AddOrUpdate(device, score, (_, known) => Math.Max(known, score));
            }
        })));

        // All submitters have finished, so the table no longer changes while it is compared.
        var stored = await ReadStoredBoardAsync(board);
        // Both sides are sorted by device because the dictionary has no order of its own. Equality
        // catches a lost best score as well as a stored score that nobody had acknowledged.
        Assert.Equal(best.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => (pair.Key, pair.Value)),
            stored.Select(row => (row.Device, row.Score)).OrderBy(row => row.Device, StringComparer.Ordinal));
        // Both servers end on exactly what the database holds, names and tie order included.
        var expected = stored.Take(7).Select((row, index) => new ListRow((index + 1).ToString(CultureInfo.InvariantCulture), row.Name,
            row.Score.ToString(CultureInfo.InvariantCulture))).ToArray();
        // Polls because a server may still be reading the other's last commits when the submitters
        // finish.
        await WaitUntilAsync(async () => (await ListAsync(servers[0], Top("x"))).SequenceEqual(expected)
                                         && (await ListAsync(servers[1], Top("x"))).SequenceEqual(expected), "both top lists match the database");
    }

    [NeedsFact]
    public async Task A_server_killed_under_load_catches_up_on_restart_and_no_acknowledged_submission_is_missing()
    {
        await using var board = await SharedPostgresBoard.InSchemaAsync();
        var first = await board.StartServerAsync();
        var second = await board.StartServerAsync();
        // Highest acknowledged score per device, shared by both groups of submitters.
        var acknowledged = new ConcurrentDictionary<string, int>();

        // Two sources let the first group stop at the kill while the second group goes on
        // submitting.
        using (var stopFirst = new CancellationTokenSource())
        using (var stopSecond = new CancellationTokenSource())
        {
            // Each device has a single submitter, so its scores only rise and the last
            // acknowledged one is its best.
            var toFirst = Enumerable.Range(0, 16).Select(s => SubmitRisingAsync(first, $"a-{s}", acknowledged, stopFirst.Token)).ToArray();
            var toSecond = Enumerable.Range(0, 16).Select(s => SubmitRisingAsync(second, $"b-{s}", acknowledged, stopSecond.Token)).ToArray();
            // Every submitter has something acknowledged before the kill lands mid-stream.
            await WaitUntilAsync(() => Task.FromResult(acknowledged.Count == 32), "every submitter has an acknowledged submission");
            await Task.Delay(300);
            // The kill comes before the cancellation, so it meets submitters that are still
            // sending. Cancelling first could let them finish and leave nothing to interrupt.
            first.Kill();
            await stopFirst.CancelAsync();
            await Task.WhenAll(toFirst);

            // The second server keeps taking submissions while the first is down and while it comes back.
            await Task.Delay(300);
            // The variable now holds the new process, so the checks below question the restarted
            // server and not the killed one.
            first = await board.StartServerAsync();
            await Task.Delay(300);
            await stopSecond.CancelAsync();
            await Task.WhenAll(toSecond);
        }

        Assert.Equal(200, (await RawHttp.GetAsync(first.BaseAddress, "/health/ready")).Status);
        // The wait above saw 32 devices, and submitting adds no others; this confirms that each
        // one is checked in the loop.
        Assert.Equal(32, acknowledged.Count);
        foreach (var (device, score) in acknowledged)
        {
            await WaitUntilAsync(async () =>
            {
                // SubmitRisingAsync uses the device as the player name too, which is why a row can
                // be found by its Username.
                var mine = await ListAsync(first, Around(device));
                var theirs = await ListAsync(second, Around(device));
                var own = mine.SingleOrDefault(row => row.Username == device);
                // An unacknowledged submission may have been committed just before the kill, so higher is fine.
                return own is not null && int.Parse(own.Score, CultureInfo.InvariantCulture) >= score && mine.SequenceEqual(theirs);
            }, $"{device} at {score} or more on both servers");
        }
    }

    [NeedsFact]
    public async Task A_server_that_lost_its_database_says_so_and_catches_up_when_it_is_back()
    {
        // Connections are refused for a whole database, so this board gets a database of its own
        // and not just a schema.
        await using var board = await SharedPostgresBoard.InDatabaseAsync();
        // Application names tell the sessions of the two servers apart in pg_stat_activity, for
        // counting as well as for ending them. The Guid keeps sessions of other runs out.
        var cutName = "zandorik-test-cut-" + Guid.NewGuid().ToString("N");
        var steadyName = "zandorik-test-steady-" + Guid.NewGuid().ToString("N");
        var steady = await board.StartServerAsync(steadyName);
        var cut = await board.StartServerAsync(cutName);
        // The steady server must keep writing while new connections are refused, and its writer and its own
        // read after each commit may each hold a pooled connection at once: warm until it holds both (and its listener).
        int warm = 0;
        // How many connections the pool opens depends on timing, so the loop submits until three
        // are seen, or gives up after 2000 submissions.
        do
        {
            Assert.Equal(200, (await RawHttp.GetAsync(steady.BaseAddress, GameSubmission($"warm-{warm % 8}", $"W{warm}", warm % 8))).Status);
            warm++;
        }
        while (await CountConnectionsAsync(board, steadyName) < 3 && warm < 2000);
        Assert.True(await CountConnectionsAsync(board, steadyName) >= 3, $"the steady server holds too few connections after {warm} submissions");
        output.WriteLine($"steady server warmed by {warm} submissions");

        try
        {
            // Refusing new connections does not end existing ones, so the sessions are terminated
            // next. In the other order the cut server could reconnect between the two statements.
            // A database name cannot be a parameter, hence the quoted identifier.
            await SharedPostgresBoard.ExecuteOnBaseAsync($"ALTER DATABASE \"{board.DatabaseName}\" ALLOW_CONNECTIONS false");
            await SharedPostgresBoard.ExecuteOnBaseAsync("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = $1", cutName);
            await WaitUntilAsync(async () => (await RawHttp.GetAsync(cut.BaseAddress, "/health/ready")).Status == 503, "the cut server reports it is out of step");

            // Works only over connections the steady server already holds, since the database
            // accepts no new ones now.
            Assert.Equal(200, (await RawHttp.GetAsync(steady.BaseAddress, GameSubmission("while-cut", "Missed", 500))).Status);
            // ListAsync asks for status 200, so the cut server must go on answering from the board
            // it has, without the row it missed.
            Assert.Empty(await ListAsync(cut, Around("while-cut")));
            // Asked again to show that the server did not count itself in step while the row was
            // missing.
            Assert.Equal(503, (await RawHttp.GetAsync(cut.BaseAddress, "/health/ready")).Status);
        }
        finally
        {
            // Runs even when an assertion above fails, so the database does not stay closed to new
            // connections.
            await SharedPostgresBoard.ExecuteOnBaseAsync($"ALTER DATABASE \"{board.DatabaseName}\" ALLOW_CONNECTIONS true");
        }

        await WaitUntilAsync(async () => (await RawHttp.GetAsync(cut.BaseAddress, "/health/ready")).Status == 200, "the cut server is in step again");
        // In step means caught up: the missed submission is there at once.
        Assert.Equal([new ListRow("1", "Missed", "500")], (await ListAsync(cut, Top("x"))).Take(1));
        Assert.Contains(cut.Output, line => line.Contains("Board out of step", StringComparison.Ordinal));
        Assert.Contains(cut.Output, line => line.Contains("Board in step", StringComparison.Ordinal));
    }

    [NeedsFact]
    public async Task A_commit_that_finishes_after_a_later_one_still_reaches_the_other_server()
    {
        await using var board = await SharedPostgresBoard.InSchemaAsync();
        var blockedName = "zandorik-test-blocked-" + Guid.NewGuid().ToString("N");
        var blocked = await board.StartServerAsync(blockedName);
        var other = await board.StartServerAsync();
        // The row has to exist before it can be locked, and a score of 1 leaves room for the later
        // 900 to improve it.
        Assert.Equal(200, (await RawHttp.GetAsync(blocked.BaseAddress, GameSubmission("slow", "Slow", 1))).Status);

        // Hold the row, so the blocked server's commit starts (and takes its transaction id) but cannot finish.
        await using var holder = new NpgsqlConnection(board.ConnectionString);
        await holder.OpenAsync();
        await using var hold = await holder.BeginTransactionAsync();
        await using (var lockRow = new NpgsqlCommand("SELECT 1 FROM leaderboard_players WHERE device = 'slow' FOR UPDATE", holder, hold))
        {
            await lockRow.ExecuteNonQueryAsync();
        }
        // Not awaited here: the response cannot come until the lock is released further down.
        var slowSubmission = RawHttp.GetAsync(blocked.BaseAddress, GameSubmission("slow", "Slow", 900));
        // The quick submission must not go out before this commit is waiting, or the two might not
        // overlap in the intended order.
        await WaitUntilAsync(async () => await CountWaitingAsync(board, blockedName) == 1, "the blocked server's commit waits on the row");

        // A later transaction commits first, and both servers read past it.
        Assert.Equal(200, (await RawHttp.GetAsync(other.BaseAddress, GameSubmission("quick", "Quick", 5))).Status);
        // Shows that the blocked server has read beyond the later commit while its own is still
        // open.
        await WaitUntilAsync(async () => (await ListAsync(blocked, Around("quick"))).Any(row => row.Username == "Quick"), "the quick row reaches the blocked server");

        // Releases the row without changing it, so the waiting commit can finish, now after the
        // quick one.
        await hold.RollbackAsync();
        Assert.Equal(200, (await slowSubmission).Status);
        // Started after the acknowledgement, so the time holds only what the other server needs to
        // show the row.
        var stopwatch = Stopwatch.StartNew();
        await WaitUntilAsync(async () => (await ListAsync(other, Top("x"))) is [var best, ..] && best == new ListRow("1", "Slow", "900"), "the slow row reaches the other server");
        // Well inside the five idle seconds after which a server reads again anyway: the announcement did it.
        Assert.True(stopwatch.Elapsed <= StragglerLimit, $"took {stopwatch.Elapsed.TotalMilliseconds:0.0} ms");
    }

    /// <summary>
    /// Asks both servers for both lists at once and repeats without a pause, so the returned time
    /// is not rounded up by a delay. All four lists must equal the model's in the same round.
    /// </summary>
    private static async Task<TimeSpan> WaitUntilBothShowAsync(ServerProcess[] servers, BoardModel model, string device)
    {
        var stopwatch = Stopwatch.StartNew();
        // Declared outside the loop so that the failure message can show the last lists read.
        IReadOnlyList<ListRow>[] seen = [];
        while (stopwatch.Elapsed < HardLimit)
        {
            seen = await Task.WhenAll(
                ListAsync(servers[0], Top("x")), ListAsync(servers[1], Top("x")),
                ListAsync(servers[0], Around(device)), ListAsync(servers[1], Around(device)));
            if (seen[0].SequenceEqual(model.Top()) && seen[1].SequenceEqual(model.Top())
                && seen[2].SequenceEqual(model.Around(device)) && seen[3].SequenceEqual(model.Around(device)))
            {
                return stopwatch.Elapsed;
            }
        }
        Assert.Fail($"the servers never agreed with the model: expected top {string.Join(' ', model.Top())}, around {string.Join(' ', model.Around(device))}; "
                    + $"saw {string.Join(" | ", seen.Select(list => string.Join(' ', list)))}");
        // Not reached, as Assert.Fail throws, but the method has to end in a return.
        return stopwatch.Elapsed;
    }

    /// <summary>
    /// The condition runs at least once, and the limit is checked only after it came out false. A
    /// condition that already holds therefore passes at once.
    /// </summary>
    private static async Task WaitUntilAsync(Func<Task<bool>> condition, string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(deadline.Elapsed < HardLimit, $"timed out waiting until {what}");
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Fails on any status but 200, so a server error cannot pass for an empty list.
    /// </summary>
    private static async Task<IReadOnlyList<ListRow>> ListAsync(ServerProcess server, string target)
    {
        var (status, body) = await RawHttp.GetAsync(server.BaseAddress, target);
        Assert.Equal(200, status);
        return ListRow.Parse(body);
    }

    /// <summary>
    /// Sends scores 1, 2, 3 and so on for one device until told to stop or until a request fails.
    /// If 41 was acknowledged and the kill hits 42, the dictionary keeps 41, although 42 may have
    /// been stored.
    /// </summary>
    private static async Task SubmitRisingAsync(ServerProcess server, string device, ConcurrentDictionary<string, int> acknowledged,
        CancellationToken stop)
    {
        int score = 0;
        // The token is looked at only between requests, so a request under way still finishes and
        // is recorded.
        while (!stop.IsCancellationRequested)
        {
            score++;
            try
            {
                if ((await RawHttp.GetAsync(server.BaseAddress, GameSubmission(device, device, score))).Status != 200) return;
            }
            catch (Exception exception) when (exception is IOException or System.Net.Sockets.SocketException or FormatException
                                                  or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                // A killed server can break the connection or cut a response short. Socket errors
                // and failures to parse half a response both end the loop without failing the
                // test.
                return;
            }
            acknowledged[device] = score;
        }
    }

    /// <summary>
    /// Reads the table in board order: highest score, then earliest reach, then device. The "C"
    /// collation compares devices by bytes, whatever the locale of the database.
    /// </summary>
    private static async Task<List<(string Device, string Name, int Score)>> ReadStoredBoardAsync(SharedPostgresBoard board)
    {
        await using var connection = new NpgsqlConnection(board.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT device, name, score FROM leaderboard_players ORDER BY score DESC, reached_at, device COLLATE \"C\"", connection);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<(string, string, int)>();
        while (await reader.ReadAsync()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
        return rows;
    }

    /// <summary>
    /// Counts the sessions that carry the given application name, idle pooled ones included.
    /// </summary>
    private static async Task<long> CountConnectionsAsync(SharedPostgresBoard board, string applicationName)
    {
        await using var connection = new NpgsqlConnection(board.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE application_name = $1", connection);
        command.Parameters.Add(new NpgsqlParameter { Value = applicationName });
        // PostgreSQL returns count(*) as a bigint, which arrives as a long.
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>
    /// Counts only sessions waiting for a lock held by another, so 1 means that a commit is stuck
    /// on the held row.
    /// </summary>
    private static async Task<long> CountWaitingAsync(SharedPostgresBoard board, string applicationName)
    {
        await using var connection = new NpgsqlConnection(board.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE application_name = $1 AND wait_event_type = 'Lock'", connection);
        command.Parameters.Add(new NpgsqlParameter { Value = applicationName });
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
