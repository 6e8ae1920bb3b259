/*
 * Holds the set-up and request helpers that the storage tests share. Before each test
 * InitializeAsync has the subclass create storage and then starts a server on it; DisposeAsync
 * undoes both in reverse. The helpers send raw paths to that server, and those that submit or list
 * also insist on status 200.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using static Zandorik.Server.Tests.LeaderboardPaths;

namespace Zandorik.Server.Tests;

/// <summary>
/// The leaderboard over real HTTP on loopback against a real store; each storage gets a subclass,
/// each test a fresh board.
/// </summary>
public abstract partial class LeaderboardApiTests : IAsyncLifetime
{
    private RunningLeaderboardServer? _server;

    /// <summary>
    /// Stands still until a test advances it. The same instance goes to the restarted server, so
    /// time carries on across a restart.
    /// </summary>
    protected FakeTimeProvider Time { get; } = new(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));

    protected CapturingLoggerProvider Logs { get; } = new();

    protected RunningLeaderboardServer Server => _server ?? throw new InvalidOperationException("Server not started.");

    /// <summary>Prepares an empty storage for one test and returns the options that point at it.</summary>
    protected abstract Task<(string SqlitePath, string? PostgresConnectionString)> CreateStorageAsync();

    protected abstract Task DropStorageAsync();

    /// <summary>
    /// Kept so that RestartAsync reopens the same storage instead of creating an empty one.
    /// </summary>
    private (string SqlitePath, string? PostgresConnectionString) _storage;

    public async Task InitializeAsync()
    {
        _storage = await CreateStorageAsync();
        await StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so that it is not using the storage when it is dropped.
        if (_server is not null) await _server.DisposeAsync();
        await DropStorageAsync();
    }

    protected async Task RestartAsync()
    {
        // Each start asks for port 0, so the address may change and must be read again from
        // Server.
        await Server.DisposeAsync();
        await StartAsync();
    }

    protected Task<(int Status, string Body)> SendAsync(string target) => RawHttp.GetAsync(Server.BaseAddress, target);

    protected async Task SubmitAsync(string device, string name, int score)
    {
        var (status, _) = await SendAsync(GameSubmission(device, name, score));
        Assert.Equal(200, status);
    }

    protected async Task<IReadOnlyList<ListRow>> ListAsync(string target)
    {
        var (status, body) = await SendAsync(target);
        // Without this check, an error answer could be mistaken for an empty list.
        Assert.Equal(200, status);
        return ListRow.Parse(body);
    }

    /// <summary>
    /// "viewer" only fills the device segment; the list comes back without that device having a
    /// score.
    /// </summary>
    protected Task<IReadOnlyList<ListRow>> TopAsync() => ListAsync(Top("viewer"));

    protected Task<IReadOnlyList<ListRow>> AroundAsync(string device) => ListAsync(Around(device));

    private async Task StartAsync()
    {
        _server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
        {
            Port = 0,
            SqlitePath = _storage.SqlitePath,
            PostgresConnectionString = _storage.PostgresConnectionString,
            TimeProvider = Time,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Debug).AddProvider(Logs),
        });
    }
}
