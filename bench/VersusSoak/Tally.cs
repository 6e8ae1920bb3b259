using System.Globalization;

namespace Zandorik.Bench.VersusSoak;

/// <summary>What the hostile peer tried, how often, and what came of it.</summary>
internal sealed class Tally
{
    private readonly SortedDictionary<string, (int Tried, int Got)> _rows = new(StringComparer.Ordinal);

    public void Tried(string what) => Add(what, 1, 0);

    /// <summary>The attempt had an effect it must not have (a forged cut scored, a refused call reached the other game...).</summary>
    public void Got(string what) => Add(what, 0, 1);

    public int TriedCount(string what) => _rows.TryGetValue(what, out var r) ? r.Tried : 0;

    public int GotCount(string what) => _rows.TryGetValue(what, out var r) ? r.Got : 0;

    private void Add(string what, int tried, int got)
    {
        var r = _rows.GetValueOrDefault(what);
        _rows[what] = (r.Tried + tried, r.Got + got);
    }

    public void Print(Func<string, string> outcomeName)
    {
        var width = Math.Max(10, _rows.Keys.Max(k => k.Length));
        Console.WriteLine($"{"attempt".PadRight(width)}  {"tried",7}  outcome");
        foreach (var (what, (tried, got)) in _rows)
        {
            Console.WriteLine($"{what.PadRight(width)}  {tried.ToString(CultureInfo.InvariantCulture),7}  {outcomeName(what)} {got.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}
