namespace Zandorik.Server;

/// <summary>A leaderboard server started in-process; disposing it stops it after committing queued submissions.</summary>
public sealed class RunningLeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _disposed;

    internal RunningLeaderboardServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The bound address, e.g. http://127.0.0.1:41234, with no trailing slash.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Where /metrics is served, e.g. http://127.0.0.1:41235, or null when the options asked for none.</summary>
    public Uri? MetricsAddress => _app.Services.GetRequiredService<ManagementServer>().Address;

    internal IServiceProvider Services => _app.Services;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
