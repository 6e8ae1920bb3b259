using System.Collections.Concurrent;

namespace Zandorik.Server;

/// <summary>
/// Pages rendered for one board snapshot, like the top list's document: the top page, and the last
/// searches (bounded, so distinct searches cannot grow memory). A new snapshot starts afresh.
/// </summary>
internal sealed class BoardPageCache(RankedBoard board)
{
    public const int MaxRows = 100;
    public const int MaxSearchLength = 32;
    private const int MaxCachedSearches = 256;

    private Entry? _entry;

    public byte[] Top()
    {
        var entry = Current();
        return entry.Top ??= BoardPage.Render(TopRows(entry.Snapshot), RankNode.SizeOf(entry.Snapshot), null, null);
    }

    /// <summary>The best players whose names hold <paramref name="search"/>, ignoring case.</summary>
    public byte[] Search(string search)
    {
        var entry = Current();
        if (entry.Searches.TryGetValue(search, out var page)) return page;
        page = BoardPage.Render(Find(entry.Snapshot, search), RankNode.SizeOf(entry.Snapshot), search, null);
        if (entry.Searches.Count < MaxCachedSearches) entry.Searches.TryAdd(search, page);
        return page;
    }

    private Entry Current()
    {
        var snapshot = board.Snapshot;
        var entry = Volatile.Read(ref _entry);
        if (entry is null || !ReferenceEquals(entry.Snapshot, snapshot))
        {
            entry = new Entry(snapshot);
            Volatile.Write(ref _entry, entry);
        }
        return entry;
    }

    private static RankedRow[] TopRows(RankNode? snapshot)
    {
        var rows = new RankedRow[Math.Min(MaxRows, RankNode.SizeOf(snapshot))];
        for (int i = 0; i < rows.Length; i++) rows[i] = new RankedRow(i + 1, RankTree.Select(snapshot!, i + 1));
        return rows;
    }

    // In rank order through the whole tree: names have no index, and the snapshot never changes under us.
    private static List<RankedRow> Find(RankNode? snapshot, string search)
    {
        var found = new List<RankedRow>();
        var path = new Stack<RankNode>();
        var node = snapshot;
        int rank = 0;
        while ((node is not null || path.Count > 0) && found.Count < MaxRows)
        {
            while (node is not null)
            {
                path.Push(node);
                node = node.Left;
            }
            node = path.Pop();
            rank++;
            if (node.Player.Name.Contains(search, StringComparison.OrdinalIgnoreCase)) found.Add(new RankedRow(rank, node.Player));
            node = node.Right;
        }
        return found;
    }

    private sealed class Entry(RankNode? snapshot)
    {
        public RankNode? Snapshot { get; } = snapshot;
        public byte[]? Top { get; set; }
        public ConcurrentDictionary<string, byte[]> Searches { get; } = new(StringComparer.Ordinal);
    }
}
