namespace Zandorik.Game.Tests;

public class LeaderboardListTests
{
    private static (string rank, string name, string score) Apply(string? body, out bool wellFormed)
    {
        string[] rank = Fresh(), name = Fresh(), score = Fresh();
        wellFormed = LeaderboardList.ApplyTo(body, rank, name, score);
        return (string.Join("|", rank), string.Join("|", name), string.Join("|", score));
    }

    private static string[] Fresh() => ["_", "_", "_", "_", "_", "_", "_"];

    private const string Untouched = "_|_|_|_|_|_|_";

    [Theory]
    [InlineData(
        "<list><id><rank>1</rank><username>Qm8=</username><score>42</score><level>3</level></id><id><rank>2</rank><username>QQ==</username><score>40</score></id></list>",
        "1|2|_|_|_|_|_", "Qm8=|QQ==|_|_|_|_|_", "42|40|_|_|_|_|_")]
    [InlineData( // rank only: the names and scores stay "_"
        "<r><id><rank>5</rank></id><id><rank>6</rank></id></r>",
        "5|6|_|_|_|_|_", Untouched, Untouched)]
    [InlineData( // entities decoded, nothing trimmed, CDATA and nested text count
        "<r><id><username> a&amp;b &lt;c&gt; &#233;&#x41; </username><score><![CDATA[<7>]]></score><rank>x<b>y</b>z</rank></id></r>",
        "xyz|_|_|_|_|_|_", " a&b <c> éA |_|_|_|_|_|_", "<7>|_|_|_|_|_|_")]
    [InlineData( // the root's name is not looked at; rows are found at any depth, in document order
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><anything><page><id><rank>1</rank></id></page><id><rank>2</rank></id></anything>",
        "1|2|_|_|_|_|_", Untouched, Untouched)]
    [InlineData( // a later child overwrites; only direct children count; names match case and all
        "<r><id><rank>1</rank><rank>9</rank><Rank>8</Rank><x><score>99</score></x><username/></id></r>",
        "9|_|_|_|_|_|_", "|_|_|_|_|_|_", Untouched)]
    [InlineData( // a row nested in a field is a row of its own, and its text is part of the field's text
        "<r><id><username>a<id><rank>2</rank></id></username></id></r>",
        "_|2|_|_|_|_|_", "a2|_|_|_|_|_|_", Untouched)]
    [InlineData( // a well-formed answer without rows changes nothing
        "<leaderboard><row><rank>1</rank></row></leaderboard>",
        Untouched, Untouched, Untouched)]
    public void Rows_and_fields_are_read_as_received(string body, string rank, string name, string score)
    {
        var got = Apply(body, out var wellFormed);
        Assert.True(wellFormed);
        Assert.Equal((rank, name, score), got);
    }

    [Fact]
    public void More_than_seven_rows_fill_seven_and_the_rest_are_ignored()
    {
        var body = "<r>";
        for (var i = 1; i <= 10; i++) body += $"<id><rank>{i}</rank><username>n{i}</username><score>{100 - i}</score></id>";
        body += "</r>";

        var got = Apply(body, out _);

        Assert.Equal(("1|2|3|4|5|6|7", "n1|n2|n3|n4|n5|n6|n7", "99|98|97|96|95|94|93"), got);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not xml at all")]
    [InlineData("<r><id><rank>1</rank></id>")] // cut short
    [InlineData("<r><id><rank>1</rank></id></r><r/>")] // two roots
    [InlineData("<r><id><rank>1</id></rank></r>")] // crossed
    [InlineData("<r><id><rank>1&bogus;</rank></id></r>")] // undeclared entity
    [InlineData("<r><id><rank>1</rank></id></r>trailing")]
    [InlineData("<r><id><rank>1</rank></id><id><rank>2</rank></id><id><rank>3</rank></id><id><rank>4</rank></id><id><rank>5</rank></id><id><rank>6</rank></id><id><rank>7</rank></id><id><rank>8</rank></id><broken></r>")]
    public void A_body_that_is_not_a_well_formed_document_changes_nothing(string? body)
    {
        var got = Apply(body, out var wellFormed);
        Assert.False(wellFormed);
        Assert.Equal((Untouched, Untouched, Untouched), got);
    }

    [Theory]
    [InlineData("<!DOCTYPE r [<!ENTITY boom \"BOOM\">]><r><id><username>&boom;</username><rank>1</rank></id></r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><r><id><username>&c;</username></id></r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><r><id><username>&x;</username></id></r>")]
    [InlineData("<!DOCTYPE r SYSTEM \"http://127.0.0.1:9/r.dtd\"><r><id><rank>1</rank></id></r>")]
    public void Documents_with_a_DTD_are_refused_and_nothing_is_expanded(string body)
    {
        var got = Apply(body, out var wellFormed);
        Assert.False(wellFormed);
        Assert.Equal((Untouched, Untouched, Untouched), got);
    }

    /// <summary>A body of a hostile or broken server, just under the 1 MB a response may hold.</summary>
    internal static string HostileBody(string shape) => shape switch
    {
        // Opened and never closed, text at every level, inside a row's field.
        "unclosed" => Repeat("<r><id><rank>", "<a>x", "", Limit),
        // The same nesting closed again: well formed, but far deeper than any answer.
        "closed" => Repeat("<r><id><rank>", "<a>x", "</rank></id></r>", Limit, "</a>"),
        // Rows nested in each other's fields, seven deep, then deep nesting below them, never closed.
        "nested rows" => Repeat("<r>" + string.Concat(Enumerable.Repeat("<id><score>", 7)), "<b>y", "", Limit),
        // A flat list of rows, as long as a body may be: read, the first seven count.
        "flat" => Repeat("<r>", "<id><rank>1</rank></id>", "</r>", Limit),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private const int Limit = 1 << 20;

    [Theory]
    [InlineData("unclosed", false)]
    [InlineData("closed", false)]
    [InlineData("nested rows", false)]
    [InlineData("flat", true)]
    public void Bodies_just_under_the_size_limit_are_read_or_refused_whole(string shape, bool wellFormed)
    {
        var body = HostileBody(shape);
        Assert.InRange(body.Length, Limit - 32, Limit - 1);

        Assert.Equal(wellFormed, LeaderboardList.TryParse(body, out var rows));
        if (wellFormed) Assert.All(rows, r => Assert.Equal(new LeaderboardRow("1", null, null), r));
        else Assert.Empty(rows);
        Assert.Equal(wellFormed ? LeaderboardList.MaxRows : 0, rows.Length);
    }

    [Theory]
    [InlineData(LeaderboardList.MaxDepth, true)]
    [InlineData(LeaderboardList.MaxDepth + 1, false)]
    public void Nesting_is_read_to_a_depth_of_64(int depth, bool read)
    {
        // The row and its field sit at the bottom of the nesting.
        var body = string.Concat(Enumerable.Repeat("<a>", depth - 2)) + "<id><rank>1</rank></id>" + string.Concat(Enumerable.Repeat("</a>", depth - 2));

        Assert.Equal(read, LeaderboardList.TryParse(body, out var rows));
        Assert.Equal(read ? 1 : 0, rows.Length);
    }

    private static string Repeat(string head, string open, string tail, int limit, string close = "")
    {
        var count = (limit - 1 - head.Length - tail.Length) / (open.Length + close.Length);
        var text = new System.Text.StringBuilder(head, limit);
        for (var i = 0; i < count; i++) text.Append(open);
        for (var i = 0; i < count && close.Length > 0; i++) text.Append(close);
        return text.Append(tail).ToString();
    }
}
