/*
 * Checks the two XML lists the game reads, the top list and the list around a player, plus the
 * health answer. Most tests seed a board whose scores follow from the wanted rank, then compare
 * the parsed rows with rows computed by the same formula. Two tests compare raw answers instead,
 * because parsed rows would hide a change in the bytes or in the empty document.
 */
using System.Globalization;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

public abstract partial class LeaderboardApiTests
{
    /// <summary>Ten players p01..p10 where pNN holds rank NN, submitted out of order.</summary>
    private async Task SeedTenAsync()
    {
        // Rank r scores 1000 - 10r, so rank 1 has 990 and rank 10 has 900. The shuffled order
        // keeps a list sorted by submission from passing. Device ids are padded (p01) while names
        // are not (P1).
        foreach (int rank in new[] { 7, 2, 10, 1, 5, 9, 3, 8, 6, 4 }) await SubmitAsync($"p{rank:00}", $"P{rank}", 1000 - rank * 10);
    }

    /// <summary>
    /// Must use the same name and score formula as SeedTenAsync; rank 3 gives "3", "P3", "970".
    /// </summary>
    private static ListRow Player(int rank) => new(rank.ToString(CultureInfo.InvariantCulture), $"P{rank}", (1000 - rank * 10).ToString(CultureInfo.InvariantCulture));

    [NeedsFact]
    public async Task The_top_list_is_the_seven_best_in_order()
    {
        await SeedTenAsync();
        Assert.Equal(Enumerable.Range(1, 7).Select(Player), await TopAsync());
    }

    /// <summary>
    /// The window starts three ranks above the player, held between 1 and 4 so that seven of the
    /// ten rows always fit. Rank 5 starts at 2 and is centred; rank 2 would start at -1 and is held
    /// at 1; rank 10 would start at 7 and is held at 4.
    /// </summary>
    [NeedsTheory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(10, 4)]
    public async Task The_around_list_is_seven_rows_shifted_at_either_end(int playerRank, int firstRank)
    {
        await SeedTenAsync();
        Assert.Equal(Enumerable.Range(firstRank, 7).Select(Player), await AroundAsync($"p{playerRank:00}"));
    }

    // The lists carry no validators, so conditional and range headers (which the game never sends) change nothing.
    [NeedsFact]
    public async Task Conditional_and_range_headers_leave_both_lists_as_they_are()
    {
        await SeedTenAsync();
        using var client = new HttpClient { BaseAddress = Server.BaseAddress };
        (string Name, string Value)[] headers =
        [
            ("If-None-Match", "*"), ("If-Match", "\"x\""), ("If-Modified-Since", "Sat, 01 Jan 2000 00:00:00 GMT"),
            ("If-Unmodified-Since", "Sat, 01 Jan 2000 00:00:00 GMT"), ("Range", "bytes=0-5"), ("If-Range", "\"x\""),
        ];
        foreach (var target in new[] { Around("p05"), Top("viewer") })
        {
            // The answer without extra headers is the baseline; every later answer must equal it
            // byte for byte, which rules out a 304, a 412 or a partial 206 body.
            var plain = await client.GetByteArrayAsync(target);
            Assert.StartsWith("<?xml", System.Text.Encoding.UTF8.GetString(plain), StringComparison.Ordinal);
            foreach (var (name, value) in headers)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                // Added without validation so the client passes each value on as written instead
                // of parsing it first.
                request.Headers.TryAddWithoutValidation(name, value);
                using var response = await client.SendAsync(request);
                Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
                Assert.Equal("application/xml; charset=utf-8", response.Content.Headers.ContentType?.ToString());
                Assert.Equal(plain, await response.Content.ReadAsByteArrayAsync());
            }
        }
    }

    [NeedsFact]
    public async Task A_board_shorter_than_seven_shows_everyone_around_anyone()
    {
        await SubmitAsync("a", "A", 30);
        await SubmitAsync("b", "B", 20);
        await SubmitAsync("c", "C", 10);
        // With three rows there is nothing to shift, so the first and the last player must get the
        // same full list.
        ListRow[] all = [new("1", "A", "30"), new("2", "B", "20"), new("3", "C", "10")];
        Assert.Equal(all, await AroundAsync("a"));
        Assert.Equal(all, await AroundAsync("c"));
    }

    [NeedsFact]
    public async Task A_device_that_never_submitted_gets_a_document_without_rows()
    {
        // Both lists are asked for on an empty board first, then the around list once another
        // player exists, so the empty answer is tied to the unknown device and not just to an
        // empty board.
        Assert.Empty(await TopAsync());
        Assert.Empty(await AroundAsync("stranger"));

        await SubmitAsync("someone", "S", 5);
        var (status, body) = await SendAsync(Around("stranger"));
        Assert.Equal(200, status);
        Assert.Equal("""<?xml version="1.0" encoding="utf-8"?><leaderboard />""", body);
    }

    [NeedsFact]
    public async Task Health_answers_ok()
    {
        Assert.Equal((200, "ok"), await SendAsync("/health"));
    }
}
