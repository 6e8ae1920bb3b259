/*
 * Sends edited, forged and copied replays to one verified-only board and checks what each player
 * is told and who is listed. The edit theory builds its bytes through Tampering, posts them, then
 * reads the reason either from the response body or, after a 202, from the later verdict. The
 * other two tests set a reproduced replay beside a bare score claim and beside a copy of itself.
 * The board is shared through the fixture, so device names must not be reused between tests.
 */
using Zandorik.Game.Replays;

namespace Zandorik.Server.Tests;

/// <summary>
/// Forged and edited replays against the real server, its real worker processes and the game's real check, on a
/// board that ranks only reproduced scores: each is refused with a reason, and its player never reaches the board.
/// </summary>
public sealed class ReplayTamperingTests(VerifiedBoardFixture fixture) : IClassFixture<VerifiedBoardFixture>
{
    /// <summary>
    /// These names are the keys of the switch in the theory. Both "far too large" names fall to its
    /// default arm, and the ending "chunked" also selects how the body is sent.
    /// </summary>
    public static TheoryData<string> Edits => ["claims more", "frames removed", "pointer moved", "other build", "cut short", "far too large", "far too large, chunked"];

    [Theory]
    [MemberData(nameof(Edits))]
    public async Task An_edited_replay_is_refused_with_a_reason_and_never_ranks(string edit)
    {
        var board = fixture.Board;
        var best = BotReplays.Best;
        // A 202 means the replay was only taken for checking, so its reason comes with the
        // verdict. With 400 and 413 the request itself is turned down and the body holds the
        // reason.
        var (bytes, expectStatus, expectReason) = edit switch
        {
            "claims more" => (Tampering.ClaimsMore(best), 202, $"plays to score {best.Claim.Score}, claims {best.Claim.Score + 25}"),
            "frames removed" => Found(Tampering.FramesRemoved(best)),
            "pointer moved" => Found(Tampering.PointerMoved(best)),
            "other build" => (Tampering.OtherBuild(best), 400, "another build"),
            "cut short" => (Tampering.CutShort(best), 202, "cut short"),
            _ => (Tampering.FarTooLarge(best), 413, $"at most {ReplayCheck.MaxBytes} bytes"),
        };
        // The request claims the same score as the edited header, so the two agree. The slice
        // stops at the cap because the oversized edit is one byte longer; an unreadable header
        // falls back to the real score.
        int claimed = ReplayCheck.TryReadHeader(bytes.AsSpan(0, Math.Min(bytes.Length, ReplayCheck.MaxBytes)), out var header, out _)
            ? header.ClaimedScore
            : best.Claim.Score;
        // "far too large, chunked" becomes "tamper-far-too-large-chunked", one device per edit.
        var device = "tamper-" + edit.Replace(' ', '-').Replace(",", "", StringComparison.Ordinal);

        var (status, body) = await board.PostReplayAsync(device, "Cheat", claimed, bytes, chunked: edit.EndsWith("chunked", StringComparison.Ordinal));

        Assert.True(status == expectStatus, $"{edit}: {status} {body}");
        if (status == 202)
        {
            var verdict = await board.VerdictAsync(device, claimed);
            Assert.Contains("refused", verdict, StringComparison.Ordinal);
            Assert.Contains(expectReason, verdict, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(expectReason, body, StringComparison.Ordinal);
        }
        Assert.Empty(await board.AroundAsync(device));
        Assert.DoesNotContain(await board.TopAsync(), row => row.Username == "Cheat");
    }

    /// <summary>
    /// Gives the pair the shape of the switch's other arms.
    /// </summary>
    private static (byte[], int, string) Found((byte[] Bytes, string Reason) edit) => (edit.Bytes, 202, edit.Reason);

    [Fact]
    public async Task A_forged_plain_submission_of_more_stays_off_the_board_while_the_bots_real_best_ranks_first()
    {
        var board = fixture.Board;
        var best = BotReplays.Best;
        var bytes = BotReplays.Bytes(best);
        // The game sends both: the plain submission as ever, and the replay.
        await board.SubmitAsync("bot-real", "Bot", best.Claim.Score);
        // Waits for the verdict, so the board is read only after the replay has been judged.
        Assert.Contains("reproduced", await board.CheckAsync("bot-real", "Bot", best.Claim.Score, bytes), StringComparison.Ordinal);
        await board.SubmitAsync("forger", "Forger", best.Claim.Score * 100);

        var top = await board.TopAsync();
        var first = top[0];
        // Other tests add rows to this board too, so first place needs a bot score that none of
        // them beats.
        Assert.Equal(("Bot", best.Claim.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"), (first.Username, first.Score, first.Verified));
        Assert.DoesNotContain(top, row => row.Username == "Forger");
        // Stored, not ranked: the forger has no place on the board.
        Assert.Empty(await board.AroundAsync("forger"));

        var (status, head, file) = await ReplayHttp.GetBytesAsync(board.BaseAddress, ReplayHttp.File(first.Replay!));
        Assert.Equal(200, status);
        Assert.Equal(bytes, file);
        Assert.Contains("attachment", head, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_copy_of_someone_elses_kept_replay_is_not_credited_to_the_copier()
    {
        var board = fixture.Board;
        var game = BotReplays.Games[1];
        var bytes = BotReplays.Bytes(game);
        // The owner must come first: credit goes to the first device, and the same bytes sent
        // later earn none.
        Assert.Contains("Kept", await board.CheckAsync("copy-owner", "Owner", game.Claim.Score, bytes), StringComparison.Ordinal);
        // Downloaded from the page and sent again under another device, with its very claim.
        Assert.Contains("AlreadyCredited", await board.CheckAsync("copy-thief", "Thief", game.Claim.Score, bytes), StringComparison.Ordinal);

        Assert.Empty(await board.AroundAsync("copy-thief"));
        Assert.Contains(await board.AroundAsync("copy-owner"), row => row.Username == "Owner" && row.Verified == "1");
    }
}
