/*
 * Feeds a one-row leaderboard answer through LeaderboardList.TryParse and checks the verified flag
 * and replay id it yields, then passes the rows to ApplyMarks. The arrays are filled with old
 * values first, so the test also shows that slots without a row are cleared.
 */
namespace Zandorik.Game.Tests;

/// <summary>The optional verified mark and replay id of a list row; rank, name and score read as ever.</summary>
public class LeaderboardMarksTests
{
    /// <summary>
    /// A well-formed id as the cases define it: 32 lowercase hexadecimal digits.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Order of the two elements does not matter, and only the text 1 counts as verified. An
    /// unverified row loses even a good id, while a verified row with a bad id (capitals, 31
    /// digits, a g, a path or a URL) stays verified and offers none.
    /// </summary>
    [Theory]
    [InlineData("<verified>1</verified><replay>" + Id + "</replay>", true, Id)]
    [InlineData("<replay>" + Id + "</replay><verified>1</verified>", true, Id)]
    [InlineData("<verified>1</verified>", true, null)]
    [InlineData("<verified>0</verified><replay>" + Id + "</replay>", false, null)]
    [InlineData("<verified>yes</verified><replay>" + Id + "</replay>", false, null)]
    [InlineData("", false, null)]
    [InlineData("<verified>1</verified><replay>0123456789ABCDEF0123456789ABCDEF</replay>", true, null)]
    [InlineData("<verified>1</verified><replay>0123456789abcdef0123456789abcde</replay>", true, null)]
    [InlineData("<verified>1</verified><replay>../../../../etc/passwd/0123456789ab</replay>", true, null)]
    [InlineData("<verified>1</verified><replay>0123456789abcdef0123456789abcdeg</replay>", true, null)]
    [InlineData("<verified>1</verified><replay>http://evil.example/x.zrep</replay>", true, null)]
    public void A_row_is_marked_only_when_verified_and_offers_only_a_well_formed_replay_id(string extra, bool verified, string? replay)
    {
        var body = $"<?xml version=\"1.0\"?><items><id><rank>1</rank><username>Ace</username><score>120</score>{extra}</id></items>";
        Assert.True(LeaderboardList.TryParse(body, out var rows));
        var row = Assert.Single(rows);
        Assert.Equal(("1", "Ace", "120"), (row.Rank, row.Username, row.Score));
        Assert.Equal(verified, row.IsVerified);
        Assert.Equal(replay, row.ReplayId);

        var marks = new bool[7];
        var ids = new string?[7];
        // Seven slots but one row: without these leftovers, slots 1 to 6 would read false and null
        // even if ApplyMarks never touched them.
        Array.Fill(marks, true);
        Array.Fill(ids, "stale");
        LeaderboardList.ApplyMarks(rows, marks, ids);
        // Rows the answer does not reach lose the marks of an earlier answer.
        Assert.Equal([verified, false, false, false, false, false, false], marks);
        Assert.Equal(new[] { replay, null, null, null, null, null, null }.AsEnumerable(), ids.AsEnumerable());
    }
}
