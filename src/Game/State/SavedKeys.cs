using System.Globalization;

namespace Zandorik.Game;

/// <summary>The saved progress: every key the game keeps between runs, with its type and default.</summary>
public static class SavedKeys
{
    public static readonly IntKey TotalStar = new("total_star", 0);
    public static readonly IntKey TopScore = new("top_score", 0);
    public static readonly IntKey TopScoreZen = new("top_score_zen_mode", 0);
    public static readonly IntKey Dojo = new("dojo", 1);
    public static readonly IntKey Blade = new("blade", 1);
    public static readonly IntKey Dojo2 = new("dojo2", 0);
    public static readonly IntKey Dojo3 = new("dojo3", 0);
    public static readonly IntKey Dojo4 = new("dojo4", 0);
    public static readonly IntKey Dojo5 = new("dojo5", 0);
    public static readonly IntKey Dojo6 = new("dojo6", 0);
    public static readonly IntKey Blade2 = new("blade2", 0);
    public static readonly IntKey Blade3 = new("blade3", 0);
    public static readonly IntKey Blade4 = new("blade4", 0);
    public static readonly IntKey Blade5 = new("blade5", 0);
    public static readonly IntKey BoughtDeflectCost = new("boughtDeflectCost", 0);
    public static readonly TextKey Username = new("username", "PlayerName");
    public static readonly IntKey Rated = new("rated", 0);
    public static readonly IntKey ContinueDay = new("continueDay", 1);
    public static readonly TextKey LastDayChecked = new("lastDayChecked", "01/01/2016 12:00:00 AM");

    /// <summary>Every key, in the order of the saved-progress table.</summary>
    public static readonly IReadOnlyList<object> All =
    [
        TotalStar, TopScore, TopScoreZen, Dojo, Blade, Dojo2, Dojo3, Dojo4, Dojo5, Dojo6,
        Blade2, Blade3, Blade4, Blade5, BoughtDeflectCost, Username, Rated, ContinueDay, LastDayChecked,
    ];

    /// <summary>Ownership key of dojo 2 to 6; dojo 1 has none.</summary>
    public static IntKey DojoOwned(int dojo) => dojo switch
    {
        2 => Dojo2,
        3 => Dojo3,
        4 => Dojo4,
        5 => Dojo5,
        6 => Dojo6,
        _ => throw new ArgumentOutOfRangeException(nameof(dojo)),
    };

    /// <summary>Ownership key of blade 2 to 5; blade 1 has none.</summary>
    public static IntKey BladeOwned(int blade) => blade switch
    {
        2 => Blade2,
        3 => Blade3,
        4 => Blade4,
        5 => Blade5,
        _ => throw new ArgumentOutOfRangeException(nameof(blade)),
    };

    private const string DayFormat = "MM/dd/yyyy hh:mm:ss tt";

    /// <summary>A day at midnight in the saved form, e.g. "01/01/2016 12:00:00 AM".</summary>
    public static string FormatDay(DateTime day) => day.Date.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads the saved form, with or without leading zeros.</summary>
    public static bool TryParseDay(string text, out DateTime day) =>
        DateTime.TryParseExact(text, ["M/d/yyyy h:mm:ss tt", DayFormat], CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
