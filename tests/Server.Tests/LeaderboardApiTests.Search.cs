/*
 * Checks the name search on the HTML page: how its 32-character limit counts, how a refused search
 * is echoed, and how searches are rate limited. The emoji constants make code points, UTF-16 units
 * and visible symbols differ in number, so a limit counted in the wrong unit fails a test.
 * Expected page text goes through the Html helper, since the page holds names in encoded form.
 */
using System.Globalization;

namespace Zandorik.Server.Tests;

public abstract partial class LeaderboardApiTests
{
    /// <summary>
    /// One code point but two UTF-16 units, so 32 of them have a string length of 64.
    /// </summary>
    private static readonly string Apple = "\U0001F34E";
    /// <summary>
    /// Three emoji held together by two zero-width joiners: five code points, eight UTF-16 units,
    /// one visible symbol.
    /// </summary>
    private static readonly string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    [NeedsFact]
    public async Task A_name_of_32_emoji_is_taken_and_found_in_full()
    {
        var name = string.Concat(Enumerable.Repeat(Apple, 32));
        Assert.Equal(64, name.Length);
        await SubmitAsync("fruit", name, 50);
        await SubmitAsync("other", "Bo", 40);

        var (status, body) = await SendAsync("/?name=" + Uri.EscapeDataString(name));

        Assert.Equal(200, status);
        Assert.Contains($"<td class=\"name\">{Html(name)}</td>", body, StringComparison.Ordinal);
        Assert.Contains("1 player&#x27;s name holds", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit counts code points: 33 apples are 33 and are shown as 32, while 31 apples and a
    /// family make 36. There one place is still free, but the family needs five, so just the 31
    /// apples are shown.
    /// </summary>
    [NeedsTheory]
    [InlineData(33, 0)]
    [InlineData(31, 1)]
    [InlineData(30, 1)]
    public async Task A_search_over_32_characters_is_refused_and_shown_cut_between_whole_characters(int apples, int families)
    {
        // A family emoji is five characters in one cluster: the cut ends before it rather than inside it.
        var search = string.Concat(Enumerable.Repeat(Apple, apples)) + string.Concat(Enumerable.Repeat(Family, families));

        var (status, body) = await SendAsync("/?name=" + Uri.EscapeDataString(search));

        Assert.Equal(400, status);
        Assert.Contains("Names have at most 32 characters.", body, StringComparison.Ordinal);
        var shown = Html(string.Concat(Enumerable.Repeat(Apple, Math.Min(apples, 32))));
        Assert.Contains($"value=\"{shown}\"", body, StringComparison.Ordinal);
    }

    [NeedsFact]
    public async Task A_search_of_32_characters_is_answered()
    {
        // 27 apples and one five-character family make exactly 32, the largest search accepted.
        var (status, _) = await SendAsync("/?name=" + Uri.EscapeDataString(string.Concat(Enumerable.Repeat(Apple, 27)) + Family));
        Assert.Equal(200, status);
    }

    [NeedsFact]
    public async Task Searches_past_a_clients_rate_get_429_with_retry_after_while_the_game_is_still_served()
    {
        await SubmitAsync("dev-a", "Ann", 30);
        var statuses = new List<int>();
        string? retryAfter = null;
        for (int i = 0; i < 14; i++)
        {
            var (status, head, _) = await RawHttp.SendAsync(Server.BaseAddress, $"/?name=nobody{i}");
            statuses.Add(status);
            // Keeps the first Retry-After value seen; if no 429 carries one, it stays null and the
            // parse below fails the test.
            if (status == 429) retryAfter ??= Header(head, "Retry-After");
            // The game's own requests have their own budget.
            await SubmitAsync($"dev-{i}", "Ann", i);
            Assert.NotEmpty(await TopAsync());
        }

        // The first eight searches must pass and a 429 must come somewhere in the 14; the exact
        // point is left open, as budget may return while the loop runs.
        Assert.All(statuses.Take(8), status => Assert.Equal(200, status));
        Assert.Contains(429, statuses);
        Assert.True(int.TryParse(retryAfter, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) && seconds >= 1, $"Retry-After: {retryAfter}");
        // The top page is no search and is never refused.
        Assert.Equal(200, (await SendAsync("/")).Status);
    }

    private static string Html(string text) => System.Text.Encodings.Web.HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// Matches the name with its colon, ignoring case, and gives null when the head has no such
    /// header.
    /// </summary>
    private static string? Header(string head, string name) => head.Split("\r\n")
        .Where(line => line.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
        .Select(line => line[(name.Length + 1)..].Trim()).FirstOrDefault();
}
