using Microsoft.Extensions.Logging;

namespace Zandorik.Server.Tests;

/// <summary>
/// The leaderboard on loopback with its replay workers as real child processes (the standalone worker beside
/// the test's binaries unless another command is given), over a SQLite file of its own or a PostgreSQL schema.
/// </summary>
public sealed class ReplayBoard : IAsyncDisposable
{
    private static readonly TimeSpan VerdictLimit = TimeSpan.FromSeconds(90);
    // Removed at the end unless the test gave the folder.
    private readonly string? _folder;

    private ReplayBoard(string? folder, RunningLeaderboardServer server, CapturingLoggerProvider logs)
    {
        _folder = folder;
        Server = server;
        Logs = logs;
    }

    public RunningLeaderboardServer Server { get; }

    public CapturingLoggerProvider Logs { get; }

    public Uri BaseAddress => Server.BaseAddress;

    /// <summary>The worker the standalone server uses: Zandorik.ReplayWorker beside these binaries.</summary>
    public static ReplayWorkerCommand RealWorker =>
        ReplayWorkerCommand.FromSetting("", AppContext.BaseDirectory) ?? throw new InvalidOperationException("no replay worker beside the tests");

    public static async Task<ReplayBoard> StartAsync(string ranking = "all", ReplayWorkerCommand? worker = null, int workers = 2,
        int maxQueued = 64, TimeSpan? timeout = null, string? postgres = null, string? folder = null, int replaysPerMinute = 60)
    {
        var own = folder is null ? Path.Combine(Path.GetTempPath(), "zandorik-server-tests", Guid.NewGuid().ToString("N")) : null;
        folder ??= own!;
        var logs = new CapturingLoggerProvider();
        var server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
        {
            Port = 0,
            SqlitePath = Path.Combine(folder, "leaderboard.db"),
            PostgresConnectionString = postgres,
            Ranking = ranking,
            ReplayWorker = worker ?? RealWorker,
            ReplayWorkers = workers,
            MaxQueuedReplays = maxQueued,
            ReplaysPerClientPerMinute = replaysPerMinute,
            ReplayTimeout = timeout ?? TimeSpan.FromSeconds(60),
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Debug).AddProvider(logs),
        });
        return new ReplayBoard(own, server, logs);
    }

    public Task<(int Status, string Body)> PostReplayAsync(string device, string name, int score, byte[] replay, bool chunked = false) =>
        ReplayHttp.PostAsync(BaseAddress, ReplayHttp.Path(device, name, score), replay, chunked);

    public async Task SubmitAsync(string device, string name, int score)
    {
        var (status, _) = await RawHttp.GetAsync(BaseAddress, LeaderboardPaths.GameSubmission(device, name, score));
        Assert.Equal(200, status);
    }

    public async Task<IReadOnlyList<BoardRow>> TopAsync() => await ListAsync(LeaderboardPaths.Top("viewer"));

    public async Task<IReadOnlyList<BoardRow>> AroundAsync(string device) => await ListAsync(LeaderboardPaths.Around(device));

    /// <summary>Posts a replay, expects it queued, and waits for its verdict's log line, which it returns.</summary>
    public async Task<string> CheckAsync(string device, string name, int score, byte[] replay)
    {
        var (status, body) = await PostReplayAsync(device, name, score, replay);
        Assert.True(status == 202, $"{status}: {body}");
        return await VerdictAsync(device, score);
    }

    /// <summary>The log line that says how the replay of <paramref name="score"/> for <paramref name="device"/> ended.</summary>
    public async Task<string> VerdictAsync(string device, int score)
    {
        var marker = $"Replay of {score} for device {device} ";
        var deadline = DateTime.UtcNow + VerdictLimit;
        while (DateTime.UtcNow < deadline)
        {
            var line = Logs.Lines.FirstOrDefault(line => line.Contains(marker, StringComparison.Ordinal));
            if (line is not null) return line;
            await Task.Delay(20);
        }
        throw new TimeoutException($"no verdict for {device} {score}:\n{string.Join('\n', Logs.Lines)}");
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (_folder is not null && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private async Task<IReadOnlyList<BoardRow>> ListAsync(string target)
    {
        var (status, body) = await RawHttp.GetAsync(BaseAddress, target);
        Assert.Equal(200, status);
        return BoardRow.Parse(body);
    }
}
