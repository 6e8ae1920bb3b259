using System.Text;
using System.Xml;

namespace Zandorik.Game;

/// <summary>One row of a list answer; a field the answer did not carry is null and keeps its old text.</summary>
public readonly record struct LeaderboardRow(string? Rank, string? Username, string? Score);

/// <summary>
/// Reads the server's list answers. The rows are the "id" elements anywhere in the document, in document
/// order; each direct child "rank", "username" or "score" of a row gives that field its full text. A body
/// that is not a well-formed document (the empty body included) is refused as a whole.
/// </summary>
public static class LeaderboardList
{
    public const int MaxRows = 7;

    private const int NoField = -1, RankField = 0, UsernameField = 1, ScoreField = 2;

    // No DTDs at all: an answer has no business declaring entities, and refusing them rules out
    // entity expansion and any fetch of outside documents.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        ConformanceLevel = ConformanceLevel.Document,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Parses a whole answer; false (and no rows) when it is not a well-formed document.</summary>
    public static bool TryParse(string? body, out LeaderboardRow[] rows)
    {
        rows = [];
        if (string.IsNullOrEmpty(body)) return false;
        var parsed = new List<LeaderboardRow>(MaxRows);
        try
        {
            using var reader = XmlReader.Create(new StringReader(body), ReaderSettings);
            Read(reader, parsed);
        }
        catch (XmlException)
        {
            return false;
        }
        rows = parsed.ToArray();
        return true;
    }

    /// <summary>
    /// Writes the fields an answer carries into the three columns (seven entries each); rows the answer
    /// does not reach and fields it does not carry keep their texts. Nothing changes unless the whole body
    /// parses. True when the body was a well-formed document.
    /// </summary>
    public static bool ApplyTo(string? body, string[] rank, string[] username, string[] score)
    {
        if (!TryParse(body, out var rows)) return false;
        for (var k = 0; k < rows.Length && k < rank.Length && k < username.Length && k < score.Length; k++)
        {
            var row = rows[k];
            if (row.Rank != null) rank[k] = row.Rank;
            if (row.Username != null) username[k] = row.Username;
            if (row.Score != null) score[k] = row.Score;
        }
        return true;
    }

    // One open element: whether it is a row (and which), or a field of a row and the text gathered so far.
    private struct Open
    {
        public int Row;
        public int Field;
        public int FieldRow;
        public StringBuilder? Text;
    }

    private static void Read(XmlReader reader, List<LeaderboardRow> rows)
    {
        var open = new List<Open>();
        var idsSeen = 0;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                {
                    var parentRow = open.Count > 0 ? open[^1].Row : -1;
                    var element = new Open { Row = -1, Field = NoField, FieldRow = -1 };
                    if (reader.Name == "id")
                    {
                        element.Row = idsSeen < MaxRows ? idsSeen : -1;
                        idsSeen++;
                        if (element.Row >= 0) rows.Add(default);
                    }
                    if (parentRow >= 0)
                    {
                        element.Field = FieldOf(reader.Name);
                        element.FieldRow = parentRow;
                    }
                    if (reader.IsEmptyElement)
                    {
                        if (element.Field != NoField) Set(rows, element.FieldRow, element.Field, "");
                        break;
                    }
                    if (element.Field != NoField) element.Text = new StringBuilder();
                    open.Add(element);
                    break;
                }
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    // A field's text is all the text inside it, nested elements included.
                    foreach (var o in open) o.Text?.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement:
                {
                    var closing = open[^1];
                    open.RemoveAt(open.Count - 1);
                    if (closing.Text != null) Set(rows, closing.FieldRow, closing.Field, closing.Text.ToString());
                    break;
                }
            }
        }
    }

    private static int FieldOf(string name) => name switch
    {
        "rank" => RankField,
        "username" => UsernameField,
        "score" => ScoreField,
        _ => NoField,
    };

    private static void Set(List<LeaderboardRow> rows, int row, int field, string text)
    {
        // A later child of the same name overwrites an earlier one.
        rows[row] = field switch
        {
            RankField => rows[row] with { Rank = text },
            UsernameField => rows[row] with { Username = text },
            _ => rows[row] with { Score = text },
        };
    }
}
