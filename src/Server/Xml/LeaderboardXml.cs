using System.Globalization;
using System.Text;
using System.Xml;
using Zandorik.Server.Ranking;

namespace Zandorik.Server.Xml;

/// <summary>
/// The list answer: &lt;leaderboard&gt; holding one &lt;id&gt; per row with rank, username and
/// score children, UTF-8 without a byte-order mark.
/// </summary>
internal static class LeaderboardXml
{
    public const string ContentType = "application/xml; charset=utf-8";

    private static readonly XmlWriterSettings Settings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = false,
        CheckCharacters = true,
    };

    public static byte[] Write(IReadOnlyList<RankedRow> rows)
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
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
            writer.WriteEndDocument();
        }
        return buffer.ToArray();
    }
}
