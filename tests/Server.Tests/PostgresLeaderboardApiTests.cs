/*
 * Runs the shared leaderboard API tests on PostgreSQL and adds one test on what the server logs.
 * CreateStorageAsync creates a schema and returns a connection string bound to it, and
 * DropStorageAsync drops the same schema by the name kept in _schema.
 */
using Npgsql;

namespace Zandorik.Server.Tests;

/// <summary>Each test gets its own schema, so runs and tests never see each other's rows.</summary>
[Needs(Need.Postgres)]
public sealed class PostgresLeaderboardApiTests : LeaderboardApiTests
{
    // Trust authentication ignores it; it is here so the log test can look for it.
    private const string MarkerPassword = "marker-secret-6f1c";

    /// <summary>
    /// The "N" format gives only hex digits, so the 46-character name can stand unquoted in the SQL
    /// below, where a parameter cannot name a schema.
    /// </summary>
    private readonly string _schema = "zandorik_test_" + Guid.NewGuid().ToString("N");

    protected override async Task<(string SqlitePath, string? PostgresConnectionString)> CreateStorageAsync()
    {
        var baseConnection = Needs.PostgresConnectionString!;
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            await command.ExecuteNonQueryAsync();
        }

        // The search path makes unqualified table names resolve to this test's schema.
        var builder = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = _schema };
        if (string.IsNullOrEmpty(builder.Password)) builder.Password = MarkerPassword;
        return ("unused.db", builder.ConnectionString);
    }

    protected override async Task DropStorageAsync()
    {
        await using var connection = new NpgsqlConnection(Needs.PostgresConnectionString!);
        await connection.OpenAsync();
        // CASCADE drops the tables along with the schema, and IF EXISTS lets cleanup pass when the
        // schema was never created.
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }

    [NeedsFact]
    public async Task The_connection_string_password_never_reaches_the_log()
    {
        await SendAsync("/leaderboardudid/savedata/zandorik/victim/Qm8=/4x2/0/0");
        await RestartAsync();
        // Shows that the line about the database was captured, so the next check does not pass on
        // an empty log.
        Assert.Contains(Logs.Lines, line => line.Contains("PostgreSQL database", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Lines, line => line.Contains(MarkerPassword, StringComparison.Ordinal));
    }
}
