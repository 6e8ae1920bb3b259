/*
 * Builds bodies of several shapes, parses each one repeatedly with LeaderboardList.TryParse and
 * prints its size, median and slowest time and whether it was read. The two unclosed nestings
 * differ only in size, so with linear cost the 1 MB row takes about four times as long as the 250
 * KB row.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zandorik.Game;

// The leaderboard list parser on a normal answer and on hostile bodies up to the 1 MB a response may hold:
// time per parse, so that it stays linear in the body.
// Usage: dotnet run -c Release --project bench/Leaderboard [-- --runs N]
var runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
const int Limit = 1 << 20;

var normal = new StringBuilder("<r>");
for (var i = 1; i <= 7; i++) normal.Append(CultureInfo.InvariantCulture, $"<id><rank>{i}</rank><username>UGxheWVy</username><score>{1000 - i}</score></id>");
normal.Append("</r>");

var cases = new (string Name, string Body)[]
{
    ("answer of seven rows", normal.ToString()),
    ("unclosed nesting, 250 KB", Nested("<r><id><rank>", "<a>x", "", Limit / 4)),
    ("unclosed nesting, 1 MB", Nested("<r><id><rank>", "<a>x", "", Limit)),
    ("closed nesting, 1 MB", Nested("<r><id><rank>", "<a>x", "</rank></id></r>", Limit, "</a>")),
    ("seven nested rows then nesting, 1 MB", Nested("<r>" + string.Concat(Enumerable.Repeat("<id><score>", 7)), "<b>y", "", Limit)),
    ("flat text, 1 MB", Nested("<r><id><rank>", "x", "</rank></id></r>", Limit)),
    ("flat rows, 1 MB", Nested("<r>", "<id><rank>1</rank></id>", "</r>", Limit)),
};

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"body",-40} {"bytes",9} {"median ms",10} {"max ms",8}  result"));
foreach (var (name, body) in cases)
{
    // An untimed parse first, so that one-time costs such as JIT compilation stay out of the
    // measured runs.
    var read = LeaderboardList.TryParse(body, out _);
    var times = new double[runs];
    for (var r = 0; r < runs; r++)
    {
        var clock = Stopwatch.StartNew();
        read = LeaderboardList.TryParse(body, out _);
        times[r] = clock.Elapsed.TotalMilliseconds;
    }
    // With the default five runs the median is times[2].
    Array.Sort(times);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-40} {Encoding.UTF8.GetByteCount(body),9} {times[runs / 2],10:F2} {times[^1],8:F2}  {(read ? "read" : "refused")}"));
}

static string Nested(string head, string open, string tail, int limit, string close = "")
{
    // Whole repeats that keep the body below the limit. For "<a>x" after the 13-character head at
    // 1 MB: (1048576 - 1 - 13) / 4 = 262140 repeats, 1048573 characters in all.
    var count = (limit - 1 - head.Length - tail.Length) / (open.Length + close.Length);
    var text = new StringBuilder(head, limit);
    for (var i = 0; i < count; i++) text.Append(open);
    // Closers come only after all the openers, so the nesting is count levels deep.
    for (var i = 0; i < count && close.Length > 0; i++) text.Append(close);
    return text.Append(tail).ToString();
}
