/*
 * Runs the replay endpoint end to end: recorded bot games are posted over raw HTTP, real worker
 * processes replay them, and the results are read back from the lists, the web page and the replay
 * files. xUnit makes a new instance of the class for each test and each theory row, so each starts
 * its own board in InitializeAsync and shares no rows, logs or files with the others. CheckAsync
 * posts a replay and returns when its verdict has been logged, so list reads placed after it see
 * the outcome.
 */
using System.Globalization;
using System.Text;

namespace Zandorik.Server.Tests;

/// <summary>The replay endpoint's refusals, the marks under the default ranking, and kept replays' files; real workers throughout.</summary>
public sealed class ReplayEndpointTests : IAsyncLifetime
{
    private ReplayBoard? _board;

    /// <summary>
    /// Usable once InitializeAsync has finished, which xUnit awaits before it runs the test body.
    /// </summary>
    private ReplayBoard Board => _board!;

    public async Task InitializeAsync() => _board = await ReplayBoard.StartAsync();

    public async Task DisposeAsync() => await Board.DisposeAsync();

    /// <summary>
    /// The first use records the bot's games, so building the Refusals table below already plays
    /// them.
    /// </summary>
    private static string Best => BotReplays.Best.Claim.Score.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Targets are written out by hand and sent as they stand, since a client built on Uri would
    /// fold the ".." segments before sending. The lower-case "post" is a different method from
    /// POST, because HTTP method names are case-sensitive. In the row ending in /1 the replay
    /// itself is genuine, and just the path disagrees with its claim.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Refusals => new()
    {
        // method, target, body kind, status, reason in the body (empty: status only)
        { "post", $"/leaderboardudid/replay/zandorik/dev/Qm8=/{Best}", "real", 405, "" },
        { "GET", $"/leaderboardudid/replay/zandorik/dev/Qm8=/{Best}", "real", 405, "" },
        { "POST", $"/leaderboardudid/replay/zandorik/bad.dev/Qm8=/{Best}", "real", 400, "bad device identifier" },
        { "POST", "/leaderboardudid/replay/zandorik/dev/Qm8=/4x2", "real", 400, "bad score" },
        { "POST", "/leaderboardudid/replay/zandorik/dev", "real", 404, "unknown replay submission form" },
        { "POST", $"/leaderboardudid/replay/zandorik/../savedata/zandorik/dev/Qm8=/{Best}", "real", 404, "" },
        { "POST", "/leaderboardudid/replay/zandorik/dev/Qm8=/1", "real", 400, "the score in the path differs from the replay's own" },
        { "POST", $"/leaderboardudid/replay/zandorik/dev/Qm8=/{Best}", "empty", 400, "" },
        { "POST", $"/leaderboardudid/replay/zandorik/dev/Qm8=/{Best}", "text", 400, "" },
        { "POST", $"/leaderboardudid/replay/zandorik/dev/Qm8=/{Best}", "length lies", 413, "at most" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_replay_submissions_are_refused_before_any_worker_sees_them(string method, string target, string body, int status, string reason)
    {
        // Both "real" and "length lies" send a genuine replay; the second differs in the header
        // alone, which announces 10,000,000 bytes. "text" falls to the last arm, bytes that are no
        // replay.
        var bytes = body switch
        {
            "real" or "length lies" => BotReplays.Bytes(BotReplays.Best),
            "empty" => [],
            _ => Encoding.UTF8.GetBytes("<html>not a replay</html>"),
        };
        var answer = await ReplayHttp.PostAsync(Board.BaseAddress, target, bytes, method: method,
            claimedLength: body == "length lies" ? 10_000_000 : null);

        Assert.Equal(status, answer.Status);
        if (reason.Length > 0) Assert.Contains(reason, answer.Body, StringComparison.Ordinal);
        // A verdict is logged as a line with "Replay of" in it, the same text VerdictAsync
        // searches for, so no such line may exist after a refusal.
        Assert.DoesNotContain(Board.Logs.Lines, line => line.Contains("Replay of", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_row_is_marked_while_its_best_is_the_reproduced_score_and_loses_the_mark_to_a_better_plain_one()
    {
        var best = BotReplays.Best;
        // The plain score equals the replay's, so the row already has its best before the replay
        // arrives. The verdict must still be Kept: reproducing an equal score is what earns the
        // mark.
        await Board.SubmitAsync("marked", "Marked", best.Claim.Score);
        await Board.SubmitAsync("plain", "Plain", best.Claim.Score - 1);
        Assert.Contains("Kept", await Board.CheckAsync("marked", "Marked", best.Claim.Score, BotReplays.Bytes(best)), StringComparison.Ordinal);

        var top = await Board.TopAsync();
        var marked = Assert.Single(top, row => row.Username == "Marked");
        // The id is 32 characters long. A missing replay counts as length 0, so it fails this
        // comparison with both values shown instead of throwing.
        Assert.Equal(("1", 32), (marked.Verified, marked.Replay?.Length ?? 0));
        Assert.Null(Assert.Single(top, row => row.Username == "Plain").Verified);
        var page = (await RawHttp.GetAsync(Board.BaseAddress, "/")).Body;
        Assert.Contains($"{ReplayHttp.File(marked.Replay!)}\" download>replay</a>", page, StringComparison.Ordinal);
        // Two rows are on the page, so a single match shows that the plain one has no mark.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(page, "class=\"verified\""));

        // Under "all" a better plain score ranks as ever, but it is not the reproduced one.
        await Board.SubmitAsync("marked", "Marked", best.Claim.Score + 1000);
        var after = Assert.Single(await Board.AroundAsync("marked"), row => row.Username == "Marked");
        Assert.Equal((best.Claim.Score + 1000).ToString(CultureInfo.InvariantCulture), after.Score);
        Assert.Null(after.Verified);
        // The replay stays kept with the row: its file is still there.
        Assert.Equal(200, (await ReplayHttp.GetBytesAsync(Board.BaseAddress, ReplayHttp.File(marked.Replay!))).Status);
    }

    [Fact]
    public async Task A_better_reproduced_replay_replaces_the_one_kept_and_a_worse_one_changes_nothing()
    {
        // Games is sorted best first, so the last one has the lowest score.
        var (low, high) = (BotReplays.Games[^1], BotReplays.Games[0]);
        // The rest needs two different scores. If the bot had finished a single game, low and high
        // would be the same replay and the test would stop here.
        Assert.True(high.Claim.Score > low.Claim.Score, "the bot's games scored alike");
        Assert.Contains("Kept", await Board.CheckAsync("improver", "I", low.Claim.Score, BotReplays.Bytes(low)), StringComparison.Ordinal);
        var first = Assert.Single(await Board.AroundAsync("improver")).Replay!;
        Assert.Contains("Kept", await Board.CheckAsync("improver", "I", high.Claim.Score, BotReplays.Bytes(high)), StringComparison.Ordinal);
        var second = Assert.Single(await Board.AroundAsync("improver")).Replay!;
        // VerdictAsync returns the first line that matches device and score, and the low score
        // already has its Kept line from the first check. Without clearing, the check below would
        // get that old line back at once.
        Board.Logs.Lines.Clear();
        Assert.Contains("NotBetter", await Board.CheckAsync("improver", "I", low.Claim.Score, BotReplays.Bytes(low)), StringComparison.Ordinal);

        Assert.NotEqual(first, second);
        // Replacing a kept replay removes the old file and gives the new one another id. The worse
        // replay then leaves that second id in place.
        Assert.Equal(404, (await ReplayHttp.GetBytesAsync(Board.BaseAddress, ReplayHttp.File(first))).Status);
        Assert.Equal(BotReplays.Bytes(high), (await ReplayHttp.GetBytesAsync(Board.BaseAddress, ReplayHttp.File(second))).Body);
        Assert.Equal(second, Assert.Single(await Board.AroundAsync("improver")).Replay);
    }

    [Fact]
    public async Task One_client_past_its_replays_a_minute_gets_429_whatever_devices_it_names()
    {
        // A board of its own, because the shared one allows 60 replays a minute. With a limit of 2
        // the third post is the first to be refused.
        await using var board = await ReplayBoard.StartAsync(workers: 1, replaysPerMinute: 2);
        var bytes = BotReplays.Bytes(BotReplays.Best);
        int score = BotReplays.Best.Claim.Score;
        var statuses = new List<int>();
        // Each post names another device, so a count kept per device would never reach the limit;
        // the 429 shows that the count is per client. PostReplayAsync is used because CheckAsync
        // insists on 202.
        for (int i = 0; i < 3; i++) statuses.Add((await board.PostReplayAsync($"made-up-{i}", "M", score, bytes)).Status);
        Assert.Equal([202, 202, 429], statuses);
        // The plain submission and the lists are not counted against it.
        await board.SubmitAsync("made-up-9", "M", 1);
        Assert.Single(await board.AroundAsync("made-up-9"));
    }

    /// <summary>
    /// The cases are an id of the right length that no replay has, a character that is no hex
    /// digit, an upper-case digit, a missing extension, and climbs out of the folder, encoded and
    /// plain. The climbs name leaderboard.db, the file name the board really uses for its database,
    /// so the 404 is not just due to a made-up name.
    /// </summary>
    [Theory]
    [InlineData("/leaderboardudid/replays/zandorik/00000000000000000000000000000000.zrep", 404)]
    [InlineData("/leaderboardudid/replays/zandorik/0000000000000000000000000000000G.zrep", 404)]
    [InlineData("/leaderboardudid/replays/zandorik/0000000000000000000000000000000A.zrep", 404)]
    [InlineData("/leaderboardudid/replays/zandorik/00000000000000000000000000000000", 404)]
    [InlineData("/leaderboardudid/replays/zandorik/..%2F..%2Fleaderboard.db", 404)]
    [InlineData("/leaderboardudid/replays/zandorik/../../leaderboard.db", 404)]
    public async Task Only_a_kept_replays_own_id_names_a_file(string target, int status) =>
        Assert.Equal(status, (await ReplayHttp.GetBytesAsync(Board.BaseAddress, target)).Status);
}
