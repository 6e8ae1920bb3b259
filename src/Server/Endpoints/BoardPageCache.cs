using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zandorik.Server;

/// <summary>
/// The top page, rendered once per board snapshot like the top list's document; and the last searches'
/// pages (bounded, so distinct searches cannot grow memory), each kept for a second whatever is committed
/// meanwhile: a board that takes thousands of commits a second would otherwise never answer a search from
/// the cache. The page itself may be cached for five seconds, so a second adds nothing a browser would not see.
/// </summary>
internal sealed class BoardPageCache(RankedBoard board)
{
    public const int MaxRows = 100;

    /// <summary>In characters (<see cref="NameLength"/>), as names are.</summary>
    public const int MaxSearchLength = RequestLimits.MaxNameCharacters;

    private const int MaxCachedSearches = 256;
    private static readonly long SearchLifetime = Stopwatch.Frequency;

    private readonly ConcurrentDictionary<string, (byte[] Page, long Made)> _searches = new(StringComparer.Ordinal);
    private TopEntry? _top;

    public byte[] Top()
    {
        var snapshot = board.Snapshot;
        var entry = Volatile.Read(ref _top);
        if (entry is null || !ReferenceEquals(entry.Snapshot, snapshot))
        {
            entry = new TopEntry(snapshot, BoardPage.Render(TopRows(snapshot), RankNode.SizeOf(snapshot), null, null));
            Volatile.Write(ref _top, entry);
        }
        return entry.Page;
    }

    /// <summary>The best players whose names hold <paramref name="search"/>, ignoring case.</summary>
    public byte[] Search(string search)
    {
        long now = Stopwatch.GetTimestamp();
        if (_searches.TryGetValue(search, out var cached) && now - cached.Made < SearchLifetime) return cached.Page;
        var snapshot = board.Snapshot;
        var page = BoardPage.Render(NameSearch.Find(snapshot, board.Names, search, MaxRows), RankNode.SizeOf(snapshot), search, null);
        if (_searches.Count >= MaxCachedSearches) DropExpired(now);
        if (_searches.Count < MaxCachedSearches) _searches[search] = (page, now);
        return page;
    }

    private void DropExpired(long now)
    {
        foreach (var (search, entry) in _searches)
        {
            if (now - entry.Made >= SearchLifetime) _searches.TryRemove(search, out _);
        }
    }

    private static RankedRow[] TopRows(RankNode? snapshot)
    {
        var rows = new RankedRow[Math.Min(MaxRows, RankNode.SizeOf(snapshot))];
        for (int i = 0; i < rows.Length; i++) rows[i] = new RankedRow(i + 1, RankTree.Select(snapshot!, i + 1));
        return rows;
    }

    private sealed record TopEntry(RankNode? Snapshot, byte[] Page);
}
