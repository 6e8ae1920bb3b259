using System.Buffers;
using System.Globalization;
using System.Text;
using System.Xml;

namespace Zandorik.Server;

/// <summary>
/// The list answer: &lt;leaderboard&gt; holding one &lt;id&gt; per row with rank, username and
/// score children, and verified and replay when the row's score was reproduced and its replay is kept;
/// UTF-8 without a byte-order mark.
/// </summary>
/// <remarks>
/// Every around-the-player request writes one, so the usual rows are written straight into bytes (into a
/// pooled buffer that the endpoint copies to the connection); an XmlWriter costs about 9 KB and most of the
/// request's time. A name
/// holding anything but plain text characters goes through the XmlWriter, which refuses what XML cannot
/// carry. Both give the same bytes.
/// </remarks>
internal static class LeaderboardXml
{
    public const string ContentType = "application/xml; charset=utf-8";

    // Worst case per row: the tags, two ten-digit numbers, the replay's marks and a name of escaped or four-byte characters.
    private const int RowBound = 96 + 2 * 11 + 48 + ReplayId.Length;
    private const int StackLimit = 4096;
    private static readonly SearchValues<char> Escaped = SearchValues.Create("<>&");

    private static readonly XmlWriterSettings Settings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = false,
        CheckCharacters = true,
    };

    public static byte[] Write(IReadOnlyList<RankedRow> rows) => Write(rows as RankedRow[] ?? [.. rows]);

    public static byte[] Write(ReadOnlySpan<RankedRow> rows)
    {
        int bound = PlainBound(rows);
        if (bound < 0) return WriteWithXmlWriter(rows.ToArray());
        byte[]? rented = bound > StackLimit ? ArrayPool<byte>.Shared.Rent(bound) : null;
        Span<byte> buffer = rented ?? stackalloc byte[StackLimit];
        try
        {
            return buffer[..WritePlain(rows, buffer)].ToArray();
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// At least the bytes <see cref="WritePlain"/> needs for <paramref name="rows"/>, or -1 when a name holds
    /// anything but plain text characters and only <see cref="WriteWithXmlWriter"/> may write them.
    /// </summary>
    public static int PlainBound(ReadOnlySpan<RankedRow> rows)
    {
        // The rows' records and names lie anywhere in a heap of a million players. Reading every name's
        // length first, in a loop whose loads do not wait on each other, lets the processor fetch them all at
        // once, instead of one cache miss after another while each name is checked and written.
        int chars = 0;
        foreach (ref readonly var row in rows) chars += row.Player.Name.Length;
        foreach (ref readonly var row in rows)
        {
            if (!IsPlain(row.Player.Name)) return -1;
        }
        return 64 + rows.Length * RowBound + chars * 5;
    }

    /// <summary>Writes the answer into <paramref name="buffer"/>, of at least <see cref="PlainBound"/> bytes; returns its length.</summary>
    public static int WritePlain(ReadOnlySpan<RankedRow> rows, Span<byte> buffer)
    {
        int at = 0;
        Append(buffer, ref at, "<?xml version=\"1.0\" encoding=\"utf-8\"?>"u8);
        if (rows.IsEmpty)
        {
            Append(buffer, ref at, "<leaderboard />"u8);
            return at;
        }
        Append(buffer, ref at, "<leaderboard>"u8);
        foreach (ref readonly var row in rows)
        {
            Append(buffer, ref at, "<id><rank>"u8);
            row.Rank.TryFormat(buffer[at..], out int written, provider: CultureInfo.InvariantCulture);
            at += written;
            if (row.Player.Name.Length == 0)
            {
                Append(buffer, ref at, "</rank><username /><score>"u8);
            }
            else
            {
                Append(buffer, ref at, "</rank><username>"u8);
                AppendEscaped(buffer, ref at, row.Player.Name);
                Append(buffer, ref at, "</username><score>"u8);
            }
            row.Player.Score.TryFormat(buffer[at..], out written, provider: CultureInfo.InvariantCulture);
            at += written;
            if (row.Player.ReplayId is { } replay)
            {
                Append(buffer, ref at, "</score><verified>1</verified><replay>"u8);
                // The id is hex, ASCII only.
                at += Encoding.ASCII.GetBytes(replay, buffer[at..]);
                Append(buffer, ref at, "</replay></id>"u8);
            }
            else
            {
                Append(buffer, ref at, "</score></id>"u8);
            }
        }
        Append(buffer, ref at, "</leaderboard>"u8);
        return at;
    }

    /// <summary>The general path, for names the direct one leaves alone; it throws where XML cannot carry a character.</summary>
    internal static byte[] WriteWithXmlWriter(IReadOnlyList<RankedRow> rows)
    {
        using var buffer = new MemoryStream(64 + rows.Count * 96);
        using (var writer = XmlWriter.Create(buffer, Settings))
        {
            writer.WriteStartDocument();
            writer.WriteStartElement("leaderboard");
            foreach (var row in rows)
            {
                writer.WriteStartElement("id");
                writer.WriteElementString("rank", row.Rank.ToString(CultureInfo.InvariantCulture));
                writer.WriteElementString("username", row.Player.Name);
                writer.WriteElementString("score", row.Player.Score.ToString(CultureInfo.InvariantCulture));
                if (row.Player.ReplayId is { } replay)
                {
                    writer.WriteElementString("verified", "1");
                    writer.WriteElementString("replay", replay);
                }
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
            writer.WriteEndDocument();
        }
        return buffer.ToArray();
    }

    /// <summary>Printable ASCII, and characters from U+00A0 on that are neither lone surrogates nor U+FFFE/U+FFFF.</summary>
    private static bool IsPlain(string name)
    {
        // Most names are printable ASCII, which one vectorised scan settles.
        if (!name.AsSpan().ContainsAnyExceptInRange(' ', '~')) return true;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c is >= ' ' and < '\u007f') continue;
            if (c < '\u00a0' || c is '\ufffe' or '\uffff' || char.IsLowSurrogate(c)) return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1])) return false;
                i++;
            }
        }
        return true;
    }

    private static void AppendEscaped(Span<byte> buffer, ref int at, string name)
    {
        var rest = name.AsSpan();
        for (int escapeAt; (escapeAt = rest.IndexOfAny(Escaped)) >= 0; rest = rest[(escapeAt + 1)..])
        {
            at += Encoding.UTF8.GetBytes(rest[..escapeAt], buffer[at..]);
            Append(buffer, ref at, rest[escapeAt] switch
            {
                '<' => "&lt;"u8,
                '>' => "&gt;"u8,
                _ => "&amp;"u8,
            });
        }
        at += Encoding.UTF8.GetBytes(rest, buffer[at..]);
    }

    private static void Append(Span<byte> buffer, ref int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(buffer[at..]);
        at += bytes.Length;
    }
}
