/*
 * Checks RankedBoard's rule for competing copies of one device's row, whatever order they arrive
 * in. Each test loads a fresh board from rows given best first, sends further rows through Apply,
 * then compares the immutable-looking views a reader gets: Top and the tree size from Snapshot,
 * Around for one device, and NameSearch over Names. The views must agree with each other after an
 * accepted row as well as after a refused one. Load comes once and before the first Apply.
 */
using System.Globalization;

namespace Zandorik.Server.Tests;

public sealed class RankedBoardTests
{
    /// <summary>
    /// The loaded 60 lies between 90 and 50, so an old copy wrongly accepted would change the order
    /// as well as the row. The last Apply repeats the newest copy, and the size of 2 shows that it
    /// added no second row for the device.
    /// </summary>
    [Fact]
    public void A_copy_older_than_the_row_on_the_board_never_replaces_it()
    {
        // The writer and the feed can bring one device's commits in either order.
        var board = new RankedBoard();
        board.Load([new PlayerRecord("other", "O", 60, 1, 1)]);
        board.Apply(new PlayerRecord("dev", "New", 90, 30, 3));
        board.Apply(new PlayerRecord("dev", "Old", 50, 20, 2));
        board.Apply(new PlayerRecord("dev", "New", 90, 30, 3));

        Assert.Equal(["dev:New:90", "other:O:60"], RankedBoard.Top(board.Snapshot).Select(row => $"{row.Player.Device}:{row.Player.Name}:{row.Player.Score}"));
        Assert.Equal(2, RankNode.SizeOf(board.Snapshot));
    }

    /// <summary>
    /// The second string is split at its colons into device, name, score and the two ordering
    /// numbers, so "d3:Al:90:9:2" is Al on d3 with 90, then 9 and 2. The last case has a better
    /// score, 99, but its final number 0 is below the loaded 1, so Bo with 80 stays.
    /// </summary>
    public static TheoryData<string, string, string[]> ChangesOfLoadedRows => new()
    {
        // The feed brings a commit the load already held: nothing changes, not even the tree.
        { "the loaded row again", "d2:Cy:70:3:1", ["d1:Bo:80", "d2:Cy:70", "d3:Al:60"] },
        { "a better score", "d3:Al:90:9:2", ["d3:Al:90", "d1:Bo:80", "d2:Cy:70"] },
        { "a new name", "d1:Di:80:1:2", ["d1:Di:80", "d2:Cy:70", "d3:Al:60"] },
        { "an older revision", "d1:Ed:99:0:0", ["d1:Bo:80", "d2:Cy:70", "d3:Al:60"] },
    };

    [Theory]
    [MemberData(nameof(ChangesOfLoadedRows))]
    public void Loaded_rows_are_found_listed_searched_and_replaced_like_committed_ones(string change, string committed, string[] expected)
    {
        _ = change;
        var fields = committed.Split(':');
        var row = new PlayerRecord(fields[0], fields[1], int.Parse(fields[2], CultureInfo.InvariantCulture),
            long.Parse(fields[3], CultureInfo.InvariantCulture), long.Parse(fields[4], CultureInfo.InvariantCulture));
        var board = new RankedBoard();
        board.Load([new PlayerRecord("d1", "Bo", 80, 1, 1), new PlayerRecord("d2", "Cy", 70, 3, 1), new PlayerRecord("d3", "Al", 60, 2, 1)]);
        var before = board.Snapshot;

        board.Apply(row);

        string[] Rows(IEnumerable<RankedRow> rows) => [.. rows.Select(r => $"{r.Player.Device}:{r.Player.Name}:{r.Player.Score}")];
        Assert.Equal(expected, Rows(RankedBoard.Top(board.Snapshot)));
        Assert.Equal(expected, Rows(board.Around(row.Device)));
        Assert.Equal(3, RankNode.SizeOf(board.Snapshot));
        // This holds for the repeated row and the older revision: a commit that changes nothing
        // must leave the very same snapshot object, not an equal copy.
        if (expected.SequenceEqual(Rows(RankedBoard.Top(before)))) Assert.Same(before, board.Snapshot);
        // The name index follows the rows it holds: the current name is found, a replaced one no longer.
        var current = board.Find(row.Device)!;
        Assert.Equal([current.Device], NameSearch.Find(board.Snapshot, board.Names, current.Name, 10).Select(r => r.Player.Device));
        // The names differ just for the refused older revision: the board keeps Bo, so a search
        // for Ed must find nothing.
        if (current.Name != row.Name) Assert.Empty(NameSearch.Find(board.Snapshot, board.Names, row.Name, 10));
    }

    [Fact]
    public void A_board_is_loaded_once()
    {
        var board = new RankedBoard();
        board.Load([new PlayerRecord("d1", "Bo", 80, 1, 1)]);
        // The refused load must leave the first one as it was, so d1 is still the sole row
        // afterwards.
        Assert.Throws<InvalidOperationException>(() => board.Load([new PlayerRecord("d2", "Cy", 70, 2, 1)]));
        Assert.Equal(["d1"], RankedBoard.Top(board.Snapshot).Select(r => r.Player.Device));
    }
}
