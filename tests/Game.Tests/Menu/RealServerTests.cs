/*
 * Drives the menu's leaderboard coroutines and the game's score submission over HTTP to a server
 * that keeps its scores in a temporary database. xunit builds a new instance for each test and
 * awaits InitializeAsync before the body, which is why Host, Menu and Seed can read the nullable
 * fields without a check. The server starts before the host because the client takes its address
 * from the host's settings. Run and Seed step the host until their work is done, so a test can
 * assert straight afterwards.
 */
using Zandorik.Server;

namespace Zandorik.Game.Tests;

/// <summary>The menu and the game helper against the real leaderboard server, in-process on loopback with SQLite.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "xunit disposes it through DisposeAsync.")]
public sealed class RealServerTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-client-server-" + Guid.NewGuid().ToString("N"));
    private RunningLeaderboardServer? _server;
    private GameTestHost? _host;
    private MainMenu? _menu;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address can be read only once the server
        // has started.
        _server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
        {
            Port = 0,
            SqlitePath = Path.Combine(_folder, "leaderboard.db"),
        });
        var address = _server.BaseAddress.ToString();
        _host = new GameTestHost(w =>
        {
            _menu = w.CreateObject("MainScripts").AddComponent<MainMenu>();
            // The menu sends requests of its own as it starts; disabled, it leaves each test to
            // run the routines it wants in its own order.
            _menu.Enabled = false;
        }, new Dictionary<string, string>
        {
            [LeaderboardClient.BaseAddressSetting] = address,
        });
    }

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        if (_server != null) await _server.DisposeAsync();
        // Deleted last, after the host and the server are disposed. An IOException, such as a file
        // still held or a folder that is not there, does not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private GameTestHost Host => _host!;
    private MainMenu Menu => _menu!;

    private void Run(System.Collections.IEnumerator routine)
    {
        var seq = Menu.StartCoroutine(routine);
        Host.StepUntilHttpDone(() => seq.IsDone);
    }

    /// <summary>Other players' best scores, sent in the game's form from devices of their own.</summary>
    private void Seed(params (string device, string name, int score)[] players)
    {
        foreach (var (device, name, score) in players)
        {
            var request = Host.World.Http.Get(new LeaderboardClient(_server!.BaseAddress.ToString(), device).GameSubmissionAddress(name, score));
            Host.StepUntilHttpDone(() => request.IsDone);
            Assert.Null(request.Error);
        }
    }

    [Fact]
    public void The_menu_submits_its_best_then_both_lists_come_back_from_the_server()
    {
        // Scores run from 90 for P1 down to 10 for P9 in steps of 10, so Bo's 42 ties with nobody.
        Seed([.. Enumerable.Range(1, 9).Select(i => ($"player{i:00}-device-identifier-0000000", $"P{i}", 100 - i * 10))]);
        SavedKeys.Username.Write(Host.Preferences, "Bo");
        SavedKeys.TopScore.Write(Host.Preferences, 42);

        Run(Menu.sendscore());
        Run(Menu.getdata());
        Run(Menu.getdataTop());

        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], Menu._rank_top);
        Assert.Equal(["P1", "P2", "P3", "P4", "P5", "Bo", "P6"], Menu._username_top);
        Assert.Equal("90", Menu._score_top[0]);
        // 42 sits between P5 (50) and P6 (40): sixth of ten, so the seven around it start at rank 3.
        Assert.Equal(["3", "4", "5", "6", "7", "8", "9"], Menu._rank);
        Assert.Equal("Bo", Menu._username[3]);
        Assert.Equal("42", Menu._score[3]);
    }

    [Theory]
    [InlineData("???>>>>")] // Base64 with "/", "+" and "="
    [InlineData("Lê & <Bo>")] // escaped in the answer, decoded by the reader
    [InlineData("")]
    public void A_game_submission_shows_in_the_top_list_with_its_name(string name)
    {
        SavedKeys.Username.Write(Host.Preferences, name);

        var request = LeaderboardRequests.SubmitFromGame(Host.World, 57);
        Host.StepUntilHttpDone(() => request.IsDone);
        Run(Menu.getdataTop());

        Assert.Null(request.Error);
        Assert.Equal(("1", name, "57"), (Menu._rank_top[0], Menu._username_top[0], Menu._score_top[0]));
        // One score was sent, so the second row holds the filler.
        Assert.Equal("_", Menu._rank_top[1]);
    }
}
