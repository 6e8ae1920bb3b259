namespace Zandorik.Server;

/// <summary>
/// Every menu asks for the same top list, and it only changes with the board, so its document is
/// kept until the board's tree is replaced.
/// </summary>
internal sealed class TopListCache(RankedBoard board)
{
    private Entry? _entry;

    public byte[] Get()
    {
        var snapshot = board.Snapshot;
        var entry = Volatile.Read(ref _entry);
        if (entry is null || !ReferenceEquals(entry.Snapshot, snapshot))
        {
            entry = new Entry(snapshot, LeaderboardXml.Write(RankedBoard.Top(snapshot)));
            Volatile.Write(ref _entry, entry);
        }
        return entry.Xml;
    }

    private sealed record Entry(RankNode? Snapshot, byte[] Xml);
}
