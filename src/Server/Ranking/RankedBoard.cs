using System.Collections.Concurrent;

namespace Zandorik.Server;

/// <summary>
/// The whole board in memory: a device lookup beside a persistent rank tree. Any thread may read
/// without locks; changes come only as committed rows, from this server's writer and from the feed
/// of other servers' commits, and are applied one at a time.
/// </summary>
internal sealed class RankedBoard
{
    public const int ListLength = 7;
    private const int RowsAbovePlayer = 3;
    // A reader can catch the writer between updating the lookup and publishing the tree; it just looks again.
    private const int SnapshotAttempts = 8;

    // Replaced once, by Load, with a table sized for the whole board.
    private ConcurrentDictionary<string, PlayerRecord> _byDevice = new(StringComparer.Ordinal);
    // Looks a device up straight from the request target, without making a string of it first.
    private ConcurrentDictionary<string, PlayerRecord>.AlternateLookup<ReadOnlySpan<char>> _byDeviceText;
    private readonly Lock _applyGate = new();
    private RankNode? _root;

    public RankedBoard() => _byDeviceText = _byDevice.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Names for the web page's search, kept in step with the tree under the same lock.</summary>
    public NameIndex Names { get; } = new();

    /// <summary>The current tree; a new one is published with every committed change.</summary>
    public RankNode? Snapshot => Volatile.Read(ref _root);

    /// <summary>Fills an empty board at start; <paramref name="sorted"/> is in board order.</summary>
    /// <remarks>
    /// The table is sized for the whole board at once: a growing one makes its entries again, and the garbage
    /// of the old ones. The tree's layout is <see cref="RankTree.Build(IReadOnlyList{PlayerRecord})"/>'s.
    /// </remarks>
    public void Load(IReadOnlyList<PlayerRecord> sorted)
    {
        if (!_byDevice.IsEmpty) throw new InvalidOperationException("the board is loaded once, at start");
        var byDevice = new ConcurrentDictionary<string, PlayerRecord>(Environment.ProcessorCount, Math.Max(31, sorted.Count + sorted.Count / 4),
            StringComparer.Ordinal);
        foreach (var player in sorted) byDevice[player.Device] = player;
        var root = RankTree.Build(sorted);
        Names.Load(sorted);
        lock (_applyGate)
        {
            _byDevice = byDevice;
            _byDeviceText = byDevice.GetAlternateLookup<ReadOnlySpan<char>>();
            Volatile.Write(ref _root, root);
        }
    }

    /// <summary>The device's committed row, if the board has one.</summary>
    public PlayerRecord? Find(ReadOnlySpan<char> device) => _byDeviceText.TryGetValue(device, out var player) ? player : null;

    /// <summary>
    /// Puts a committed row in place of the device's previous one, unless the board already holds that
    /// row or a later revision of it (the writer and the feed may both bring the same commit, in either order).
    /// </summary>
    public void Apply(PlayerRecord player)
    {
        lock (_applyGate)
        {
            var root = Volatile.Read(ref _root);
            if (_byDevice.TryGetValue(player.Device, out var previous))
            {
                if (player.Revision < previous.Revision || player == previous) return;
                root = RankTree.Remove(root, previous);
            }
            Volatile.Write(ref _root, RankTree.Insert(root, player));
            _byDevice[player.Device] = player;
            Names.Set(player, previous);
        }
    }

    public static IReadOnlyList<RankedRow> Top(RankNode? snapshot) => Rows(snapshot, 1, Math.Min(ListLength, RankNode.SizeOf(snapshot)));

    /// <summary>The device's row with three above and three below, shifted to stay seven long at either end.</summary>
    public IReadOnlyList<RankedRow> Around(string device)
    {
        var rows = new ListRows();
        return ((ReadOnlySpan<RankedRow>)rows)[..Around(device, rows)].ToArray();
    }

    /// <summary>As <see cref="Around(string)"/>, into <paramref name="into"/> (room for <see cref="ListLength"/>); returns how many rows.</summary>
    public int Around(ReadOnlySpan<char> device, Span<RankedRow> into)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (Find(device) is not { } player) return 0;
            var root = Volatile.Read(ref _root);
            var (rank, found) = RankTree.RankOf(root, player);
            if (!found && attempt < SnapshotAttempts) continue;

            int count = RankNode.SizeOf(root);
            int first = Math.Clamp(rank - RowsAbovePlayer, 1, Math.Max(1, count - ListLength + 1));
            int last = Math.Min(count, first + ListLength - 1);
            if (root is null || last < first) return 0;
            return RankTree.CopyRange(root, first, into[..(last - first + 1)]);
        }
    }

    private static RankedRow[] Rows(RankNode? root, int first, int last)
    {
        if (root is null || last < first) return [];
        var rows = new RankedRow[last - first + 1];
        RankTree.CopyRange(root, first, rows);
        return rows;
    }
}
