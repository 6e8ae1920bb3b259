using System.Text;
using System.Xml;

namespace Zandorik.Game;

/// <summary>
/// One row of a list answer; a field the answer did not carry is null and keeps its old text. A server that
/// replays the bests adds "verified" (1 when the row's score was reproduced) and "replay" (the id its replay
/// is kept under); older servers send neither.
/// </summary>
public readonly record struct LeaderboardRow(string? Rank, string? Username, string? Score, string? Verified = null, string? Replay = null)
{
    /// <summary>The row's score was reproduced by playing its replay again.</summary>
    public bool IsVerified => Verified?.Trim() == "1";

    /// <summary>The id of the row's kept replay, when the row is verified and the id is well-formed; else null.</summary>
    public string? ReplayId => IsVerified && LeaderboardClient.IsReplayId(Replay?.Trim()) ? Replay!.Trim() : null;
}

/// <summary>
/// Reads the server's list answers. The rows are the "id" elements anywhere in the document, in document
/// order; each direct child "rank", "username" or "score" of a row gives that field its full text. A body
/// that is not a well-formed document (the empty body included), or that nests elements more than
/// <see cref="MaxDepth"/> deep, is refused as a whole.
/// </summary>
public static class LeaderboardList
{
    public const int MaxRows = 7;

    /// <summary>
    /// Deepest element nesting read. An answer is three deep; the XML reader slows with every level it holds
    /// open, so a body nested a quarter of a million deep would take a good part of a second to refuse.
    /// </summary>
    public const int MaxDepth = 64;

    private const int NoField = -1, RankField = 0, UsernameField = 1, ScoreField = 2, VerifiedField = 3, ReplayField = 4;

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
        ApplyTo(rows, rank, username, score);
        return true;
    }

    /// <summary>Writes parsed rows into the three columns, as <see cref="ApplyTo(string?, string[], string[], string[])"/> does.</summary>
    public static void ApplyTo(LeaderboardRow[] rows, string[] rank, string[] username, string[] score)
    {
        for (var k = 0; k < rows.Length && k < rank.Length && k < username.Length && k < score.Length; k++)
        {
            var row = rows[k];
            if (row.Rank != null) rank[k] = row.Rank;
            if (row.Username != null) username[k] = row.Username;
            if (row.Score != null) score[k] = row.Score;
        }
    }

    /// <summary>The verified marks and replay ids of an answer's rows; rows it does not reach are unmarked.</summary>
    public static void ApplyMarks(LeaderboardRow[] rows, bool[] verified, string?[] replay)
    {
        for (var k = 0; k < verified.Length && k < replay.Length; k++)
        {
            verified[k] = k < rows.Length && rows[k].IsVerified;
            replay[k] = k < rows.Length ? rows[k].ReplayId : null;
        }
    }

    /// <summary>The rows of a body, or null when it is not a well-formed document; made to run off the main thread.</summary>
    public static LeaderboardRow[]? ParseOrNull(string? body) => TryParse(body, out var rows) ? rows : null;

    // One open element: the row it is (or -1), and whether it is a field being gathered.
    private readonly record struct Open(int Row, bool IsField);

    // A field being gathered: its row, which field, and its text so far.
    private sealed record Gathering(int Row, int Field, StringBuilder Text);

    private static void Read(XmlReader reader, List<LeaderboardRow> rows)
    {
        var open = new Stack<Open>();
        // Only fields gather text, and a field opens only directly under one of the seven rows, so at most
        // seven are open at once: each text costs at most seven appends, however deep the document goes.
        var gathering = new List<Gathering>(MaxRows);
        var idsSeen = 0;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    {
                        if (reader.Depth >= MaxDepth) throw new XmlException($"elements nested more than {MaxDepth} deep");
                        var parentRow = open.Count > 0 ? open.Peek().Row : -1;
                        var row = -1;
                        if (reader.Name == "id")
                        {
                            row = idsSeen < MaxRows ? idsSeen : -1;
                            idsSeen++;
                            if (row >= 0) rows.Add(default);
                        }
                        var field = parentRow >= 0 ? FieldOf(reader.Name) : NoField;
                        if (reader.IsEmptyElement)
                        {
                            if (field != NoField) Set(rows, parentRow, field, "");
                            break;
                        }
                        if (field != NoField) gathering.Add(new Gathering(parentRow, field, new StringBuilder()));
                        open.Push(new Open(row, field != NoField));
                        break;
                    }
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    // A field's text is all the text inside it, nested elements included.
                    foreach (var g in gathering) g.Text.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement:
                    {
                        if (!open.Pop().IsField) break;
                        var closing = gathering[^1];
                        gathering.RemoveAt(gathering.Count - 1);
                        Set(rows, closing.Row, closing.Field, closing.Text.ToString());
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
        "verified" => VerifiedField,
        "replay" => ReplayField,
        _ => NoField,
    };

    private static void Set(List<LeaderboardRow> rows, int row, int field, string text)
    {
        // A later child of the same name overwrites an earlier one.
        rows[row] = field switch
        {
            RankField => rows[row] with { Rank = text },
            UsernameField => rows[row] with { Username = text },
            ScoreField => rows[row] with { Score = text },
            VerifiedField => rows[row] with { Verified = text },
            _ => rows[row] with { Replay = text },
        };
    }
}
