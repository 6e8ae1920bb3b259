
namespace Zandorik.Game.Tests;

/// <summary>The real screens against a leaderboard that accepts connections and never answers.</summary>
public sealed class SilentServerTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly SilentServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Going_back_and_forth_between_menu_and_game_keeps_the_sockets_bounded_and_one_probe_at_a_time()
    {
        using var test = new GameTestHost(settings: new Dictionary<string, string>
        {
            [LeaderboardClient.BaseAddressSetting] = _server.BaseAddress,
            [LeaderboardClient.ProbeAddressSetting] = _server.BaseAddress + "/health",
        }, scenes: GameScenes.Catalog());
        var host = test.Host;
        const int Rounds = 30;

        for (var round = 0; round < Rounds; round++)
        {
            // The menu's own four requests as it starts: probe, submission and both lists.
            host.LoadScene(GameScenes.Menu);
            host.StepFrames(20);
            WaitForRequests(round * 5 + 4);
            // The play screen probes as it starts.
            host.LoadScene(GameScene.Name);
            host.StepFrames(20);
            WaitForRequests(round * 5 + 5);
        }

        // Each screen's requests go when it goes: never more than one screen's worth open, nor two probes but
        // for the moment one closes as the next opens; and no more connections than the per-server cap.
        Assert.True(_server.MostOpenRequests <= 5, $"{_server.MostOpenRequests} requests were open at once");
        Assert.True(_server.MostOpenFor("/health") <= 2, $"{_server.MostOpenFor("/health")} probes were open at once");
        Assert.True(_server.MostOpen <= 6, $"{_server.MostOpen} connections were open at once");
        host.LoadScene(GameTestHost.SceneName);
        host.StepFrames(2);
        Assert.True(SpinWait.SpinUntil(() => _server.OpenRequests == 0, Bound), $"{_server.OpenRequests} requests outlived their screen");
    }

    // Every request of the screen has reached the server before the player moves on.
    private void WaitForRequests(int arrived) =>
        Assert.True(SpinWait.SpinUntil(() => _server.Requests >= arrived, Bound), $"only {_server.Requests} of {arrived} requests arrived");
}
