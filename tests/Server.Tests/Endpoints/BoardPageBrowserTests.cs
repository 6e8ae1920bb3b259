/*
 * Seeds a loopback server with 120 players and reads its board page through headless Chromium with
 * page script disabled. xUnit builds a new instance for each test, so InitializeAsync starts a
 * fresh server and browser every time and DisposeAsync closes them. Each test opens a page at a
 * chosen screen size, navigates, and compares the table rows, read back as text, with what the
 * seeding formula predicts. Two players carry markup as their names, to show that the page escapes
 * them.
 */
using Microsoft.Playwright;

namespace Zandorik.Server.Tests;

/// <summary>The board's web page in a real browser, with script turned off, as a phone and as a desktop.</summary>
public sealed class BoardPageBrowserTests : IAsyncLifetime
{
    /// <summary>
    /// Would become an img element if the page wrote names unescaped.
    /// </summary>
    private const string Hostile = "<img src=x onerror=alert(1)>";
    /// <summary>
    /// Closes the table cell first, so unescaped output would leave the cell and add a script
    /// element.
    /// </summary>
    private const string Breakout = "</td><script>alert(2)</script>";
    private const int Seeded = 120;

    private LoopbackServer? _server;
    private IPlaywright? _playwright;
    private IBrowser? _browser;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        // Scores 1000, 990, ... so the expected order is plain; the hostile names sit in the top 100.
        await Parallel.ForEachAsync(Enumerable.Range(0, Seeded), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            // Player i scores 1000 - 5 * i, from 1000 down to 405, with no ties, so player i must
            // hold rank i + 1 even though the parallel submissions arrive in no fixed order.
            // Players 3, 7 and 42 get the names the tests look for.
            var name = i switch { 3 => Hostile, 7 => Breakout, 42 => "Kiwi Queen", _ => $"Player {i:D3}" };
            await _server.SubmitAsync($"dev-{i:D3}", name, 1000 - 5 * i);
        });

        if (Needs.Missing(Need.Chromium) is { } missing) throw new InvalidOperationException(missing);
        _playwright = await Playwright.CreateAsync();
        _browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Needs.ChromiumPath,
            Headless = true,
            Timeout = 60_000,
        });
    }

    public async Task DisposeAsync()
    {
        // Torn down in reverse order of creation. The null checks cover fields that
        // InitializeAsync did not get as far as setting.
        if (_browser is not null) await _browser.DisposeAsync();
        _playwright?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
    }

    [NeedsFact(Need.Chromium)]
    public async Task The_top_list_shows_the_best_hundred_in_order_and_hostile_names_as_text()
    {
        var page = await OpenAsync(1280, 800);
        var alerts = 0;
        // An open dialog blocks the page until it is handled, so each one is counted and
        // dismissed.
        page.Dialog += (_, dialog) => { alerts++; _ = dialog.DismissAsync(); };
        await page.GotoAsync(_server!.BaseAddress.ToString());

        var rows = await ReadRowsAsync(page);
        Assert.Equal(100, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[i].Rank);
            // N0 puts in group separators: the first row reads 1,000, the second 995 and the
            // hundredth 505.
            Assert.Equal((1000 - 5 * i).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), rows[i].Score);
        }
        Assert.Equal(Hostile, rows[3].Name);
        Assert.Equal(Breakout, rows[7].Name);
        Assert.Equal("The best 100 of 120 players.", await page.TextContentAsync("#summary"));
        // The names stayed text: no element of theirs reached the page, and nothing ran.
        Assert.Equal(0, await page.Locator("img").CountAsync());
        // Counting elements works with script off too, since unescaped markup would still be
        // parsed into the document.
        Assert.Equal(0, await page.Locator("script").CountAsync());
        Assert.Equal(0, alerts);
        await SaveScreenshotAsync(page, "board-desktop.png");
    }

    [NeedsFact(Need.Chromium)]
    public async Task A_search_from_the_form_finds_a_player_on_a_phone_sized_screen()
    {
        var page = await OpenAsync(390, 844);
        await page.GotoAsync(_server!.BaseAddress.ToString());
        await page.FillAsync("#name", "kiwi");
        // The wait starts before the click, so a quick answer cannot slip past it.
        await Task.WhenAll(page.WaitForURLAsync(url => url.EndsWith("/?name=kiwi", StringComparison.Ordinal)),
            page.ClickAsync("button[type=submit]"));

        var rows = await ReadRowsAsync(page);
        var row = Assert.Single(rows);
        // The rank is the place on the whole board, not in the search result: player 42 has 42
        // players above and scores 1000 - 5 * 42 = 790. The lower-case search also shows that
        // matching ignores case.
        Assert.Equal(("43", "Kiwi Queen", "790"), (row.Rank, row.Name, row.Score));
        Assert.Equal("kiwi", await page.InputValueAsync("#name"));
        // Readable on a phone: nothing sticks out sideways.
        Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"),
            "the page scrolls sideways on a phone");
        await SaveScreenshotAsync(page, "board-phone-search.png");

        // A search for markup finds the player whose name it is, shown as text.
        await page.GotoAsync(new Uri(_server.BaseAddress, "/?name=" + Uri.EscapeDataString("<script>")).ToString());
        // Only the name at index 7 contains this text; the other markup name has an img tag and
        // must not match.
        Assert.Equal(Breakout, Assert.Single(await ReadRowsAsync(page)).Name);
        Assert.Equal("<script>", await page.InputValueAsync("#name"));
        await page.GotoAsync(new Uri(_server.BaseAddress, "/?name=nobody-has-this").ToString());
        Assert.Empty(await ReadRowsAsync(page));
        Assert.Equal("No player's name holds \"nobody-has-this\".", await page.TextContentAsync("#summary"));
    }

    private async Task<IPage> OpenAsync(int width, int height)
    {
        // Script off: everything must read without it.
        var context = await _browser!.NewContextAsync(new BrowserNewContextOptions
        {
            JavaScriptEnabled = false,
            ViewportSize = new ViewportSize { Width = width, Height = height },
        });
        var page = await context.NewPageAsync();
        page.SetDefaultTimeout(60_000);
        return page;
    }

    /// <summary>
    /// Reads the rows present at the time of the call, since AllAsync does not wait for any to
    /// appear; callers navigate first. Names are taken with TextContentAsync, which returns the
    /// text as it stands in the document, untouched by styling or layout.
    /// </summary>
    private static async Task<List<(string Rank, string Name, string Score)>> ReadRowsAsync(IPage page)
    {
        var rows = new List<(string, string, string)>();
        foreach (var row in await page.Locator("tbody tr").AllAsync())
        {
            rows.Add((await row.Locator("td.rank").InnerTextAsync(), await row.Locator("td.name").TextContentAsync() ?? "",
                await row.Locator("td.score").InnerTextAsync()));
        }
        return rows;
    }

    private static async Task SaveScreenshotAsync(IPage page, string file)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, file), FullPage = false });
    }
}
