/*
 * Runs the shared leaderboard API tests on a SQLite file in a temporary folder of its own, which
 * is removed afterwards.
 */
namespace Zandorik.Server.Tests;

public sealed class SqliteLeaderboardApiTests : LeaderboardApiTests
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Neither folder in the path is created here.
    /// </summary>
    protected override Task<(string SqlitePath, string? PostgresConnectionString)> CreateStorageAsync() =>
        Task.FromResult((Path.Combine(_folder, "nested", "leaderboard.db"), (string?)null));

    protected override Task DropStorageAsync()
    {
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }
}
