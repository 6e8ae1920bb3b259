/*
 * Keeps a plain in-memory board that tests can compare with the server's lists. Submit updates one
 * row per device; Top and Around sort all rows afresh and cut out up to seven, ranked from 1.
 */
namespace Zandorik.Server.Tests;

/// <summary>What both lists must show after submissions acknowledged one after another, ties in acknowledgement order.</summary>
public sealed class BoardModel
{
    private readonly Dictionary<string, Row> _rows = new(StringComparer.Ordinal);
    private long _acknowledged;

    public void Submit(string device, string name, int score)
    {
        _acknowledged++;
        // An equal or lower score changes only the name. The row keeps its earlier Reached number
        // and so its place among ties.
        _rows[device] = _rows.TryGetValue(device, out var row) && score <= row.Score
            ? row with { Name = name }
            : new Row(device, name, score, _acknowledged);
    }

    public IReadOnlyList<ListRow> Top() => Slice(Ordered(), 1);

    public IReadOnlyList<ListRow> Around(string device)
    {
        var ordered = Ordered();
        int rank = ordered.FindIndex(row => row.Device == device) + 1;
        if (rank == 0) return [];
        // Three rows above the player, shifted at the ends to keep seven: rank 9 of 10 starts at
        // 4, not 6. The inner Max keeps the upper bound at 1 or more for short boards, as Clamp
        // throws when it is below the lower.
        return Slice(ordered, Math.Clamp(rank - 3, 1, Math.Max(1, ordered.Count - 6)));
    }

    private List<Row> Ordered() => _rows.Values
        .OrderByDescending(row => row.Score).ThenBy(row => row.Reached).ThenBy(row => row.Device, StringComparer.Ordinal)
        .ToList();

    private static ListRow[] Slice(List<Row> ordered, int first) => ordered.Skip(first - 1).Take(7)
        .Select((row, index) => new ListRow((first + index).ToString(System.Globalization.CultureInfo.InvariantCulture), row.Name,
            row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        .ToArray();

    private sealed record Row(string Device, string Name, int Score, long Reached);
}
