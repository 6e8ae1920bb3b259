/*
 * Checks how a leaderboard answer in XML is copied into three seven-slot arrays for rank, name and
 * score. Apply fills the arrays with a placeholder, runs LeaderboardList.ApplyTo on them and joins
 * each into one string, so a single comparison shows which slots were written. The tests cover
 * fields read as received, the limit of seven rows, and bodies that must be refused without
 * changing a slot.
 */
namespace Zandorik.Game.Tests.Leaderboard;

public class LeaderboardListTests
{
    /// <summary>
    /// The arrays are changed in place, and the out value is ApplyTo's own result, so a test can
    /// check the verdict and the contents separately.
    /// </summary>
    private static (string rank, string name, string score) Apply(string? body, out bool wellFormed)
    {
        string[] rank = Fresh(), name = Fresh(), score = Fresh();
        wellFormed = LeaderboardList.ApplyTo(body, rank, name, score);
        return (string.Join("|", rank), string.Join("|", name), string.Join("|", score));
    }

    /// <summary>
    /// An underscore marks a slot that was not written. An empty string couldn't do that, since an
    /// empty element such as &lt;username/&gt; does write an empty string.
    /// </summary>
    private static string[] Fresh() => ["_", "_", "_", "_", "_", "_", "_"];

    /// <summary>
    /// What a joined column looks like when none of its seven slots was written.
    /// </summary>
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
        // Rows fill slots from the first on, and a field missing from a row leaves its own slot
        // alone: two rows holding just ranks give "5|6|_|_|_|_|_" and two untouched columns.
        Assert.Equal((rank, name, score), got);
    }

    [Fact]
    public void More_than_seven_rows_fill_seven_and_the_rest_are_ignored()
    {
        var body = "<r>";
        // Row i scores 100 - i, so the seven kept rows read 99 down to 93 and a shifted or
        // reordered row would show.
        for (var i = 1; i <= 10; i++) body += $"<id><rank>{i}</rank><username>n{i}</username><score>{100 - i}</score></id>";
        body += "</r>";

        var got = Apply(body, out _);

        Assert.Equal(("1|2|3|4|5|6|7", "n1|n2|n3|n4|n5|n6|n7", "99|98|97|96|95|94|93"), got);
    }

    /// <summary>
    /// Several bodies hold good rows before the error, so no slot may be written until the whole
    /// text has been parsed. The last has eight good rows before its broken tag: reading can't stop
    /// at the seventh and report success.
    /// </summary>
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

    /// <summary>
    /// The cases are an inline entity, nested entities that would grow to 10 x 10 x 10 = 1000
    /// characters, an external entity and an external DTD. All are refused as a whole, so even the
    /// plain rank beside an entity is not applied.
    /// </summary>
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
}
