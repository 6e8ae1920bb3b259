/*
 * Tests what replay results leave in the store, first in a SQLite file and then in PostgreSQL.
 * Both tests create a players table without any replay data, start servers on it and let a real
 * worker check the bot's best game. The SQLite test then restarts on the same folder, while the
 * PostgreSQL test runs several servers at once on one schema. Switching the ranking between "all"
 * and "verified" shows which rows count as reproduced.
 */
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zandorik.Server.Tests;

/// <summary>
/// Reproduced replays in the store: boards of an earlier version upgraded in place, outcomes that outlive a
/// restart, and several servers on one PostgreSQL board that agree on them.
/// </summary>
public sealed class ReplayStorageTests
{
    [Fact]
    public async Task An_earlier_SQLite_board_is_upgraded_in_place_and_its_reproduced_scores_outlive_a_restart()
    {
        // The test owns this folder. ReplayBoard deletes only folders it made itself, so the file
        // survives the restart between the two boards and the finally block removes it.
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file name must match the one StartAsync opens, or the server would begin with an
            // empty database. Pooling is off so that disposing the connection really closes the
            // file before the server uses it.
            await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "leaderboard.db")};Pooling=False"))
            {
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                // The table as earlier versions made it.
                command.CommandText = """
                    CREATE TABLE leaderboard_players (device TEXT NOT NULL PRIMARY KEY, name TEXT NOT NULL, score INTEGER NOT NULL,
                        reached_at INTEGER NOT NULL) WITHOUT ROWID;
                    INSERT INTO leaderboard_players VALUES ('old-player', 'Old', 7, 1), ('bot', 'Bot', 3, 2);
                    """;
                await command.ExecuteNonQueryAsync();
            }
            var best = BotReplays.Best;
            await using (var board = await ReplayBoard.StartAsync(folder: folder, workers: 1))
            {
                // The old rows must be readable before any replay arrives, in score order. The
                // bot's 3 is then beaten by its reproduced score.
                Assert.Equal(["Old:7", "Bot:3"], (await board.TopAsync()).Select(row => $"{row.Username}:{row.Score}"));
                Assert.Contains("Kept", await board.CheckAsync("bot", "Renamed", best.Claim.Score, BotReplays.Bytes(best)), StringComparison.Ordinal);
            }
            // The first board is disposed at the end of its block, so this one knows only what was
            // stored. Old has no reproduced score and drops out of the "verified" list, leaving a
            // single row.
            await using (var board = await ReplayBoard.StartAsync(ranking: "verified", folder: folder, workers: 1))
            {
                // The name stays the row's own; only the reproduced score ranks.
                var row = Assert.Single(await board.TopAsync());
                Assert.Equal(("Bot", best.Claim.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"), (row.Username, row.Score, row.Verified));
                Assert.Equal(BotReplays.Bytes(best), (await ReplayHttp.GetBytesAsync(board.BaseAddress, ReplayHttp.File(row.Replay!))).Body);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [NeedsFact(Need.Postgres)]
    public async Task Servers_on_one_PostgreSQL_board_agree_on_reproduced_scores_and_an_earlier_table_is_upgraded()
    {
        await using var shared = await SharedPostgresBoard.InSchemaAsync();
        // A board from before replays: the columns of several servers, none of the replays'.
        await shared.ExecuteAsync("""
            CREATE TABLE leaderboard_players (device text NOT NULL PRIMARY KEY, name text NOT NULL, score integer NOT NULL, reached_at bigint NOT NULL,
                revision bigint NOT NULL DEFAULT 0, changed_by bigint NOT NULL DEFAULT (pg_current_xact_id()::text::bigint));
            CREATE INDEX leaderboard_players_changed ON leaderboard_players (changed_by);
            CREATE SEQUENCE leaderboard_reach_order INCREMENT BY 65536 START WITH 2;
            INSERT INTO leaderboard_players (device, name, score, reached_at) VALUES ('old-player', 'Old', 999999, 1)
            """);
        var best = BotReplays.Best;
        // The first server meets the earlier table and the second one a table that is already
        // upgraded; both must start.
        await using var first = await ReplayBoard.StartAsync(ranking: "verified", postgres: shared.ConnectionString, workers: 1);
        await using var second = await ReplayBoard.StartAsync(ranking: "verified", postgres: shared.ConnectionString, workers: 1);
        // Old's 999999 was never reproduced, so a "verified" board begins empty.
        Assert.Empty(await second.TopAsync());

        Assert.Contains("Kept", await first.CheckAsync("pg-bot", "Bot", best.Claim.Score, BotReplays.Bytes(best)), StringComparison.Ordinal);
        // The same bytes through the other server: already credited there too.
        Assert.Contains("AlreadyCredited", await second.CheckAsync("pg-thief", "Thief", best.Claim.Score, BotReplays.Bytes(best)),
            StringComparison.Ordinal);

        // A commit made through the first server reaches the second one's list with some delay, so
        // the list is polled for up to ten seconds. If the row never comes, the Single below fails
        // on an empty list.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        IReadOnlyList<BoardRow> top;
        while ((top = await second.TopAsync()).Count == 0 && DateTime.UtcNow < deadline) await Task.Delay(20);
        var row = Assert.Single(top);
        Assert.Equal(("Bot", "1"), (row.Username, row.Verified));
        // The upload went through the first server, so the second can serve these bytes only from
        // the shared store.
        Assert.Equal(BotReplays.Bytes(best), (await ReplayHttp.GetBytesAsync(second.BaseAddress, ReplayHttp.File(row.Replay!))).Body);

        // The old row keeps its score, stored but not ranked; an "all" board still ranks it first.
        await using var all = await ReplayBoard.StartAsync(postgres: shared.ConnectionString, workers: 1);
        // Verified is null for Old, which leaves nothing after its colon, and "1" for the bot.
        Assert.Equal(["Old:", "Bot:1"], (await all.TopAsync()).Select(r => $"{r.Username}:{r.Verified}"));
        await using var connection = new NpgsqlConnection(shared.ConnectionString);
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*) FROM leaderboard_replays", connection);
        // One stored replay after two uploads of the same bytes: the one that was already credited
        // added no row. PostgreSQL's count is a bigint, hence the long 1L.
        Assert.Equal(1L, await count.ExecuteScalarAsync());
    }
}
