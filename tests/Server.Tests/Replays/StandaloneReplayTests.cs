/*
 * Runs the server and its replay worker as separate processes and checks them from outside. Two
 * tests post a replay over HTTP and poll the top list until the verified row appears; one of them
 * then kills the server and watches its workers end. Another starts the server with settings it
 * must reject and reads its exit code and output. The last talks to a worker directly over its
 * pipes: first the ready line, then one verdict line for each length-prefixed replay.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Zandorik.Game.Replays;

namespace Zandorik.Server.Tests;

/// <summary>The standalone server finds its worker beside its own files, and the worker speaks its framing and nothing else.</summary>
public sealed class StandaloneReplayTests
{
    [Fact]
    public async Task The_standalone_server_checks_replays_with_the_worker_beside_it()
    {
        var folder = Directory.CreateTempSubdirectory("zandorik-standalone-").FullName;
        try
        {
            // No worker is configured, so the server has to find one by itself.
            using var server = await ServerProcess.StartAsync(new Dictionary<string, string>
            {
                ["Leaderboard:SqlitePath"] = Path.Combine(folder, "leaderboard.db"),
                ["Leaderboard:Ranking"] = "verified",
            });
            var best = BotReplays.Best;
            var (status, body) = await ReplayHttp.PostAsync(server.BaseAddress, ReplayHttp.Path("solo", "Solo", best.Claim.Score), BotReplays.Bytes(best));
            Assert.True(status == 202, $"{status} {body}");

            var deadline = DateTime.UtcNow.AddSeconds(60);
            IReadOnlyList<BoardRow> top;
            // Under verified ranking a row shows up only once the replay is reproduced, so an
            // empty list means the check is still running.
            while ((top = BoardRow.Parse((await RawHttp.GetAsync(server.BaseAddress, LeaderboardPaths.Top("v"))).Body)).Count == 0)
            {
                // On a timeout the server's own output becomes the failure message.
                Assert.True(DateTime.UtcNow < deadline, string.Join('\n', server.Output));
                await Task.Delay(50);
            }
            Assert.Equal(("Solo", "1"), (top[0].Username, top[0].Verified));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_worker_outlives_no_server_killed_outright()
    {
        // The test reads /proc, which is specific to Linux, so elsewhere it ends without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("zandorik-standalone-").FullName;
        try
        {
            using var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["Leaderboard:SqlitePath"] = Path.Combine(folder, "leaderboard.db") });
            var best = BotReplays.Best;
            Assert.Equal(202, (await ReplayHttp.PostAsync(server.BaseAddress, ReplayHttp.Path("orphan", "O", best.Claim.Score), BotReplays.Bytes(best))).Status);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Waits for exactly one row, marked verified. By then a worker must have run, so there
            // is a child process to look for.
            while (BoardRow.Parse((await RawHttp.GetAsync(server.BaseAddress, LeaderboardPaths.Top("v"))).Body) is not [{ Verified: "1" }])
            {
                Assert.True(DateTime.UtcNow < deadline, string.Join('\n', server.Output));
                await Task.Delay(50);
            }
            // Children are listed under the thread that started them.
            var workers = Directory.GetDirectories($"/proc/{server.Id}/task")
                .SelectMany(task => File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(int.Parse).ToArray();
            // With an empty list the wait below would end at once and prove nothing.
            Assert.NotEmpty(workers);

            // SIGKILL to the server alone: no stop runs, only its end of the worker's pipe closes.
            using (var kill = Process.Start("kill", ["-KILL", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
            deadline = DateTime.UtcNow.AddSeconds(15);
            // A worker counts as ended when its /proc entry is gone or its state is Z, a zombie
            // nobody has reaped yet. In stat the state follows the name in parentheses, as in "812
            // (dotnet) Z 1".
            while (workers.Any(pid => Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < deadline, $"a worker of a killed server is still running: {string.Join(", ", workers)}");
                await Task.Delay(50);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first case pairs a valid ranking with the worker turned off; the second has an unknown
    /// ranking, so the worker setting does not matter to the expected line.
    /// </summary>
    [Theory]
    [InlineData("verified", "off", "Leaderboard:Ranking is verified but no replay worker checks replays")]
    [InlineData("best", "", "Leaderboard:Ranking must be all or verified, not 'best'")]
    public async Task A_ranking_that_cannot_work_stops_the_start_with_one_line(string ranking, string worker, string line)
    {
        var folder = Directory.CreateTempSubdirectory("zandorik-standalone-").FullName;
        try
        {
            // Started directly instead of through ServerProcess, because the test needs the exit
            // code and both output streams of a server that never comes up.
            var start = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zandorik.Server.dll"));
            // Port 0 lets the system pick a free port, so a server already running on the machine
            // cannot cause a different failure.
            foreach (var argument in new[] { "--urls", "http://127.0.0.1:0", "--Rooms:Port", "0", "--Leaderboard:MetricsAddress", "off",
                "--Leaderboard:Ranking", ranking, "--Leaderboard:ReplayWorker", worker,
                "--Leaderboard:SqlitePath", Path.Combine(folder, "leaderboard.db"), "--Logging:Console:FormatterName", "simple" })
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start)!;
            var output = await process.StandardOutput.ReadToEndAsync() + await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

            Assert.Equal(1, process.ExitCode);
            Assert.Contains(line, output, StringComparison.Ordinal);
            // .NET stack trace lines begin with this text, so its absence shows that the error was
            // reported without a trace.
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_worker_answers_each_framed_replay_with_one_verdict_line_and_stops_on_a_bad_frame()
    {
        var command = ReplayBoard.RealWorker;
        var start = new ProcessStartInfo(command.FileName) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in command.Arguments) start.ArgumentList.Add(argument);
        using var worker = Process.Start(start)!;
        worker.ErrorDataReceived += (_, _) => { };
        // Standard error is read and dropped all the time. A redirected pipe that nobody reads can
        // fill up and block the worker.
        worker.BeginErrorReadLine();
        // Frames are binary, so they go to the raw stream and not through the text writer.
        var input = worker.StandardInput.BaseStream;

        // The ready line comes before any verdict and must be read first, or it would be taken for
        // the answer to the first replay.
        Assert.Equal(ReplayCheck.Build, WorkerVerdict.ParseReady((await worker.StandardOutput.ReadLineAsync())!));
        // The frame is well formed and only its content is wrong, so the worker refuses it and
        // stays in step for the next one.
        await SendAsync(input, Encoding.UTF8.GetBytes("not a replay at all"));
        var refused = WorkerVerdict.Parse((await worker.StandardOutput.ReadLineAsync())!)!;
        await SendAsync(input, BotReplays.Bytes(BotReplays.Best));
        var reproduced = WorkerVerdict.Parse((await worker.StandardOutput.ReadLineAsync())!)!;
        // A length past the cap: the worker cannot tell where the next frame starts, so it stops.
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, ReplayCheck.MaxBytes + 1);
        // Only the length is sent, with no body after it, so the worker has to stop on the number
        // alone.
        await input.WriteAsync(length);
        await input.FlushAsync();
        await worker.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);

        Assert.False(refused.Reproduced);
        Assert.False(string.IsNullOrEmpty(refused.Reason));
        Assert.True(reproduced.Reproduced, reproduced.Reason);
        Assert.Equal((BotReplays.Best.Claim.Score, BotReplays.Best.Claim.Stars), (reproduced.Score, reproduced.Stars));
        Assert.Equal(3, worker.ExitCode);
        // Null is the end of the output: after the ready line and two verdicts the worker wrote no
        // line for the bad frame.
        Assert.Null(await worker.StandardOutput.ReadLineAsync());
    }

    /// <summary>
    /// Writes one frame: the length as four little-endian bytes, then the replay. The 19 bytes of
    /// "not a replay at all" are preceded by 13 00 00 00 in hex. The flush pushes the frame out
    /// before the caller waits for its verdict.
    /// </summary>
    private static async Task SendAsync(Stream input, byte[] replay)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)replay.Length);
        await input.WriteAsync(length);
        await input.WriteAsync(replay);
        await input.FlushAsync();
    }
}
