using System.Text;

namespace Zandorik.Server.Tests;

/// <summary>
/// The name index's search against a walk of the whole board in rank order (what the page did before it had
/// an index), over boards that keep renaming players, in letters whose case folds in awkward ways.
/// </summary>
public sealed class NameSearchTests
{
    // Case pairs, letters ordinal comparison keeps apart from ASCII (long s, Kelvin, dotless i), accents,
    // characters outside the BMP (emoji, a Deseret letter pair), joined emoji and spaces.
    private static readonly string[] Pieces =
    [
        "a", "A", "b", "B", "k", "K", "s", "S", "\u017F", "\u212A", "\u0131", "i", "I", "\u00E9", "\u00C9", "e\u0301",
        "\u00DF", "\u03A3", "\u03C3", "\u03C2", "\U0001F34E", "\U0001F349", "\U0001F468\u200D\U0001F469\u200D\U0001F467",
        "\U00010400", "\U00010428", " ", "1", "2", "\u4E2D",
    ];

    [Theory]
    [InlineData(1, 400)]
    [InlineData(2, 3000)]
    [InlineData(3, 40)]
    public void Finds_exactly_what_a_walk_of_the_board_finds_while_names_change(int seed, int players)
    {
        var random = new Random(seed);
        var board = new RankedBoard();
        var seeded = Enumerable.Range(0, players).Select(i => new PlayerRecord($"d{i}", RandomName(random), random.Next(50), i)).ToList();
        seeded.Sort(PlayerOrder.Instance);
        board.Load(seeded);
        long time = players;

        for (int round = 0; round < 30; round++)
        {
            // Renames (back to an old name too), better scores and new players, as commits bring them.
            for (int change = 0; change < players / 4 + 5; change++)
            {
                var device = $"d{random.Next(players + players / 5)}";
                var name = random.Next(4) == 0 ? seeded[random.Next(seeded.Count)].Name : RandomName(random);
                board.Apply(new PlayerRecord(device, name, random.Next(50), time++, time));
            }
            var root = board.Snapshot;
            for (int query = 0; query < 40; query++)
            {
                var search = RandomSearch(random, root);
                var expected = Walk(root, search, 7);
                var found = NameSearch.Find(root, board.Names, search, 7);
                Assert.True(expected.SequenceEqual(found), $"'{search}': expected [{string.Join(", ", expected)}], found [{string.Join(", ", found)}]");
            }
        }
    }

    [Fact]
    public void A_search_of_many_matches_keeps_the_best_in_rank_order()
    {
        var board = new RankedBoard();
        var players = Enumerable.Range(0, 5000).Select(i => new PlayerRecord($"d{i}", $"Player {i}", i % 97, i)).ToList();
        players.Sort(PlayerOrder.Instance);
        board.Load(players);

        foreach (var search in new[] { "PLAYER", "pl", "r 1", "9", "Player 4999", "player 50000", "yer 4" })
        {
            Assert.Equal(Walk(board.Snapshot, search, 100), NameSearch.Find(board.Snapshot, board.Names, search, 100));
        }
    }

    private static string RandomName(Random random)
    {
        var name = new StringBuilder();
        int length = random.Next(0, 9);
        for (int i = 0; i < length; i++) name.Append(Pieces[random.Next(Pieces.Length)]);
        return name.ToString();
    }

    // Half are pieces of a real name with their case flipped, so matches are common; the rest are random.
    private static string RandomSearch(Random random, RankNode? root)
    {
        if (root is not null && random.Next(2) == 0)
        {
            var name = RankTree.Select(root, random.Next(1, root.Size + 1)).Name;
            var runes = name.EnumerateRunes().ToArray();
            if (runes.Length > 0)
            {
                int start = random.Next(runes.Length);
                int length = random.Next(1, runes.Length - start + 1);
                var piece = string.Concat(runes.Skip(start).Take(length).Select(rune => rune.ToString()));
                return random.Next(2) == 0 ? piece.ToUpperInvariant() : piece.ToLowerInvariant();
            }
        }
        var search = RandomName(random);
        return search.Length == 0 ? "a" : search;
    }

    private static List<RankedRow> Walk(RankNode? root, string search, int limit)
    {
        var found = new List<RankedRow>();
        for (int rank = 1; rank <= RankNode.SizeOf(root) && found.Count < limit; rank++)
        {
            var player = RankTree.Select(root!, rank);
            if (player.Name.Contains(search, StringComparison.OrdinalIgnoreCase)) found.Add(new RankedRow(rank, player));
        }
        return found;
    }
}
