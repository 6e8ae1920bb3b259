/*
 * Fills a board with plain scores and one reproduced bot game, then opens its page in headless
 * Chromium at a desktop and a phone size. At each size it finds the marked row, checks that the
 * page fits the width, saves a screenshot and downloads the replay through the row's link. The
 * downloaded file must equal the bytes first uploaded, which ties the page, the file endpoint and
 * the store together.
 */
using Microsoft.Playwright;

namespace Zandorik.Server.Tests;

/// <summary>The web page's mark of verified scores and its replay download, in a real browser with script off.</summary>
public sealed class ReplayPageBrowserTests
{
    [NeedsFact(Need.Chromium)]
    public async Task A_verified_score_is_marked_and_its_replay_downloads_byte_for_byte_on_a_phone_and_a_desktop()
    {
        await using var board = await ReplayBoard.StartAsync(workers: 1);
        var best = BotReplays.Best;
        var bytes = BotReplays.Bytes(best);
        // The scores fall by 7 from 40 above the bot's: players 0 to 5 end at 5 above it and
        // player 6 starts at 2 below. The bot is therefore seventh of thirteen, with unmarked rows
        // on both sides.
        for (int i = 0; i < 12; i++) await board.SubmitAsync($"page-{i:D2}", $"Player {i:D2}", best.Claim.Score + 40 - 7 * i);
        await board.SubmitAsync("page-bot", "Bot", best.Claim.Score);
        Assert.Contains("Kept", await board.CheckAsync("page-bot", "Bot", best.Claim.Score, bytes), StringComparison.Ordinal);

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Needs.ChromiumPath,
            Headless = true,
            Timeout = 60_000,
        });
        foreach (var (width, height, file) in new[] { (1280, 800, "verified-desktop.png"), (390, 844, "verified-phone.png") })
        {
            // A fresh context for each size shares no cache or page state with the one before.
            await using var context = await browser.NewContextAsync(new BrowserNewContextOptions
            {
                JavaScriptEnabled = false,
                AcceptDownloads = true,
                ViewportSize = new ViewportSize { Width = width, Height = height },
            });
            var page = await context.NewPageAsync();
            page.SetDefaultTimeout(60_000);
            await page.GotoAsync(board.BaseAddress.ToString());

            var marks = page.Locator("tbody tr .verified");
            Assert.Equal(1, await marks.CountAsync());
            var markedRow = page.Locator("tbody tr", new PageLocatorOptions { Has = page.Locator(".verified") });
            // The cell's text goes on after the name, so its start is compared; the space rules
            // out a longer name that begins with Bot.
            Assert.StartsWith("Bot ", await markedRow.Locator("td.name").TextContentAsync(), StringComparison.Ordinal);
            Assert.Equal(best.Claim.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), await markedRow.Locator("td.score").InnerTextAsync());
            // Playwright can still evaluate this expression although the page's own scripts are
            // off.
            Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"),
                $"the page scrolls sideways at {width} px");
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, file) });

            // The click runs inside the wait, so a download that starts at once is not missed.
            var download = await page.RunAndWaitForDownloadAsync(() => markedRow.Locator("a.replay").ClickAsync());
            var saved = Path.Combine(folder, download.SuggestedFilename);
            await download.SaveAsAsync(saved);
            Assert.EndsWith(".zrep", download.SuggestedFilename, StringComparison.Ordinal);
            Assert.Equal(bytes, await File.ReadAllBytesAsync(saved));
        }
    }
}
