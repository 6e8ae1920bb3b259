namespace Zandorik.Game;

/// <summary>The five-day streak of the daily bonus: what each day pays and which day comes next.</summary>
public static class DailyBonus
{
    public const int Days = 5;

    private static readonly int[] StarsByDay = [500, 700, 1000, 1500, 2000];
    private static readonly float[] EffectSecondsByDay = [2f, 2f, 3f, 3f, 3f];

    /// <summary>Stars of streak day 1 to 5; 0 for any other day.</summary>
    public static int Stars(int day) => day is >= 1 and <= Days ? StarsByDay[day - 1] : 0;

    /// <summary>How long the star that flies to the balance stays, for day 1 to 5.</summary>
    public static float EffectSeconds(int day) => day is >= 1 and <= Days ? EffectSecondsByDay[day - 1] : 2f;

    /// <summary>
    /// The streak day of a visit <paramref name="days"/> (1 or more) after the last check: the next day after
    /// one day, back to 1 after day 5 or a gap. A saved day outside 1 to 5 starts again at 1, so a damaged
    /// value cannot stop the bonus for good.
    /// </summary>
    public static int NextDay(int days, int continueDay) =>
        days == 1 && continueDay is >= 1 and < Days ? continueDay + 1 : 1;

    /// <summary>Whole days from the last check to today, truncated toward zero.</summary>
    public static int DaysSince(DateTime lastChecked, DateTime now) => (int)(now.Date - lastChecked).TotalDays;
}
