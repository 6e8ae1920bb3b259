/*
 * Drives RankTree and a sorted list of the same players side by side and demands that they agree
 * on order, ranks, selection and ranges. AssertMatches does the comparison and calls Walk, which
 * also checks the stored sizes and the balance of each node. Trees fresh from Build must meet the
 * stricter AssertPerfectlyBalanced, and AssertSameShape compares two trees node by node. Rows are
 * put in PlayerOrder before they reach Build or AssertMatches, as both work from sorted lists.
 */
namespace Zandorik.Server.Tests;

/// <summary>The rank tree against a plain sorted list, through long random runs of changes.</summary>
public sealed class RankTreeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_changes_keep_order_ranks_balance_and_old_snapshots(int seed)
    {
        // A fixed seed repeats the same run of changes, so a failure can be reproduced.
        var random = new Random(seed);
        var model = new List<PlayerRecord>();
        // Few distinct scores, so ties on score (broken by reach time) are common.
        var seeded = Enumerable.Range(0, 300).Select(i => new PlayerRecord($"d{i}", $"n{i}", random.Next(20), i)).ToList();
        seeded.Sort(PlayerOrder.Instance);
        model.AddRange(seeded);
        var root = RankTree.Build(seeded);
        // Starts above the seeded reach times 0 to 299 and rises with each insert, so no two rows
        // share a device id or a reach time.
        long time = 1000;

        for (int round = 0; round < 40; round++)
        {
            // Keeping the old root is enough for the tree, but the list is changed in place and
            // has to be copied. The check after the round fails if Insert or Remove altered a node
            // that the old root still reaches.
            var snapshot = root;
            var snapshotRows = model.ToList();
            for (int change = 0; change < 50; change++)
            {
                // About one change in three removes a row, so the tree tends to grow while both
                // operations stay mixed. An empty model has nothing to pick, hence the count
                // check.
                if (model.Count > 0 && random.Next(3) == 0)
                {
                    var gone = model[random.Next(model.Count)];
                    model.Remove(gone);
                    root = RankTree.Remove(root, gone);
                }
                else
                {
                    var added = new PlayerRecord($"x{time}", "", random.Next(20), time++);
                    model.Add(added);
                    model.Sort(PlayerOrder.Instance);
                    root = RankTree.Insert(root, added);
                }
            }

            AssertMatches(model, root);
            AssertMatches(snapshotRows, snapshot);
        }
    }

    // Empty, tiny, and around powers of two, where the halving gives its lopsided splits.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(9001)]
    public void A_built_tree_holds_every_row_in_order_and_is_perfectly_balanced(int count)
    {
        // Scores are drawn from count / 3 + 1 values, about three rows to a score, which keeps
        // ties common at every size.
        var random = new Random(count);
        var rows = Enumerable.Range(0, count).Select(i => new PlayerRecord($"d{i}", "", random.Next(count / 3 + 1), i)).ToList();
        rows.Sort(PlayerOrder.Instance);
        var root = RankTree.Build(rows);

        AssertMatches(rows, root);
        AssertPerfectlyBalanced(root);
    }

    // However many top levels are laid out level by level, the tree is the one the plain recursion makes:
    // the same row at every place, the same sizes, down to the subtrees below the cut.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(8, 3)]
    [InlineData(100, 2)]
    [InlineData(100, 40)]
    [InlineData(4097, 12)]
    [InlineData(5000, 5)]
    public void A_tree_with_its_top_levels_laid_out_together_is_the_same_tree(int count, int topLevels)
    {
        var rows = Enumerable.Range(0, count).Select(i => new PlayerRecord($"d{i}", "", count - i, i)).ToList();
        // Zero top levels is the plain recursion used as reference. 40 levels for 100 rows asks
        // for far more than the tree has, since seven levels already hold 127 rows.
        AssertSameShape(RankTree.Build(rows, 0), RankTree.Build(rows, topLevels));
    }

    private static void AssertSameShape(RankNode? expected, RankNode? actual)
    {
        if (expected is null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        // Compares references, not values: both trees must point at the very row objects they were
        // given.
        Assert.Same(expected.Player, actual.Player);
        Assert.Equal((expected.Size, expected.LeftSize), (actual.Size, actual.LeftSize));
        AssertSameShape(expected.Left, actual.Left);
        AssertSameShape(expected.Right, actual.Right);
    }

    [Fact]
    public void Removing_an_absent_row_returns_the_same_root()
    {
        // Both rows score 5 and differ in id and reach time, so the search has to tell ties apart.
        // Getting the same root back lets a caller see that nothing was removed.
        var root = RankTree.Insert(null, new PlayerRecord("a", "", 5, 1));
        Assert.Same(root, RankTree.Remove(root, new PlayerRecord("b", "", 5, 2)));
    }

    /// <summary>
    /// Expects the rows in PlayerOrder. Ranks count from 1, so index i must have rank i + 1, and
    /// RankOf's flag says whether the row is present. An empty list is allowed: the loops are
    /// skipped, so Select never gets a null root.
    /// </summary>
    private static void AssertMatches(List<PlayerRecord> expected, RankNode? root)
    {
        Assert.Equal(expected.Count, RankNode.SizeOf(root));
        var inOrder = new List<PlayerRecord>();
        Walk(root, inOrder);
        Assert.Equal(expected, inOrder);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal((i + 1, true), RankTree.RankOf(root, expected[i]));
            Assert.Same(expected[i], RankTree.Select(root!, i + 1));
        }
        // A range read in one walk gives what rank-by-rank selection gives, and stops at the last row.
        var range = new RankedRow[7];
        for (int first = 1; first <= expected.Count; first++)
        {
            int written = RankTree.CopyRange(root, first, range);
            // With 10 rows, a range from rank 6 writes min(7, 10 - 6 + 1) = 5 rows. The buffer is
            // reused, so slots past the written count may hold rows of an earlier pass and are not
            // compared.
            Assert.Equal(Math.Min(range.Length, expected.Count - first + 1), written);
            for (int i = 0; i < written; i++) Assert.Equal(new RankedRow(first + i, expected[first + i - 1]), range[i]);
        }
        // A missing row ranks where it would be inserted.
        var absent = new PlayerRecord("absent", "", 10, long.MaxValue);
        // The largest possible reach time puts this row behind the others that score 10. If four
        // rows sort before it, the answer must be (5, false).
        Assert.Equal((expected.Count(p => PlayerOrder.Instance.Compare(p, absent) < 0) + 1, false), RankTree.RankOf(root, absent));
    }

    /// <summary>
    /// Stricter than the check in Walk: sizes on the two sides may differ by one at most. It is
    /// meant for trees straight from Build, as inserts and removals keep just the looser bound.
    /// </summary>
    private static void AssertPerfectlyBalanced(RankNode? node)
    {
        if (node is null) return;
        Assert.InRange(RankNode.SizeOf(node.Left) - RankNode.SizeOf(node.Right), -1, 1);
        AssertPerfectlyBalanced(node.Left);
        AssertPerfectlyBalanced(node.Right);
    }

    /// <summary>
    /// Visits left, node, right, so the collected rows come out in tree order.
    /// </summary>
    private static void Walk(RankNode? node, List<PlayerRecord> into)
    {
        if (node is null) return;
        Walk(node.Left, into);
        into.Add(node.Player);
        Walk(node.Right, into);

        int left = RankNode.SizeOf(node.Left), right = RankNode.SizeOf(node.Right);
        Assert.Equal(left + right + 1, node.Size);
        // Neither side may hold more than three times the other: 3 against 1 passes, 4 against 1
        // fails. A node with at most one row below it is exempt, because 1 against 0 could never
        // meet the ratio.
        Assert.True(left + right <= 1 || (left <= 3 * right && right <= 3 * left), $"unbalanced node: {left} vs {right}");
    }
}
