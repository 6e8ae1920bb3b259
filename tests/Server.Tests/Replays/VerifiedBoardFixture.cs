namespace Zandorik.Server.Tests;

/// <summary>One board ranking only reproduced scores, with real workers, shared by a class's tests (each uses devices of its own).</summary>
public sealed class VerifiedBoardFixture : IAsyncLifetime
{
    private ReplayBoard? _board;

    public ReplayBoard Board => _board ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => _board = await ReplayBoard.StartAsync(ranking: "verified");

    public async Task DisposeAsync()
    {
        if (_board is not null) await _board.DisposeAsync();
    }
}
