/*
 * Pins down the names and defaults of the saved keys and the text form of saved days. Reading from
 * an empty in-memory store shows the defaults, and parsing is checked against both padded and
 * unpadded dates.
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
        // 17 number keys and 2 text keys make 19; a new key must be added to this count and, if it
        // is a number, to the table below.
        Assert.Equal(19, SavedKeys.All.Count);
        // Two keys with the same name would overwrite each other's saved value.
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
        Assert.Equal("PlayerName", SavedKeys.Username.Read(store));
        // Read falls back on the default for a missing key, whereas ReadPresent gives an empty
        // text.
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
        // Formatting drops the time of day, so 15:00 on a day must come back as that day's
        // midnight.
        Assert.True(SavedKeys.TryParseDay(SavedKeys.FormatDay(day.AddHours(15)), out var again));
        Assert.Equal(day, again);
    }

    [Fact]
    public void A_day_text_that_is_no_date_does_not_parse() => Assert.False(SavedKeys.TryParseDay("yesterday", out _));
}
