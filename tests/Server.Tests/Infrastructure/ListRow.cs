using System.Xml.Linq;

namespace Zandorik.Server.Tests;

/// <summary>One row of a list answer, read the way the game reads it.</summary>
public sealed record ListRow(string Rank, string Username, string Score)
{
    public static IReadOnlyList<ListRow> Parse(string xml) =>
        XDocument.Parse(xml).Descendants("id")
            .Select(id => new ListRow(
                (string?)id.Element("rank") ?? "_",
                (string?)id.Element("username") ?? "_",
                (string?)id.Element("score") ?? "_"))
            .ToList();

    public override string ToString() => $"{Rank}:{Username}:{Score}";
}
