namespace Zandorik.Server;

/// <summary>What the board's start and stop have reached, for the readiness probe.</summary>
internal sealed class BoardReadiness
{
    private volatile bool _storeOpen;
    private volatile bool _stopping;
    private int _loadedPlayers = -1;

    public bool StoreOpen => _storeOpen && !_stopping;

    public bool Stopping => _stopping;

    /// <summary>Players the rank index was loaded with at start, or null before it is loaded.</summary>
    public int? LoadedPlayers => Volatile.Read(ref _loadedPlayers) is var n and >= 0 ? n : null;

    public void MarkStoreOpen() => _storeOpen = true;

    public void MarkIndexLoaded(int players) => Volatile.Write(ref _loadedPlayers, players);

    public void MarkStopping() => _stopping = true;
}
