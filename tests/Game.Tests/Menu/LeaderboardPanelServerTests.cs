using Zandorik.Server;

namespace Zandorik.Game.Tests;

/// <summary>The real menu's leaderboard panel filled from the real server, in-process on loopback with SQLite.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "xunit disposes it through DisposeAsync.")]
public sealed class LeaderboardPanelServerTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandorik-menu-board-" + Guid.NewGuid().ToString("N"));
    private RunningLeaderboardServer? _server;

    public async Task InitializeAsync() =>
        _server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions { Port = 0, SqlitePath = Path.Combine(_folder, "leaderboard.db") });

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Cutting_leaderboard_drops_the_panel_in_with_rows_from_the_server_and_the_players_own_row_marked()
    {
        var address = _server!.BaseAddress.ToString().TrimEnd('/');
        var settings = new Dictionary<string, string>
        {
            [LeaderboardClient.BaseAddressSetting] = address,
            [LeaderboardClient.ProbeAddressSetting] = address + "/health",
            [AdSettings.Fill] = "always",
        };
        // Other players first, from devices of their own.
        using (var seed = new GameTestHost(settings: settings))
        {
            for (var i = 1; i <= 9; i++)
            {
                var client = new LeaderboardClient(address, $"player{i:00}-device-identifier-0000000");
                var request = seed.World.Http.Get(client.GameSubmissionAddress("P" + i, 100 - i * 10));
                seed.StepUntilHttpDone(() => request.IsDone);
                Assert.Null(request.Error);
            }
        }

        // A first visit sends the player's best; its lists may not hold it yet, since the queries start with
        // the submission. The next visit's lists do.
        using var m = MenuHost.Returning("Bo", settings, p => SavedKeys.TopScore.Write(p, 42));
        m.Test.StepUntilHttpDone(() => m.Menu._rank_top[0] != "_");
        m.Test.StepUntilHttpDone(() => m.Host.World.Http.Pending == 0);
        m.Host.LoadScene(GameScenes.Menu);
        m.Test.StepUntilHttpDone(() => m.Menu._rank[0] != "_" && m.Menu._rank_top[0] != "_");
        m.Step(MenuHost.Settled);
        m.Cut("LEADERBOARD");
        Assert.True(m.ItemsAway());
        Assert.Equal(1, m.Played("click"));
        m.Step(1f);
        Assert.True(m.Active("Panel - Leaderboard"));
        Assert.Equal(10f, m.Menu.Transform.LocalPosition.Y, 2);

        // The neighbourhood tab first: 42 is sixth of ten, so the seven around it start at rank 3.
        Assert.Equal("3|4|5|6|7|8|9", LeaderboardPanel.Column(m.World, "Rank"));
        Assert.Equal("P3|P4|P5|Bo|P6|P7|P8", LeaderboardPanel.Column(m.World, "Name"));
        Assert.Equal("70|60|50|42|40|30|20", LeaderboardPanel.Column(m.World, "Score"));
        Assert.Equal((0f, 1f), (LeaderboardPanel.Alpha(m.World, "SpriteBGTopRank"), LeaderboardPanel.Alpha(m.World, "SpriteBGMyRank")));
        Assert.Equal([0f, 0f, 0f, 1f, 0f, 0f, 0f], OwnMarks(m));

        m.Click("TopTab");
        Assert.Equal("1|2|3|4|5|6|7", LeaderboardPanel.Column(m.World, "Rank"));
        Assert.Equal("P1|P2|P3|P4|P5|Bo|P6", LeaderboardPanel.Column(m.World, "Name"));
        Assert.Equal((1f, 0f), (LeaderboardPanel.Alpha(m.World, "SpriteBGTopRank"), LeaderboardPanel.Alpha(m.World, "SpriteBGMyRank")));
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 1f, 0f], OwnMarks(m));

        m.Click("UI Root/Panel - Leaderboard/Window/DoneBtn");
        Assert.True(m.ItemsShown());
        Assert.True(m.Active("Panel - Main"));
        Assert.Single(m.Test.Log.Texts, t => t == "HandleInterstitialOpened event received");
        m.Step(2f);
        // Closed as a player closes it; a stroke that starts on the ad cuts nothing.
        var ads = m.World.FindComponent<HouseAdOverlay>()!;
        Assert.True(ads.FullScreenShown);
        m.Cut("LEADERBOARD");
        Assert.True(m.ItemsShown());
        var close = ads.CloseControlRect.Center;
        m.Host.Pointer.Press(close.X, close.Y);
        m.Step();
        m.Host.Pointer.Release();
        m.Step();
        Assert.False(ads.FullScreenShown);
        Assert.Equal(1500f, m.Get("Panel - Leaderboard").Transform.LocalPosition.Y, 1);
        Assert.Equal(MenuScene.RigRest.Y, m.Menu.Transform.LocalPosition.Y, 3);

        // Opened again, it drops in afresh on the tab last chosen.
        m.Cut("LEADERBOARD");
        m.Step(1f);
        Assert.Equal(0f, m.Get("Panel - Leaderboard").Transform.LocalPosition.Y, 3);
        Assert.Equal("1|2|3|4|5|6|7", LeaderboardPanel.Column(m.World, "Rank"));
    }

    private static float[] OwnMarks(MenuHost m) =>
        [.. Enumerable.Range(1, 7).Select(k => m.Get("OwnRow" + k).GetComponent<Zandorik.Engine.Sprite>()!.Alpha)];
}
