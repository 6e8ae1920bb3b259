namespace Zandorik.Server;

/// <summary>Durable home of the board. The in-memory board is rebuilt from it at start.</summary>
internal interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Where the rows live, fit for a log line: never a password.</summary>
    string Description { get; }

    /// <summary>Creates the table and its index when they are missing.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>Every row, best first, and the point in the store's change history they were read at.</summary>
    Task<StoredBoard> LoadRankedAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Applies the board's rules to each submission against the stored row, all in one durable
    /// transaction: the best score stays, the name follows the submission, the reach order moves only
    /// with a strictly better score. Returns the rows that changed, as stored.
    /// </summary>
    Task<IReadOnlyList<PlayerRecord>> CommitAsync(IReadOnlyList<MergedSubmission> submissions, CancellationToken cancellationToken);

    /// <summary>
    /// Records a reproduced replay with its player's row in one durable transaction, when it beats the player's
    /// best reproduced score: the row takes it as its verified score (and as its score, when better), the replay
    /// is kept and the one kept before is dropped. The row's name stays as it is (a new row takes the replay's).
    /// </summary>
    Task<StoredReplay> CommitReplayAsync(VerifiedReplay replay, CancellationToken cancellationToken);

    /// <summary>The bytes of a kept replay, or null when none has this id.</summary>
    Task<byte[]?> ReadReplayAsync(string id, CancellationToken cancellationToken);

    /// <summary>Seeds an idle board in one transaction, much faster than committing batch by batch; devices must be new.</summary>
    Task BulkInsertAsync(IEnumerable<PlayerRecord> players, CancellationToken cancellationToken);
}
