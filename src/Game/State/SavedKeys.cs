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
        TryParsePlainDay(text, out day)
        || DateTime.TryParseExact(text, DayFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    // The saved form as this game writes it ("1/2/2027 12:00:00 AM", zeros or not), read by hand: the runtime's
    // parser makes garbage in the selection screen's frames. Anything else goes to that parser, which decides.
    private static bool TryParsePlainDay(string text, out DateTime day)
    {
        day = default;
        var p = 0;
        if (!Number(text, ref p, 1, 2, out var month) || !Expect(text, ref p, '/')
            || !Number(text, ref p, 1, 2, out var date) || !Expect(text, ref p, '/')
            || !Number(text, ref p, 4, 4, out var year) || !Expect(text, ref p, ' ')
            || !Number(text, ref p, 1, 2, out var hour) || !Expect(text, ref p, ':')
            || !Number(text, ref p, 2, 2, out var minute) || !Expect(text, ref p, ':')
            || !Number(text, ref p, 2, 2, out var second) || !Expect(text, ref p, ' ')
            || text.Length != p + 2 || text[p + 1] != 'M' || (text[p] != 'A' && text[p] != 'P'))
            return false;
        if (year < 1 || month is < 1 or > 12 || date < 1 || date > DateTime.DaysInMonth(year, month)
            || hour is < 1 or > 12 || minute > 59 || second > 59)
            return false;
        day = new DateTime(year, month, date, hour % 12 + (text[p] == 'P' ? 12 : 0), minute, second);
        return true;
    }

    private static bool Number(string text, ref int p, int least, int most, out int value)
    {
        value = 0;
        var start = p;
        while (p < text.Length && p - start < most && char.IsAsciiDigit(text[p])) value = value * 10 + (text[p++] - '0');
        return p - start >= least;
    }

    private static bool Expect(string text, ref int p, char c)
    {
        if (p >= text.Length || text[p] != c) return false;
        p++;
        return true;
    }

    // Made once: the daily check reads the date on the selection screen's frames.
    private static readonly string[] DayFormats = ["M/d/yyyy h:mm:ss tt", DayFormat];
}
