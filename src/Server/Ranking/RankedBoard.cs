using System.Collections.Concurrent;

namespace Zandorik.Server.Ranking;

/// <summary>
/// The whole board in memory: a device lookup beside a persistent rank tree. Any thread may read;
/// only the submission writer changes it, and only with rows that are already committed.
/// </summary>
internal sealed class RankedBoard
{
    public const int ListLength = 7;
    private const int RowsAbovePlayer = 3;
    // A reader can catch the writer between updating the lookup and publishing the tree; it just looks again.
    private const int SnapshotAttempts = 8;

    private readonly ConcurrentDictionary<string, PlayerRecord> _byDevice = new(StringComparer.Ordinal);
    private RankNode? _root;

    /// <summary>The current tree; a new one is published with every committed change.</summary>
    public RankNode? Snapshot => Volatile.Read(ref _root);

    /// <summary>Fills an empty board at start; <paramref name="sorted"/> is in board order.</summary>
    public void Load(IReadOnlyList<PlayerRecord> sorted)
    {
        foreach (var player in sorted) _byDevice[player.Device] = player;
        Volatile.Write(ref _root, RankTree.Build(sorted));
    }

    public PlayerRecord? Find(string device) => _byDevice.GetValueOrDefault(device);

    /// <summary>Puts a committed row in place of the device's previous one. Writer thread only.</summary>
    public void Apply(PlayerRecord player)
    {
        var root = Volatile.Read(ref _root);
        if (_byDevice.TryGetValue(player.Device, out var previous)) root = RankTree.Remove(root, previous);
        Volatile.Write(ref _root, RankTree.Insert(root, player));
        _byDevice[player.Device] = player;
    }

    public static IReadOnlyList<RankedRow> Top(RankNode? snapshot) => Rows(snapshot, 1, Math.Min(ListLength, RankNode.SizeOf(snapshot)));

    /// <summary>The device's row with three above and three below, shifted to stay seven long at either end.</summary>
    public IReadOnlyList<RankedRow> Around(string device)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (!_byDevice.TryGetValue(device, out var player)) return [];
            var root = Volatile.Read(ref _root);
            var (rank, found) = RankTree.RankOf(root, player);
            if (!found && attempt < SnapshotAttempts) continue;

            int count = RankNode.SizeOf(root);
            int first = Math.Clamp(rank - RowsAbovePlayer, 1, Math.Max(1, count - ListLength + 1));
            int last = Math.Min(count, first + ListLength - 1);
            return Rows(root, first, last);
        }
    }

    private static RankedRow[] Rows(RankNode? root, int first, int last)
    {
        if (root is null || last < first) return [];
        var rows = new RankedRow[last - first + 1];
        for (int rank = first; rank <= last; rank++) rows[rank - first] = new RankedRow(rank, RankTree.Select(root, rank));
        return rows;
    }
}
