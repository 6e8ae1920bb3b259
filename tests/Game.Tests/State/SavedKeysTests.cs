/*
 * Pins down the saved preference keys: their names, their defaults in an empty store, and how the
 * text of the last checked day is read and written. The key test uses an in-memory store, while
 * the day tests call SavedKeys directly and compare it with expected dates or with the runtime's
 * own parser.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

public class SavedKeysTests
{
    [Fact]
    public void An_empty_store_yields_every_default()
    {
        var store = new MemoryPreferenceStore();
        var ints = SavedKeys.All.OfType<IntKey>().ToDictionary(k => k.Name, k => k.Read(store));
        // 17 number keys and 2 text keys make 19. A new key has to be added to this count, and a
        // number key to the table below as well.
        Assert.Equal(19, SavedKeys.All.Count);
        // Two keys with one name would overwrite each other's value in the store.
        Assert.Equal(19, SavedKeys.All.Select(k => k is IntKey i ? i.Name : ((TextKey)k).Name).Distinct().Count());
        Assert.Equal(new Dictionary<string, int>
        {
            ["total_star"] = 0,
            ["top_score"] = 0,
            ["top_score_zen_mode"] = 0,
            ["dojo"] = 1,
            ["blade"] = 1,
            ["dojo2"] = 0,
            ["dojo3"] = 0,
            ["dojo4"] = 0,
            ["dojo5"] = 0,
            ["dojo6"] = 0,
            ["blade2"] = 0,
            ["blade3"] = 0,
            ["blade4"] = 0,
            ["blade5"] = 0,
            ["boughtDeflectCost"] = 0,
            ["rated"] = 0,
            ["continueDay"] = 1,
        }, ints);
        Assert.False(SavedKeys.Username.Exists(store));
        // A missing name has two readings: Read falls back to the default, while ReadPresent gives
        // an empty text.
        Assert.Equal("PlayerName", SavedKeys.Username.Read(store));
        Assert.Equal("", SavedKeys.Username.ReadPresent(store));
        Assert.Equal("01/01/2016 12:00:00 AM", SavedKeys.LastDayChecked.Read(store));
    }

    [Theory]
    [InlineData("01/01/2016 12:00:00 AM", 2016, 1, 1)]
    [InlineData("1/5/2026 12:00:00 AM", 2026, 1, 5)]
    [InlineData("12/23/2026 12:00:00 AM", 2026, 12, 23)]
    public void Saved_days_parse_with_or_without_leading_zeros(string text, int y, int m, int d)
    {
        Assert.True(SavedKeys.TryParseDay(text, out var day));
        Assert.Equal(new DateTime(y, m, d), day);
        // The added 15 hours must vanish: FormatDay writes the day alone, so parsing gives
        // midnight again.
        Assert.True(SavedKeys.TryParseDay(SavedKeys.FormatDay(day.AddHours(15)), out var again));
        Assert.Equal(day, again);
    }

    [Fact]
    public void A_day_text_that_is_no_date_does_not_parse() => Assert.False(SavedKeys.TryParseDay("yesterday", out _));

    // Read by hand or by the runtime's parser, a text gives the same answer as the runtime's parser alone; the
    // game's own form costs no garbage.
    [Theory]
    [InlineData("01/01/2016 12:00:00 AM")]
    [InlineData("1/2/2027 12:00:00 PM")]
    [InlineData("2/29/2024 11:59:59 PM")]
    [InlineData("2/29/2023 12:00:00 AM")]
    [InlineData("13/01/2016 12:00:00 AM")]
    [InlineData("0/1/2016 12:00:00 AM")]
    [InlineData("1/1/2016 13:00:00 AM")]
    [InlineData("1/1/2016 0:00:00 AM")]
    [InlineData("1/1/2016 1:60:00 AM")]
    [InlineData("1/1/2016 1:5:00 AM")]
    [InlineData("1/1/0000 12:00:00 AM")]
    [InlineData("1/1/2016 12:00:00 am")]
    [InlineData("1/1/2016 12:00:00 XM")]
    [InlineData("1/1/2016 12:00:00 AM ")]
    [InlineData("001/1/2016 12:00:00 AM")]
    [InlineData("1/1/16 12:00:00 AM")]
    [InlineData("")]
    public void A_day_text_reads_as_the_runtime_reads_it(string text)
    {
        var expected = DateTime.TryParseExact(text, ["M/d/yyyy h:mm:ss tt", "MM/dd/yyyy hh:mm:ss tt"],
            System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var expectedDay);
        Assert.Equal(expected, SavedKeys.TryParseDay(text, out var day));
        // For a text that does not parse, both sides must give the default date.
        Assert.Equal(expectedDay, day);
        // Comparing two DateTime values ignores their kind, so it needs a check of its own.
        Assert.Equal(expectedDay.Kind, day.Kind);
        // Rejected texts and the lower-case "am" are left out of the allocation check, which
        // covers valid texts ending in capitals.
        if (!expected || text.EndsWith("am", StringComparison.Ordinal)) return;
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The call above has already run the parser once, which keeps first-use costs out of the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = SavedKeys.TryParseDay(text, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(again);
    }
}
