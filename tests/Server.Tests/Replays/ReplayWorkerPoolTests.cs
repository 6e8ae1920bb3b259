/*
 * Runs a board with a single shell-script worker per test and checks how the pool reports failures
 * and limits its queue. Most scripts print the ready line first and then misbehave, so the failure
 * falls on a replay and not on the start. Verdict lines show the reason for a refusal, while
 * process ids written to a file show which workers were started. With one worker, replays have to
 * follow each other, which makes the outcomes predictable.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Zandorik.Game.Replays;

namespace Zandorik.Server.Tests;

/// <summary>
/// The pool against workers that fail: hung, crashed, or never ready. These workers are shell scripts standing
/// in for a worker that went wrong; the replay they are given is a real one, which the endpoint takes.
/// </summary>
public sealed class ReplayWorkerPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and its own
    /// list of starts.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zandorik-pool-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The "head -c 4" scripts wait for the first four bytes of a framed replay, so they fail only
    /// once one has been sent. The exit code 7 and the timeout of 1 s come back in the expected
    /// reasons.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        // What the worker does after saying it is ready, and the reason its replay is refused with.
        { "hangs", "exec sleep 600", "the check took longer than 1 s" },
        { "crashes", "head -c 4 > /dev/null; exit 7", "the worker stopped on it (exit code 7)" },
        { "answers nonsense", "head -c 4 > /dev/null; echo not-a-verdict; exec sleep 600", "the check took longer than 1 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_worker_is_killed_its_replay_refused_and_the_next_replay_gets_a_fresh_one(string failure, string script, string reason)
    {
        // Each start of the script appends its process id here as one line. A later exec keeps
        // that id, so it still names the sleeping process.
        var starts = Path.Combine(_folder, "starts");
        await using var board = await ReplayBoard.StartAsync(worker: Script($"echo $$ >> {starts}; {Ready}; {script}"), workers: 1,
            timeout: TimeSpan.FromSeconds(1));
        var bytes = BotReplays.Bytes(BotReplays.Best);
        int score = BotReplays.Best.Claim.Score;

        // The second check begins after the first has its verdict, so it meets a pool whose only
        // worker has already failed.
        var first = await board.CheckAsync("pool-first", "A", score, bytes);
        var second = await board.CheckAsync("pool-second", "B", score, bytes);

        Assert.Contains("refused: " + reason, first, StringComparison.Ordinal);
        Assert.Contains("refused: " + reason, second, StringComparison.Ordinal);
        var pids = File.ReadAllLines(starts).Select(line => int.Parse(line, CultureInfo.InvariantCulture)).ToArray();
        // Two lines with different ids mean one start per replay, with no reuse of the failed
        // worker.
        Assert.True(pids.Length == 2 && pids[0] != pids[1], $"{failure}: worker starts {string.Join(", ", pids)}");
        Assert.False(IsAlive(pids[0]), $"{failure}: the failed worker {pids[0]} is still running");
        Assert.Empty(await board.AroundAsync("pool-first"));
    }

    [Fact]
    public async Task A_worker_that_never_says_it_is_ready_fails_its_replay_with_a_reason()
    {
        // "hello" is output but not the ready line, so the worker never counts as started.
        await using var board = await ReplayBoard.StartAsync(worker: Script("echo hello; exec sleep 600"), workers: 1);
        var line = await board.CheckAsync("pool-silent", "S", BotReplays.Best.Claim.Score, BotReplays.Bytes(BotReplays.Best));
        Assert.Contains("did not say it was ready", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_full_queue_and_a_second_replay_of_a_waiting_player_get_503_and_are_not_checked()
    {
        // One worker that never answers holds the first replay; the queue holds one more.
        await using var board = await ReplayBoard.StartAsync(worker: Script($"{Ready}; exec sleep 600"), workers: 1, maxQueued: 1,
            timeout: TimeSpan.FromSeconds(30));
        var bytes = BotReplays.Bytes(BotReplays.Best);
        int score = BotReplays.Best.Claim.Score;

        Assert.Equal(202, (await board.PostReplayAsync("queue-a", "A", score, bytes)).Status);
        // The first replay must have left the queue for the worker. Otherwise it would still fill
        // the only queue place and the next post would get 503 instead of 202.
        await WaitUntilAsync(() => board.Server.Services.GetRequiredService<ReplayVerifier>().Checking == 1);
        Assert.Equal(202, (await board.PostReplayAsync("queue-b", "B", score, bytes)).Status);
        // The queue is already full here as well, so the expected text also fixes that the
        // player's own waiting replay is reported first.
        var again = await board.PostReplayAsync("queue-b", "B", score, bytes);
        var full = await board.PostReplayAsync("queue-c", "C", score, bytes);

        Assert.Equal((503, "a replay of this player is being checked; send it later"), again);
        Assert.Equal((503, "the replay queue is full; send it later"), full);
    }

    /// <summary>
    /// The shell prints one JSON line with the current build in place of %s, and the doubled braces
    /// are C# escapes for single ones.
    /// </summary>
    private static string Ready => $"printf '{{\"ready\":true,\"build\":\"%s\"}}\\n' '{ReplayCheck.Build}'";

    private static ReplayWorkerCommand Script(string script) => new("/bin/sh", ["-c", script]);

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, which here means it is
    /// gone.
    /// </summary>
    private static bool IsAlive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met");
            await Task.Delay(20);
        }
    }
}
