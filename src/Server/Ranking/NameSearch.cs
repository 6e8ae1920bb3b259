namespace Zandorik.Server;

/// <summary>
/// The best players whose names hold a text, ignoring case, with their ranks: the same rows a walk of the
/// whole board in rank order would give, at a cost that follows the candidates the name index gives. When the
/// candidates are many (a common text), the board is walked in rank order instead, which finds enough matches
/// long before the end; if they turn out fewer than the index promised, the candidates are read after all.
/// </summary>
internal static class NameSearch
{
    public static List<RankedRow> Find(RankNode? root, NameIndex index, string search, int limit)
    {
        var folded = NameIndex.Fold(search);
        if (folded.Length == 0 || limit <= 0) return [];
        var candidates = Candidates(index, folded, out long total);
        if (total == 0) return [];

        int players = RankNode.SizeOf(root);
        // Reading the candidates costs about their number; the walk, the board's size over their share of it.
        if (total * total > (long)limit * players * 4)
        {
            long budget = Math.Min(players, 16L * limit * players / total + 256);
            if (Walk(root, search, limit, budget) is { } walked) return walked;
        }
        return Read(root, index, candidates, search, QuerySignature(folded), limit);
    }

    private static ulong QuerySignature(int[] folded)
    {
        if (folded.Length < 3) return 0;
        var trigrams = new long[folded.Length - 2];
        for (int i = 0; i < trigrams.Length; i++) trigrams[i] = NameIndex.Trigram(folded[i], folded[i + 1], folded[i + 2]);
        return NameIndex.SignatureOf(trigrams);
    }

    private static List<NamePosting> Candidates(NameIndex index, int[] folded, out long total)
    {
        var postings = new List<NamePosting>();
        total = 0;
        if (folded.Length >= 3)
        {
            NamePosting? rarest = null;
            for (int i = 0; i + 2 < folded.Length; i++)
            {
                var posting = index.Posting(NameIndex.Trigram(folded[i], folded[i + 1], folded[i + 2]));
                if (posting is null) return postings;
                if (rarest is null || posting.Slots.Count < rarest.Slots.Count) rarest = posting;
            }
            postings.Add(rarest!);
        }
        else
        {
            var prefix = folded.Length == 1 ? NameIndex.Prefix(folded[0]) : NameIndex.Prefix(folded[0], folded[1]);
            foreach (var trigram in index.TrigramsStartingWith(prefix))
            {
                if (index.Posting(trigram) is { } posting) postings.Add(posting);
            }
        }
        foreach (var posting in postings) total += posting.Slots.Count;
        return postings;
    }

    /// <summary>The board in rank order until <paramref name="limit"/> matches; null when the budget ran out first.</summary>
    private static List<RankedRow>? Walk(RankNode? root, string search, int limit, long budget)
    {
        var found = new List<RankedRow>();
        var path = new Stack<RankNode>();
        var node = root;
        int rank = 0;
        while ((node is not null || path.Count > 0) && found.Count < limit)
        {
            while (node is not null)
            {
                path.Push(node);
                node = node.Left;
            }
            if (--budget < 0) return null;
            node = path.Pop();
            rank++;
            if (node.Player.Name.Contains(search, StringComparison.OrdinalIgnoreCase)) found.Add(new RankedRow(rank, node.Player));
            node = node.Right;
        }
        return found;
    }

    /// <summary>Every candidate checked against its current name; the best <paramref name="limit"/> kept, then ranked.</summary>
    private static List<RankedRow> Read(RankNode? root, NameIndex index, List<NamePosting> postings, string search, ulong signature, int limit)
    {
        var seen = new HashSet<int>();
        // The worst of the best so far on top, so a better one replaces it.
        var best = new PriorityQueue<PlayerRecord, PlayerRecord>(limit + 1, Comparer<PlayerRecord>.Create((x, y) => PlayerOrder.Instance.Compare(y, x)));
        foreach (var posting in postings)
        {
            foreach (int slot in posting.Slots.Items)
            {
                if ((index.Signature(slot) & signature) != signature) continue;
                var player = index.Record(slot);
                if (!player.Name.Contains(search, StringComparison.OrdinalIgnoreCase) || !seen.Add(slot)) continue;
                if (best.Count < limit) best.Enqueue(player, player);
                else if (PlayerOrder.Instance.Compare(player, best.Peek()) < 0) best.EnqueueDequeue(player, player);
            }
        }
        var rows = new List<RankedRow>(best.Count);
        while (best.TryDequeue(out var player, out _)) rows.Add(new RankedRow(RankTree.RankOf(root, player).Rank, player));
        rows.Reverse();
        return rows;
    }
}
