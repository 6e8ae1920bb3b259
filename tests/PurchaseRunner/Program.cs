using Zandorik.Engine;
using Zandorik.Game;

// Usage: Zandorik.PurchaseRunner <folder>
// Opens the real selection screen headless over <folder>/prefs.dat and buys every dojo and blade it does not
// own, one after the other, printing "bought <item>" after each. Once everything is owned it takes all of it
// back and refunds it in one change, and goes on. A fresh folder starts with the stars for the whole
// catalogue. So the stars plus the prices of what is owned always make the same sum, whenever it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zandorik.PurchaseRunner <folder>");
    return 2;
}

var log = new DebugLog
{
    Sink = line =>
    {
        if (line.Level >= LogLevel.Warning) Console.Error.WriteLine(line.Text);
    },
};
using var host = new GameHost(new HostOptions { DataFolder = args[0], Scenes = GameScenes.Catalog(), Log = log, RandomSeed = 1 });
var prefs = host.Preferences;
if (!prefs.HasKey(SavedKeys.TotalStar.Name)) prefs.Batch(p => SavedKeys.TotalStar.Write(p, Catalogue.AllPrices));
host.LoadScene(GameScenes.Select);
host.Step(1f / 60f);
Console.WriteLine("ready");
while (true)
{
    var screen = classicSelect.instance!;
    var bought = false;
    for (var n = 2; n <= SelectCatalogue.Dojos.Count && !bought; n++)
    {
        if (screen.DojoOwned(n) == 1) continue;
        screen.checkAndBuyDojo(n);
        Console.WriteLine($"bought dojo {n}");
        bought = true;
    }
    for (var n = 2; n <= SelectCatalogue.Blades.Count && !bought; n++)
    {
        if (screen.BladeOwned(n) == 1) continue;
        screen.checkAndBuyBlade(n);
        Console.WriteLine($"bought blade {n}");
        bought = true;
    }
    host.Step(1f / 60f);
    if (bought) continue;
    prefs.Batch(p =>
    {
        for (var n = 2; n <= SelectCatalogue.Dojos.Count; n++) SavedKeys.DojoOwned(n).Write(p, 0);
        for (var n = 2; n <= SelectCatalogue.Blades.Count; n++) SavedKeys.BladeOwned(n).Write(p, 0);
        SavedKeys.TotalStar.Write(p, Catalogue.AllPrices);
    });
    host.LoadScene(GameScenes.Select);
    host.Step(1f / 60f);
    Console.WriteLine("refunded");
}

internal static class Catalogue
{
    /// <summary>What every dojo and blade costs together.</summary>
    public static int AllPrices
    {
        get
        {
            var sum = 0;
            for (var n = 2; n <= SelectCatalogue.Dojos.Count; n++) sum += SelectCatalogue.Price(n);
            for (var n = 2; n <= SelectCatalogue.Blades.Count; n++) sum += SelectCatalogue.Price(n);
            return sum;
        }
    }
}
