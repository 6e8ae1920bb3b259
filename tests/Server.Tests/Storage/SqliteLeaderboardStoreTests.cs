/*
 * Tests SqliteLeaderboardStore on real files: the order of ties across batches and a restart, the
 * size of the WAL under steady commits, and the opening of an older table layout. Each store is
 * initialized and loaded before it commits anything. Stores are disposed and the file opened again
 * to check what reached the disk. Tests work in a folder of their own, which Dispose deletes at
 * the end.
 */
using Microsoft.Extensions.Time.Testing;

namespace Zandorik.Server.Tests;

public sealed class SqliteLeaderboardStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-store-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Reach_order_follows_the_batches_even_when_the_clock_stands_still()
    {
        // This clock moves only when told to, so every commit reads the same time and the order
        // must come from the store itself.
        var time = new FakeTimeProvider(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var path = Path.Combine(_folder, "leaderboard.db");
        await using (var store = new SqliteLeaderboardStore(path, time))
        {
            await store.InitializeAsync(CancellationToken.None);
            await store.LoadRankedAsync(CancellationToken.None);
            // A batch of five submissions from two devices: the second device's row sits at position 4.
            await store.CommitAsync([new MergedSubmission("a", "A", 50, 0), new MergedSubmission("b", "B", 50, 4)], CancellationToken.None);
            // Position 0 of a later batch must still rank after position 4 of the earlier one. A
            // reach that moved on by just one per batch would put c ahead of b.
            await store.CommitAsync([new MergedSubmission("c", "C", 50, 0)], CancellationToken.None);
        }

        // A restart restores the clock past every stored reach.
        await using (var store = new SqliteLeaderboardStore(path, time))
        {
            await store.InitializeAsync(CancellationToken.None);
            await store.LoadRankedAsync(CancellationToken.None);
            // The clock still shows the same time in a new store, so without the stored reaches d
            // could tie with a or rank before c.
            await store.CommitAsync([new MergedSubmission("d", "D", 50, 0)], CancellationToken.None);
            var stored = await store.LoadRankedAsync(CancellationToken.None);
            Assert.Equal(["a", "b", "c", "d"], stored.Players.Select(player => player.Device));
        }
    }

    [Fact]
    public async Task The_WAL_stays_near_its_limit_under_back_to_back_commits_and_keeps_every_row()
    {
        var path = Path.Combine(_folder, "leaderboard.db");
        // The smallest limit makes the WAL fill up and start over within 300 commits.
        var limit = SqliteLeaderboardStore.MinimumWalLimitBytes;
        var random = new Random(5);
        // Best score per device, kept beside the store as the expected final content.
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        long largest = 0;
        int startedOver = 0;
        await using (var store = new SqliteLeaderboardStore(path, TimeProvider.System, limit))
        {
            await store.InitializeAsync(CancellationToken.None);
            await store.LoadRankedAsync(CancellationToken.None);
            var seeded = Enumerable.Range(0, 20_000).Select(i => new PlayerRecord($"d{i}", $"n{i}", random.Next(1000), i)).ToArray();
            await store.BulkInsertAsync(seeded, CancellationToken.None);
            // The model starts from the seeded scores, so a later, lower submission must leave
            // them as they are.
            foreach (var player in seeded) best[player.Device] = player.Score;

            long previous = 0;
            for (int batch = 0; batch < 300; batch++)
            {
                // Random devices spread each commit over many pages, as a large board does.
                var devices = Enumerable.Range(0, 100).Select(_ => $"d{random.Next(seeded.Length)}").Distinct().ToArray();
                // Devices were made distinct above, so a batch has one submission per device, each
                // with its own position.
                var submissions = devices.Select((device, position) => new MergedSubmission(device, $"s{batch}", random.Next(2000), position)).ToArray();
                await store.CommitAsync(submissions, CancellationToken.None);
                // Scores run up to 1999 and may be lower than the stored one; only a higher one
                // replaces it.
                foreach (var submission in submissions) best[submission.Device] = Math.Max(best[submission.Device], submission.Score);

                long length = new FileInfo(path + "-wal").Length;
                largest = Math.Max(largest, length);
                // A file shorter than after the previous commit shows that the WAL was cut back in
                // between.
                if (length < previous) startedOver++;
                previous = length;
            }
            Assert.True(store.CheckpointPasses > 0, "no checkpoint ran beside the writer");
        }

        // Past the limit by at most one commit's pages (100 rows touch well under a megabyte), and started over again and again.
        Assert.True(largest <= 2 * limit, $"the WAL reached {largest} bytes against a limit of {limit}");
        Assert.True(startedOver > 0, "the WAL never started over");
        // A new store has nothing in memory, so the rows compared here come from the disk.
        await using (var reopened = new SqliteLeaderboardStore(path, TimeProvider.System))
        {
            await reopened.InitializeAsync(CancellationToken.None);
            var stored = await reopened.LoadRankedAsync(CancellationToken.None);
            Assert.Equal(best.OrderBy(pair => pair.Key, StringComparer.Ordinal),
                stored.Players.Select(player => KeyValuePair.Create(player.Device, player.Score)).OrderBy(pair => pair.Key, StringComparer.Ordinal));
        }
    }

    [Fact]
    public async Task A_file_from_an_earlier_version_loads_in_board_order_and_loses_its_rank_index()
    {
        var path = Path.Combine(_folder, "leaderboard.db");
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(_folder);
        // The earlier layout: 4 KB pages and a rank index; ties on score are ordered by reach, then device.
        await using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=false"))
        {
            await old.OpenAsync();
            await using var command = old.CreateCommand();
            command.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE leaderboard_players (device TEXT NOT NULL PRIMARY KEY, name TEXT NOT NULL,
                    score INTEGER NOT NULL, reached_at INTEGER NOT NULL) WITHOUT ROWID;
                CREATE INDEX leaderboard_players_rank ON leaderboard_players (score DESC, reached_at, device);
                INSERT INTO leaderboard_players VALUES ('a', 'A', 5, 30), ('b', 'B', 9, 50), ('c', 'C', 5, 10), ('d', 'D', 5, 10), ('e', 'E', -1, 1);
                """;
            await command.ExecuteNonQueryAsync();
        }

        await using (var store = new SqliteLeaderboardStore(path, TimeProvider.System))
        {
            await store.InitializeAsync(CancellationToken.None);
            var stored = await store.LoadRankedAsync(CancellationToken.None);
            // b leads with 9. Then a, c and d tie on 5: c and d share reach 10 and go by device,
            // and a follows with reach 30. The negative score of e comes last.
            Assert.Equal(["b", "c", "d", "a", "e"], stored.Players.Select(player => player.Device));
            // Raises e from -1 to 7, and the commit must return just that changed row with its new
            // name.
            var changed = await store.CommitAsync([new MergedSubmission("e", "E2", 7, 0)], CancellationToken.None);
            Assert.Equal("E2", Assert.Single(changed).Name);
        }

        // Without pooling the file is closed together with the connection, which lets Dispose
        // delete the folder afterwards.
        await using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=false");
        await check.OpenAsync();
        await using var query = check.CreateCommand();
        query.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'index' AND name = 'leaderboard_players_rank'";
        Assert.Equal(0L, await query.ExecuteScalarAsync());
    }

    /// <summary>
    /// Runs after each test, when the stores and connections opened in it are already disposed.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
