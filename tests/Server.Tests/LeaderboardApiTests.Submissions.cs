/*
 * Checks what accepted submissions leave on the board, reading it back through the lists. The
 * rules under test are that a device keeps its best score, takes the name it sent last, and is
 * ranked among equal scores by who reached that score first. Two tests restart the server to show
 * that this survives in storage, and one sends from many devices at once.
 */
using System.Globalization;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

public abstract partial class LeaderboardApiTests
{
    [NeedsFact]
    public async Task The_example_paths_store_the_name_and_the_empty_name()
    {
        // Qm8= is "Bo", sent here with the menu's "0//0" ending.
        Assert.Equal(200, (await SendAsync("/leaderboardudid/savedata/zandorik/abc123/Qm8=/42/0//0")).Status);
        Assert.Equal([new ListRow("1", "Bo", "42")], await TopAsync());

        // The empty segment is an empty name, which replaces "Bo" although the score is equal.
        Assert.Equal(200, (await SendAsync("/leaderboardudid/savedata/zandorik/abc123//42/0/0")).Status);
        Assert.Equal([new ListRow("1", "", "42")], await AroundAsync("abc123"));
    }

    /// <summary>
    /// "Pz8/" and "w7/Dvg==" carry a slash that is part of the name and not a separator, and "fn5+"
    /// a plus that must not turn into a space. The last name has exactly 32 characters.
    /// </summary>
    [NeedsTheory]
    [InlineData("???", "Pz8/", false)]
    [InlineData("???", "Pz8/", true)]
    [InlineData("~~~", "fn5+", false)]
    [InlineData("\u00FF\u00FE", "w7/Dvg==", true)]
    [InlineData("Zoë 🍉", "Wm/DqyDwn42J", false)]
    [InlineData("'); DROP TABLE leaderboard;--", "Jyk7IERST1AgVEFCTEUgbGVhZGVyYm9hcmQ7LS0=", false)]
    [InlineData("<b>&amp;</b>", "PGI+JmFtcDs8L2I+", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "YWRxHWUdB1pqehdszL6siTQit2N8ees9mVinFWZuDGG=", false)]
    public async Task Names_come_back_decoded_whatever_their_Base64_holds(string name, string base64, bool fromMenu)
    {
        // The path is built from the name, so this makes sure that the row really sends the Base64
        // it lists.
        Assert.Equal(base64, Base64(name));
        var path = fromMenu ? MenuSubmission("dev-1", name, 7) : GameSubmission("dev-1", name, 7);
        Assert.Equal(200, (await SendAsync(path)).Status);

        Assert.Equal([new ListRow("1", name, "7")], await TopAsync());
        Assert.Equal([new ListRow("1", name, "7")], await AroundAsync("dev-1"));
    }

    [NeedsFact]
    public async Task A_lower_score_keeps_the_best_but_renames_and_both_survive_a_restart()
    {
        await SubmitAsync("dev-1", "Bo", 42);
        // 17 is below 42, so only the name changes.
        await SubmitAsync("dev-1", "Al", 17);
        Assert.Equal([new ListRow("1", "Al", "42")], await AroundAsync("dev-1"));

        await SubmitAsync("dev-1", "Cy", 50);
        await SubmitAsync("dev-2", "Di", -1);
        await RestartAsync();
        Assert.Equal([new ListRow("1", "Cy", "50"), new ListRow("2", "Di", "-1")], await TopAsync());
    }

    [NeedsFact]
    public async Task Ties_go_to_whoever_reached_the_score_first_also_after_a_restart()
    {
        // The clock stands still: order must come from arrival, not from distinct timestamps.
        await SubmitAsync("early", "Early", 40);
        await SubmitAsync("first", "First", 50);
        // Ranking by when a row was created would put "Early" first.
        await SubmitAsync("early", "Early", 50);   // older row, but reaches 50 later
        await SubmitAsync("third", "Third", 50);
        await SubmitAsync("first", "First again", 50);   // equal score: keeps its place, takes the name
        await SubmitAsync("third", "Third", 10);

        ListRow[] expected = [new("1", "First again", "50"), new("2", "Early", "50"), new("3", "Third", "50")];
        Assert.Equal(expected, await TopAsync());

        await RestartAsync();
        Assert.Equal(expected, await TopAsync());
        // The later arrival must rank behind the three equal scores that were loaded from storage.
        Time.Advance(TimeSpan.FromMinutes(1));
        await SubmitAsync("late", "Late", 50);
        Assert.Equal([.. expected, new("4", "Late", "50")], await TopAsync());
    }

    [NeedsFact]
    public async Task Concurrent_submissions_keep_each_devices_best_and_latest_name()
    {
        const int devices = 24;
        const int submissionsEach = 20;
        // The fixed seed repeats the same scores on each run; only the interleaving of devices
        // varies.
        var random = new Random(5);
        var scores = Enumerable.Range(0, devices)
            .Select(_ => Enumerable.Range(0, submissionsEach).Select(_ => random.Next(0, 1000)).ToArray())
            .ToArray();

        // Devices run side by side (so batches mix them); each device sends its own scores in order.
        await Task.WhenAll(Enumerable.Range(0, devices).Select(async d =>
        {
            // Each submission is awaited before the next, so the name ending in 19 is the device's
            // last.
            for (int i = 0; i < submissionsEach; i++) await SubmitAsync($"dev-{d}", $"n{d}-{i}", scores[d][i]);
        }));

        for (int d = 0; d < devices; d++)
        {
            // The list holds neighbours too, so the device's own row is picked by name. The hyphen
            // keeps "n1-" from matching "n10-".
            var own = (await AroundAsync($"dev-{d}")).Single(row => row.Username.StartsWith($"n{d}-", StringComparison.Ordinal));
            // The rank is copied from the answer because ties depend on arrival order; only name
            // and score are checked.
            Assert.Equal(new ListRow(own.Rank, $"n{d}-{submissionsEach - 1}", scores[d].Max().ToString(CultureInfo.InvariantCulture)), own);
        }
    }
}
