/*
 * Pins down the addresses the leaderboard client builds, character by character, along with the
 * two conversions that feed them: the name to base64 and the score to decimal text. No request is
 * sent; the tests compare strings.
 */
using System.Globalization;

namespace Zandorik.Game.Tests;

public class LeaderboardClientTests
{
    [Fact]
    public void The_documented_example_and_the_four_request_forms()
    {
        var client = new LeaderboardClient("http://lb.example:8080", "abc123");

        // The two submission forms differ at the end: the menu's has an empty segment before the
        // last 0, the game's has not.
        Assert.Equal("http://lb.example:8080/leaderboardudid/savedata/zandorik/abc123/Qm8=/42/0//0", client.MenuSubmissionAddress("Bo", 42));
        Assert.Equal("http://lb.example:8080/leaderboardudid/savedata/zandorik/abc123/Qm8=/42/0/0", client.GameSubmissionAddress("Bo", 42));
        Assert.Equal("http://lb.example:8080/leaderboardudid/index/zandorik/abc123/aaa/1/7", client.TopListAddress);
        Assert.Equal("http://lb.example:8080/leaderboardudid/index/zandorik/abc123/aaa/-1/3", client.NeighbourhoodAddress);
    }

    /// <summary>
    /// Spaces around the base are trimmed too, and a path within it is kept.
    /// </summary>
    [Theory]
    [InlineData("http://h", "http://h")]
    [InlineData("http://h/", "http://h")]
    [InlineData(" http://h/board/ ", "http://h/board")]
    public void One_trailing_slash_of_the_configured_base_is_dropped(string configured, string expected)
    {
        Assert.Equal(expected + "/leaderboardudid/index/zandorik/d/aaa/1/7", new LeaderboardClient(configured, "d").TopListAddress);
    }

    /// <summary>
    /// The bytes are UTF-8, so "é" is two bytes, C3 A9, and gives "w6k=". An empty name gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("Bo", "Qm8=")]
    [InlineData("PlayerName", "UGxheWVyTmFtZQ==")]
    [InlineData("", "")]
    [InlineData("???", "Pz8/")]
    [InlineData(">>>", "Pj4+")]
    [InlineData("é", "w6k=")]
    [InlineData("Lê Văn", "TMOqIFbEg24=")]
    [InlineData("🍉", "8J+NiQ==")]
    public void Names_are_standard_base64_of_their_utf8_bytes(string name, string expected)
    {
        Assert.Equal(expected, LeaderboardClient.EncodeName(name));
    }

    [Fact]
    public void A_name_whose_base64_holds_slash_plus_and_padding_goes_into_the_path_unchanged()
    {
        var client = new LeaderboardClient("http://h", "d");
        // Seven bytes make the groups Pz8/, Pj4+ and Pg==. None is percent-encoded, so the slash
        // stands in the path as it is.
        Assert.Equal("http://h/leaderboardudid/savedata/zandorik/d/Pz8/Pj4+Pg==/7/0//0", client.MenuSubmissionAddress("???>>>>", 7));
        Assert.Equal("http://h/leaderboardudid/savedata/zandorik/d//0/0//0", client.MenuSubmissionAddress("", 0));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(-5, "-5")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Scores_are_plain_decimals_whatever_the_culture(int score, string expected)
    {
        // The culture is ambient state, so it is put back in the finally block even when the
        // assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes a true minus sign and groups digits with spaces.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            Assert.Equal(expected, LeaderboardClient.FormatScore(score));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
