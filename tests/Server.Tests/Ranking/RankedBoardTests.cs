/*
 * Checks that RankedBoard holds one row per device and keeps the newest copy when an older one is
 * applied after it.
 */
namespace Zandorik.Server.Tests;

public sealed class RankedBoardTests
{
    [Fact]
    public void A_copy_older_than_the_row_on_the_board_never_replaces_it()
    {
        // The writer and the feed can bring one device's commits in either order.
        var board = new RankedBoard();
        board.Load([new PlayerRecord("other", "O", 60, 1, 1)]);
        board.Apply(new PlayerRecord("dev", "New", 90, 30, 3));
        // Its last argument is 2 against the 3 already applied, so it must change nothing.
        board.Apply(new PlayerRecord("dev", "Old", 50, 20, 2));
        board.Apply(new PlayerRecord("dev", "New", 90, 30, 3));

        Assert.Equal(["dev:New:90", "other:O:60"], RankedBoard.Top(board.Snapshot).Select(row => $"{row.Player.Device}:{row.Player.Name}:{row.Player.Score}"));
        // Applying the same copy twice must not add a second row.
        Assert.Equal(2, RankNode.SizeOf(board.Snapshot));
    }
}
