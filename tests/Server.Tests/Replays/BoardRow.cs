using System.Xml.Linq;

namespace Zandorik.Server.Tests;

/// <summary>One list row with the marks of a reproduced score: verified is "1" and replay the kept replay's id, or null.</summary>
public sealed record BoardRow(string Rank, string Username, string Score, string? Verified, string? Replay)
{
    public static IReadOnlyList<BoardRow> Parse(string xml) =>
        XDocument.Parse(xml).Descendants("id")
            .Select(id => new BoardRow(
                (string?)id.Element("rank") ?? "_",
                (string?)id.Element("username") ?? "_",
                (string?)id.Element("score") ?? "_",
                (string?)id.Element("verified"),
                (string?)id.Element("replay")))
            .ToList();

    public override string ToString() => $"{Rank}:{Username}:{Score}{(Verified is null ? "" : ":verified")}";
}
