using Zandorik.Engine;

// Usage: Zandorik.PrefsWriter <folder>
// Picks up after the last complete round found in <folder>/prefs.dat, then forever writes round i as
// "a" = i, "note" = NoteFor(i), "b" = i, each write saving by itself, and prints "done i" after each round.
// Any warning from the store goes to stderr so the test can see it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zandorik.PrefsWriter <folder>");
    return 2;
}

var log = new DebugLog
{
    Sink = line =>
    {
        if (line.Level >= LogLevel.Warning) Console.Error.WriteLine(line.Text);
    },
};
var store = new FilePreferenceStore(Path.Combine(args[0], "prefs.dat"), log);
int round = store.GetInt("b", 0);
Console.WriteLine($"ready {round}");
while (true)
{
    round++;
    store.SetInt("a", round);
    store.SetString("note", NoteFor(round));
    store.SetInt("b", round);
    Console.WriteLine($"done {round}");
}

// Mixed scripts and a character outside the basic plane, so a torn or mangled text would show.
static string NoteFor(int round) => $"round {round} · größe 名前 \U0001F642 {new string('x', round % 50)}";
