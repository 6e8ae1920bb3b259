using System.Globalization;
using Zandorik.Bench.SameMoment;

// Draws the same moments of a game at several quality levels (fixed 1/60 s steps, one random seed, the bot
// playing), saves each level's frames, crops of fruit edges side by side at 2.5x, and prints how far each
// level's edges lie from a reference level's (mean colour difference on edge pixels inside the fruit's squares).
// Pictures from another build, taken at the same frames, compare with "compare".
// Usage: xvfb-run -a -s "-screen 0 1280x720x24" Zandorik.Bench.SameMoment OUTPUT_FOLDER
//          [--reference 3-msaa] [--levels 3,3-unfiltered,5] [--frames 180,240,300] [--seed 7]
// A level is a number, "N-unfiltered" (without the default level's edge filter, as the last build drew it) or
// "N-msaa" (4x multisampled, as builds before the levels drew every frame).
//        Zandorik.Bench.SameMoment compare OUTPUT_FOLDER REFERENCE.png NAME=PICTURE.png ...
if (args.Length > 0 && args[0] == "--shoot") return Shooter.Run(args);
if (args.Length > 2 && args[0] == "compare")
{
    var named = new List<(string, string)>();
    for (var i = 3; i < args.Length; i++)
    {
        var eq = args[i].IndexOf('=');
        named.Add(eq > 0 ? (args[i][..eq], args[i][(eq + 1)..]) : (Path.GetFileNameWithoutExtension(args[i]), args[i]));
    }
    Directory.CreateDirectory(args[1]);
    Comparison.Print(args[1], "reference", [args[2]], [.. named.Select(n => (n.Item1, new[] { n.Item2 }))]);
    return 0;
}
var output = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "same-moment";
var reference = "3-msaa";
var levels = new[] { "3", "3-unfiltered", "5" };
var frames = new[] { 180, 240, 300 };
var seed = 7;
for (var i = 0; i + 1 < args.Length; i++)
{
    switch (args[i])
    {
        case "--reference": reference = args[++i]; break;
        case "--levels": levels = args[++i].Split(','); break;
        case "--frames": frames = [.. args[++i].Split(',').Select(f => int.Parse(f, CultureInfo.InvariantCulture))]; break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
    }
}
Directory.CreateDirectory(output);
var self = Environment.ProcessPath ?? throw new InvalidOperationException("no program path");
var shots = new Dictionary<string, string[]>();
foreach (var variant in levels.Prepend(reference).Distinct())
{
    var files = Shooter.Spawn(self, output, variant, frames, seed);
    if (files == null) return 1;
    shots[variant] = files;
}
Comparison.Print(output, "level " + reference, shots[reference], [.. levels.Where(l => l != reference).Select(l => ("level " + l, shots[l]))]);
return 0;
