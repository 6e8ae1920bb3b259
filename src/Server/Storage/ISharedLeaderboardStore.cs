namespace Zandorik.Server;

/// <summary>A store that several servers write at once, so each must follow the others' commits.</summary>
internal interface ISharedLeaderboardStore : ILeaderboardStore
{
    /// <summary>Starts listening for commits; every commit after this returns wakes the listener.</summary>
    Task<ICommitListener> ListenAsync(CancellationToken cancellationToken);

    /// <summary>Every row committed since <paramref name="position"/> (some earlier ones may come again), and the new position.</summary>
    Task<BoardChanges> ReadChangesAsync(long position, CancellationToken cancellationToken);
}

/// <summary>One listening connection; it throws once the connection is lost.</summary>
internal interface ICommitListener : IAsyncDisposable
{
    /// <summary>True once a commit was announced since the last call; false after <paramref name="idle"/> without one, with the connection checked.</summary>
    Task<bool> WaitAsync(TimeSpan idle, CancellationToken cancellationToken);
}

internal sealed record BoardChanges(IReadOnlyList<PlayerRecord> Players, long Position);
