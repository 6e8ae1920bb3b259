/*
 * Ends games with a chosen score, dojo, blade and combo count, steps through the tally, and reads
 * the outcome from the labels, the statics and the saved preferences. The tests about best scores
 * point the game at a loopback stub or at a running leaderboard server. They wait for the
 * connection probe to finish before losing, because GameControl.hasInternet decides whether a
 * classic best is saved and submitted.
 */
using System.Globalization;
using Zandorik.Engine;
using Zandorik.Server;

namespace Zandorik.Game.Tests;

/// <summary>The end-of-game bonus, the stars it pays, and the best scores the tally keeps.</summary>
public sealed class TallyTests
{
    /// <summary>
    /// Seconds of game time stepped after a loss before the results are read; a tally that takes
    /// longer would make these tests read unfinished values.
    /// </summary>
    private const float Tally = 2.8f;

    /// <summary>
    /// Stars are a tenth of the final score, rounded down, except in dojo 5. With 55 points in dojo
    /// 4 the bonus is 5, the final score 60 and the stars 6; with 20 points and three combos in
    /// dojo 3 the bonus is 6, and the final 26 pays 2 stars.
    /// </summary>
    [Theory]
    [InlineData(47, 1, 1, 0, 0, 4, 47)]     // no perk
    [InlineData(55, 4, 1, 0, 5, 6, 60)]     // dojo 4: a tenth of the score
    [InlineData(20, 2, 1, 3, 3, 2, 23)]     // dojo 2: a point per combo
    [InlineData(20, 3, 1, 3, 6, 2, 26)]     // dojo 3: two points per combo
    [InlineData(100, 6, 1, 0, 30, 13, 130)] // dojo 6: three tenths of the score
    [InlineData(100, 5, 1, 0, 0, 15, 100)]  // dojo 5: no points, stars at 15 %
    [InlineData(60, 1, 2, 0, 6, 6, 66)]     // blade 2 above 50: a tenth of the score
    [InlineData(50, 1, 2, 0, 0, 5, 50)]     // blade 2 at 50 exactly: nothing
    public void The_bonus_and_the_stars_are_paid_once_and_the_balance_outlives_the_app(
        int score, int dojo, int blade, int combos, int bonus, int stars, int final)
    {
        using var game = new PlayHost(prefs =>
        {
            SavedKeys.Dojo.Write(prefs, dojo);
            SavedKeys.Blade.Write(prefs, blade);
            // A balance other than zero shows that the stars are added to it rather than replacing
            // it, and that they are added once.
            SavedKeys.TotalStar.Write(prefs, 7);
        });
        var c = game.Control;
        storeAll.scoreStatic = score;
        storeAll.numberCombo = combos;

        game.Lose();
        // The bonus is already on its label when the lose panel opens, before any of the tally has
        // been stepped.
        Assert.Equal(bonus.ToString(CultureInfo.InvariantCulture), PlayHost.Text(c.bonusScore));
        game.Step(Tally);

        Assert.Equal(stars.ToString(CultureInfo.InvariantCulture), PlayHost.Text(c.bonusStar));
        Assert.Equal(final.ToString(CultureInfo.InvariantCulture), PlayHost.Text(c.scoreLabel));
        Assert.Equal(final, storeAll.scoreStatic);
        Assert.Equal(7 + stars, SavedKeys.TotalStar.Read(game.Prefs));

        // Restart of the app on the same data: the selection screen shows the new balance.
        game.Host.Dispose();
        // A second host on the same data folder can only know the balance if the first one wrote
        // it to disk.
        using var again = new GameHost(new HostOptions { DataFolder = game.Test.DataFolder, Scenes = GameScenes.Catalog() });
        Assert.Equal(7 + stars, SavedKeys.TotalStar.Read(again.Preferences));
        again.LoadScene(GameScenes.Select);
        again.Step(1f / 60f);
        Assert.Equal((7 + stars).ToString(CultureInfo.InvariantCulture), again.World.Find("totalStar")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_new_best_without_a_successful_probe_is_neither_saved_nor_submitted()
    {
        using var stub = new LoopbackStub(_ => null); // the probe gets a 404
        using var game = new PlayHost(prefs => SavedKeys.TopScore.Write(prefs, 10), settings: Addresses(stub.BaseAddress, stub.BaseAddress + "/probe"));
        // Both conditions are needed: the stub has seen the request before the game has received
        // the answer, so the count alone could end the wait too early.
        game.Test.StepUntilHttpDone(() => stub.Targets.Count == 1 && game.World.Http.Pending == 0);
        game.Step(0.5f);
        Assert.False(GameControl.hasInternet);

        storeAll.scoreStatic = 40;
        game.Lose();
        game.Step(Tally);

        Assert.Equal("40", PlayHost.Text(game.Control.scoreLabel));
        // The label keeps the old best although the score of 40 is higher.
        Assert.Equal("10", PlayHost.Text(game.World.Find("bestScoreLabel")));
        Assert.Equal(10, SavedKeys.TopScore.Read(game.Prefs));
        // Nothing is in flight and the stub saw only the probe, so no submission was even
        // attempted.
        Assert.Equal(0, game.World.Http.Pending);
        Assert.Equal(["/probe"], stub.Targets);
    }

    [Fact]
    public async Task A_new_best_after_a_successful_probe_is_saved_and_submitted_to_the_leaderboard_server()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-flow-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var requests = new ServerRequestLog();
        try
        {
            await using var server = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
            {
                SqlitePath = Path.Combine(folder, "leaderboard.db"),
                ConfigureLogging = requests.Attach,
            });
            // The address ends in a slash as text, and the paths appended to it begin with one.
            var root = server.BaseAddress.ToString().TrimEnd('/');
            using var game = new PlayHost(prefs => SavedKeys.TopScore.Write(prefs, 10), settings: Addresses(root, root + "/health"));
            // The loss must come after the probe has succeeded, or the new best would be neither
            // saved nor sent.
            game.Test.StepUntilHttpDone(() => GameControl.hasInternet);
            var device = game.World.Device.UniqueIdentifier;
            // The exact path expected of the game, with the device identifier and the score of 40
            // in it; any difference in either makes the wait below fail.
            var submission = "/leaderboardudid/savedata/zandorik/" + device + "/UGxheWVyTmFtZQ==/40/0/0";

            storeAll.scoreStatic = 40;
            game.Lose();
            game.Step(Tally);

            Assert.Equal(40, SavedKeys.TopScore.Read(game.Prefs));
            Assert.Equal(40, game.Control.top_score);
            // The saved best is already 40, while the label still shows the one that was beaten.
            Assert.Equal("10", PlayHost.Text(game.World.Find("bestScoreLabel")));
            // The request finishes on the server's own time, so the game is stepped until the
            // server has logged it with status 200.
            game.Test.StepUntilHttpDone(() => requests.Finished.Contains((submission, 200)));
            // One probe and then one submission: a best sent twice would fail here.
            Assert.Equal(["/health", submission], requests.Started);

            using var http = new HttpClient();
            // Reads the ranking back from the server, which shows that the score was stored and
            // not merely accepted.
            var top = await http.GetStringAsync(root + "/leaderboardudid/index/zandorik/" + device + "/aaa/1/7");
            Assert.Contains("<username>PlayerName</username><score>40</score>", top);
        }
        finally
        {
            // Pooled connections can keep the database file open after the server has stopped,
            // which would block deleting the folder on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The score of 20 beats the zen best of 10 and is saved at once; dojo 4 then adds 2, and the
    /// tally saves 22. The classic best of 5 is written only to show that it stays untouched.
    /// </summary>
    [Fact]
    public void A_zen_best_is_saved_when_the_lose_panel_opens_and_raised_by_the_bonus_at_the_tally_leaving_the_classic_best_alone()
    {
        using var stub = new LoopbackStub(target => target == "/probe" ? "up" : "ok");
        using var game = new PlayHost(prefs =>
        {
            SavedKeys.TopScoreZen.Write(prefs, 10);
            SavedKeys.TopScore.Write(prefs, 5);
            SavedKeys.Dojo.Write(prefs, 4);
        }, gameType: 1, settings: Addresses(stub.BaseAddress, stub.BaseAddress + "/probe"));
        game.Test.StepUntilHttpDone(() => GameControl.hasInternet);
        var c = game.Control;

        storeAll.scoreStatic = 20;
        game.Lose();
        Assert.True(c.menuLose!.ActiveSelf);
        Assert.Equal(20, SavedKeys.TopScoreZen.Read(game.Prefs));
        Assert.Equal("10", c.HighScore!.Text);

        game.Step(Tally);
        Assert.Equal("2", PlayHost.Text(c.bonusScore));
        Assert.Equal("22", PlayHost.Text(c.scoreLabel));
        Assert.Equal("10", PlayHost.Text(game.World.Find("bestScoreLabel")));
        Assert.Equal(22, SavedKeys.TopScoreZen.Read(game.Prefs));
        Assert.Equal(5, SavedKeys.TopScore.Read(game.Prefs));
        // The probe succeeded, yet no further request follows: a zen best is saved only locally.
        Assert.Equal(0, game.World.Http.Pending);
        Assert.Equal(["/probe"], stub.Targets);
    }

    /// <summary>
    /// A score equal to the best, 30 against 30, does not count as a new one.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 30, true)]
    [InlineData(0, 30, 30, false)]
    [InlineData(1, 40, 30, true)]
    [InlineData(1, 20, 30, false)]
    public void A_game_that_beats_the_best_shows_new_best_beside_the_old_best(int gameType, int score, int best, bool flourish)
    {
        using var stub = new LoopbackStub(target => target == "/probe" ? "up" : "ok");
        using var game = new PlayHost(prefs =>
        {
            // Both bests get the same value, so each row works for either game type.
            SavedKeys.TopScore.Write(prefs, best);
            SavedKeys.TopScoreZen.Write(prefs, best);
        }, gameType: gameType, settings: Addresses(stub.BaseAddress, stub.BaseAddress + "/probe"));
        game.Test.StepUntilHttpDone(() => GameControl.hasInternet);
        var c = game.Control;

        storeAll.scoreStatic = score;
        game.Lose();
        // The badge must still be hidden when the panel opens, so that its later state comes from
        // the tally.
        Assert.False(c.newBestBadge!.ActiveSelf);
        game.Step(Tally);

        Assert.Equal(flourish, c.newBestBadge.ActiveInHierarchy);
        Assert.Equal(best.ToString(CultureInfo.InvariantCulture), PlayHost.Text(game.World.Find("bestScoreLabel")));
    }

    /// <summary>
    /// Settings that send leaderboard requests and the connection probe to the given addresses; a
    /// test can let the probe fail or succeed through its choice of probe address and server.
    /// </summary>
    internal static Dictionary<string, string> Addresses(string baseAddress, string probe) => new()
    {
        [LeaderboardClient.BaseAddressSetting] = baseAddress,
        [LeaderboardClient.ProbeAddressSetting] = probe,
    };
}
