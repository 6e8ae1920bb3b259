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
            while ((top = BoardRow.Parse((await RawHttp.GetAsync(server.BaseAddress, LeaderboardPaths.Top("v"))).Body)).Count == 0)
            {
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
    public async Task The_worker_answers_each_framed_replay_with_one_verdict_line_and_stops_on_a_bad_frame()
    {
        var command = ReplayBoard.RealWorker;
        var start = new ProcessStartInfo(command.FileName) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in command.Arguments) start.ArgumentList.Add(argument);
        using var worker = Process.Start(start)!;
        worker.ErrorDataReceived += (_, _) => { };
        worker.BeginErrorReadLine();
        var input = worker.StandardInput.BaseStream;

        Assert.Equal(ReplayCheck.Build, WorkerVerdict.ParseReady((await worker.StandardOutput.ReadLineAsync())!));
        await SendAsync(input, Encoding.UTF8.GetBytes("not a replay at all"));
        var refused = WorkerVerdict.Parse((await worker.StandardOutput.ReadLineAsync())!)!;
        await SendAsync(input, BotReplays.Bytes(BotReplays.Best));
        var reproduced = WorkerVerdict.Parse((await worker.StandardOutput.ReadLineAsync())!)!;
        // A length past the cap: the worker cannot tell where the next frame starts, so it stops.
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, ReplayCheck.MaxBytes + 1);
        await input.WriteAsync(length);
        await input.FlushAsync();
        await worker.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);

        Assert.False(refused.Reproduced);
        Assert.False(string.IsNullOrEmpty(refused.Reason));
        Assert.True(reproduced.Reproduced, reproduced.Reason);
        Assert.Equal((BotReplays.Best.Claim.Score, BotReplays.Best.Claim.Stars), (reproduced.Score, reproduced.Stars));
        Assert.Equal(3, worker.ExitCode);
        Assert.Null(await worker.StandardOutput.ReadLineAsync());
    }

    private static async Task SendAsync(Stream input, byte[] replay)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)replay.Length);
        await input.WriteAsync(length);
        await input.WriteAsync(replay);
        await input.FlushAsync();
    }
}
