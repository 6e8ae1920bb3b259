using Zandorik.Server.Ranking;

namespace Zandorik.Server.Storage;

/// <summary>Durable home of the board. The in-memory board is rebuilt from it at start.</summary>
internal interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Where the rows live, fit for a log line: never a password.</summary>
    string Description { get; }

    /// <summary>Creates the table and its index when they are missing.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>Every row, best first.</summary>
    Task<List<PlayerRecord>> LoadRankedAsync(CancellationToken cancellationToken);

    /// <summary>Writes each row in place of the device's previous one, all in one durable transaction.</summary>
    Task SaveAsync(IReadOnlyCollection<PlayerRecord> players, CancellationToken cancellationToken);

    /// <summary>Seeds a board in one transaction, much faster than saving batch by batch; devices must be new.</summary>
    Task BulkInsertAsync(IEnumerable<PlayerRecord> players, CancellationToken cancellationToken);
}
