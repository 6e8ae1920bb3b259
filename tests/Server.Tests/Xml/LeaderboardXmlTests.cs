/*
 * Compares LeaderboardXml.Write with WriteWithXmlWriter, which serves as the reference, so no
 * expected XML is written out here. One test feeds both the same random rows; the other gives them
 * names with troublesome characters and expects equal bytes or the same type of exception.
 */
namespace Zandorik.Server.Tests;

/// <summary>The direct writer gives the XmlWriter's bytes exactly, with or without a row's replay marks, and leaves it what XML cannot carry.</summary>
public sealed class LeaderboardXmlTests
{
    /// <summary>
    /// Names are joined from up to three of these, so markup, quotes, surrogate pairs and combining
    /// marks also meet across the seams.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "", "Bo", "a<b", "x>y", "&amp;", "]]>", "\"q\" 'a'", " lead and trail ", "Zoë", "Åsa-Łukasz", "名前",
        "\U0001F34A", "\U0001F600x\U0001F600", "é\u0301", "\u00a0", "\ufffd", "%2F+/=", "\u2028", "\ufdd0",
    ];

    [Fact]
    public void Direct_bytes_equal_the_XmlWriter_for_every_kind_of_name_and_number()
    {
        // The fixed seed repeats the same rows on every run, so a failure can be reproduced.
        var random = new Random(3);
        Assert.Equal(LeaderboardXml.WriteWithXmlWriter([]), LeaderboardXml.Write([]));
        for (int round = 0; round < 2000; round++)
        {
            var rows = Enumerable.Range(0, random.Next(1, 8)).Select(i =>
            {
                var name = string.Concat(Enumerable.Range(0, random.Next(0, 4)).Select(_ => Pieces[random.Next(Pieces.Length)]));
                int score = random.Next(4) switch { 0 => -1, 1 => 0, 2 => 100_000_000, _ => random.Next() };
                // Some rows carry a reproduced score's marks, as verified rows do.
                var replay = random.Next(2) == 0 ? ReplayId.Of(BitConverter.GetBytes(random.Next())) : null;
                // A third of the ranks lie just below the largest int, to try ten-digit numbers; i
                // is at most 6 and is subtracted, so nothing overflows.
                return new RankedRow(random.Next(3) == 0 ? int.MaxValue - i : i + 1, new PlayerRecord($"d{i}", name, score, i, 0, replay));
            }).ToArray();
            var expected = LeaderboardXml.WriteWithXmlWriter(rows);
            // Compared as text first for a readable difference. The bytes are compared as well,
            // because decoding turns invalid UTF-8 into replacement characters and could hide one.
            Assert.Equal(System.Text.Encoding.UTF8.GetString(expected), System.Text.Encoding.UTF8.GetString(LeaderboardXml.Write(rows)));
            Assert.Equal(expected, LeaderboardXml.Write(rows));
        }
    }

    [Theory]
    [InlineData("bad\u0001")]
    [InlineData("tab\tand\nline\r")]
    [InlineData("del\u007f")]
    [InlineData("c1\u0085")]
    [InlineData("lone \ud83c high")]
    [InlineData("lone \udf4a low")]
    [InlineData("\uffff")]
    public void Names_outside_plain_text_get_what_the_XmlWriter_gives_them(string name)
    {
        RankedRow[] rows = [new(1, new PlayerRecord("d", name, 1, 1))];
        byte[]? expected = null;
        Exception? refused = null;
        try
        {
            expected = LeaderboardXml.WriteWithXmlWriter(rows);
        }
        catch (ArgumentException exception)
        {
            refused = exception;
        }
        // The reference decides whether a name is refused. Assert.Throws wants exactly the same
        // exception type, not a derived one.
        if (refused is null) Assert.Equal(expected, LeaderboardXml.Write(rows));
        else Assert.Throws(refused.GetType(), () => LeaderboardXml.Write(rows));
    }
}
