namespace Zandorik.Server;

/// <summary>
/// A persistent weight-balanced order-statistic tree over <see cref="PlayerOrder"/>.
/// Changes copy only the path they touch and return a new root, so readers can keep walking
/// an old root without locks while the single writer builds the next one. Rank and select
/// are O(log n) through the subtree sizes.
/// </summary>
internal static class RankTree
{
    // Balance parameters (delta 3, ratio 2): the integer pair known to keep weight-balanced
    // trees balanced under single inserts and deletes.
    private const int Delta = 3;
    private const int Ratio = 2;

    // The levels a built tree lays out level by level: 4095 nodes, 256 KB.
    private const int CompactTopLevels = 12;

    /// <summary>Builds a perfectly balanced tree from rows already in board order.</summary>
    public static RankNode? Build(IReadOnlyList<PlayerRecord> sorted) => Build(sorted, CompactTopLevels);

    /// <summary>
    /// As <see cref="Build(IReadOnlyList{PlayerRecord})"/>, with the nodes of the top <paramref name="topLevels"/>
    /// levels made first, level by level, and each subtree below them made in one piece.
    /// </summary>
    /// <remarks>
    /// Every walk passes through the top levels, so they sit together in a few hundred kilobytes that stay in
    /// the caches and in the processor's page table cache; below them a walk stays within one subtree of a few
    /// pages. Made as a plain recursion, the top levels would be scattered over the whole heap of the board,
    /// a page walk each on a large board.
    /// </remarks>
    internal static RankNode? Build(IReadOnlyList<PlayerRecord> sorted, int topLevels)
    {
        if (sorted.Count == 0) return null;
        if (topLevels <= 0) return Build(sorted, 0, sorted.Count - 1);
        // Level by level: each node made from its row range, its children's ranges queued behind it.
        var top = new List<(RankNode Node, int Low, int High, int Depth)>();
        var queue = new Queue<(int Low, int High, int Depth)>();
        queue.Enqueue((0, sorted.Count - 1, 1));
        while (queue.TryDequeue(out var range))
        {
            var (low, high, depth) = range;
            if (low > high || depth > topLevels) continue;
            int middle = low + (high - low) / 2;
            top.Add((new RankNode(sorted[middle], middle - low, high - low + 1), low, high, depth));
            queue.Enqueue((low, middle - 1, depth + 1));
            queue.Enqueue((middle + 1, high, depth + 1));
        }
        var byRange = new Dictionary<(int Low, int High), RankNode>(top.Count);
        foreach (var (node, low, high, _) in top) byRange[(low, high)] = node;
        // Each subtree below the top levels is linked once, and made in one piece when it is.
        RankNode? Child(int low, int high, int depth) =>
            low > high ? null : depth <= topLevels ? byRange[(low, high)] : Build(sorted, low, high);
        foreach (var (node, low, high, depth) in top)
        {
            int middle = low + (high - low) / 2;
            node.Link(Child(low, middle - 1, depth + 1), Child(middle + 1, high, depth + 1));
        }
        return top[0].Node;
    }

    public static RankNode Insert(RankNode? node, PlayerRecord player)
    {
        if (node is null) return new RankNode(player, null, null);
        int order = node.Order(player);
        if (order < 0) return Balance(node.Player, Insert(node.Left, player), node.Right);
        if (order > 0) return Balance(node.Player, node.Left, Insert(node.Right, player));
        return new RankNode(player, node.Left, node.Right);
    }

    /// <summary>Removes the row equal to <paramref name="player"/>; returns the same root when it is absent.</summary>
    public static RankNode? Remove(RankNode? node, PlayerRecord player)
    {
        if (node is null) return null;
        int order = node.Order(player);
        if (order < 0)
        {
            var left = Remove(node.Left, player);
            return ReferenceEquals(left, node.Left) ? node : Balance(node.Player, left, node.Right);
        }
        if (order > 0)
        {
            var right = Remove(node.Right, player);
            return ReferenceEquals(right, node.Right) ? node : Balance(node.Player, node.Left, right);
        }
        return Glue(node.Left, node.Right);
    }

    /// <summary>1-based rank of <paramref name="player"/>, or the rank it would take, and whether it is present.</summary>
    public static (int Rank, bool Found) RankOf(RankNode? root, PlayerRecord player)
    {
        int before = 0;
        var node = root;
        while (node is not null)
        {
            int order = node.Order(player);
            if (order < 0)
            {
                node = node.Left;
            }
            else if (order > 0)
            {
                before += node.LeftSize + 1;
                node = node.Right;
            }
            else
            {
                return (before + node.LeftSize + 1, true);
            }
        }
        return (before + 1, false);
    }

    /// <summary>The row at 1-based <paramref name="rank"/>; the caller keeps rank within 1..Size.</summary>
    public static PlayerRecord Select(RankNode root, int rank)
    {
        var node = root;
        while (true)
        {
            int leftSize = node.LeftSize;
            if (rank <= leftSize)
            {
                node = node.Left!;
            }
            else if (rank == leftSize + 1)
            {
                return node.Player;
            }
            else
            {
                rank -= leftSize + 1;
                node = node.Right!;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the rows from 1-based <paramref name="firstRank"/> on, in one walk
    /// down to the first of them and then in order, rather than one walk from the root per row.
    /// </summary>
    public static int CopyRange(RankNode? root, int firstRank, Span<RankedRow> into) => Fill(root, firstRank - 1, firstRank, into, 0);

    private static int Fill(RankNode? node, int skip, int firstRank, Span<RankedRow> into, int written)
    {
        if (node is null || written == into.Length) return written;
        int leftSize = node.LeftSize;
        if (skip < leftSize) written = Fill(node.Left, skip, firstRank, into, written);
        if (written == into.Length) return written;
        if (skip <= leftSize)
        {
            into[written] = new RankedRow(firstRank + written, node.Player);
            written++;
        }
        return Fill(node.Right, Math.Max(0, skip - leftSize - 1), firstRank, into, written);
    }

    private static RankNode? Build(IReadOnlyList<PlayerRecord> sorted, int low, int high)
    {
        if (low > high) return null;
        int middle = low + (high - low) / 2;
        return new RankNode(sorted[middle], Build(sorted, low, middle - 1), Build(sorted, middle + 1, high));
    }

    private static RankNode Balance(PlayerRecord player, RankNode? left, RankNode? right)
    {
        int leftSize = RankNode.SizeOf(left);
        int rightSize = RankNode.SizeOf(right);
        if (leftSize + rightSize <= 1) return new RankNode(player, left, right);
        if (rightSize > Delta * leftSize) return RotateLeft(player, left, right!);
        if (leftSize > Delta * rightSize) return RotateRight(player, left!, right);
        return new RankNode(player, left, right);
    }

    private static RankNode RotateLeft(PlayerRecord player, RankNode? left, RankNode right)
    {
        if (RankNode.SizeOf(right.Left) < Ratio * RankNode.SizeOf(right.Right))
        {
            return new RankNode(right.Player, new RankNode(player, left, right.Left), right.Right);
        }
        var inner = right.Left!;
        return new RankNode(inner.Player,
            new RankNode(player, left, inner.Left),
            new RankNode(right.Player, inner.Right, right.Right));
    }

    private static RankNode RotateRight(PlayerRecord player, RankNode left, RankNode? right)
    {
        if (RankNode.SizeOf(left.Right) < Ratio * RankNode.SizeOf(left.Left))
        {
            return new RankNode(left.Player, left.Left, new RankNode(player, left.Right, right));
        }
        var inner = left.Right!;
        return new RankNode(inner.Player,
            new RankNode(left.Player, left.Left, inner.Left),
            new RankNode(player, inner.Right, right));
    }

    private static RankNode? Glue(RankNode? left, RankNode? right)
    {
        if (left is null) return right;
        if (right is null) return left;
        if (left.Size > right.Size)
        {
            var (last, rest) = RemoveLast(left);
            return Balance(last, rest, right);
        }
        var (first, remaining) = RemoveFirst(right);
        return Balance(first, left, remaining);
    }

    private static (PlayerRecord First, RankNode? Remaining) RemoveFirst(RankNode node)
    {
        if (node.Left is null) return (node.Player, node.Right);
        var (first, left) = RemoveFirst(node.Left);
        return (first, Balance(node.Player, left, node.Right));
    }

    private static (PlayerRecord Last, RankNode? Remaining) RemoveLast(RankNode node)
    {
        if (node.Right is null) return (node.Player, node.Left);
        var (last, right) = RemoveLast(node.Right);
        return (last, Balance(node.Player, node.Left, right));
    }
}
