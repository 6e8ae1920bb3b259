/*
 * Starts at the menu with an empty data folder and lets AutoplayBot find its own way through the
 * scenes, watching only the scene name after each step. Each change of scene updates the tally of
 * menu visits, game types played and points scored, and the assertions then check those totals,
 * the error log and the saved user name.
 */
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

public class MenuBotTests
{
    [Fact]
    public void From_a_first_run_the_bot_goes_through_the_menu_into_classic_and_zen_games_and_back()
    {
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-menubot-" + Guid.NewGuid().ToString("N"));
        var bot = new AutoplayBot();
        var host = new GameHost(new HostOptions { DataFolder = folder, Scenes = GameScenes.Catalog(), RandomSeed = 3 }, new HostBackends { Input = bot });
        try
        {
            bot.Attach(host.World);
            host.LoadScene(GameScenes.Menu);
            var played = new HashSet<int>();
            var menuVisits = 0;
            var last = "";
            var total = 0;
            // Stops as soon as both game types and three menu visits are seen; otherwise it gives
            // up after 28,800 frames, eight minutes of game time, and the assertions report what
            // is missing.
            for (var frame = 0; frame < 8 * 60 * 60 && (played.Count < 2 || menuVisits < 3); frame++)
            {
                host.Step(1f / 60f);
                var scene = host.World.SceneName;
                if (scene != last)
                {
                    if (scene == GameScenes.Menu) menuVisits++;
                    if (scene == GameScenes.Game) played.Add(storeAll.gameType);
                    // The score is a static, so it can still be read once the game scene has been
                    // left.
                    if (last == GameScenes.Game) total += storeAll.scoreStatic;
                    last = scene;
                }
            }
            Assert.Empty(host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
            // Sorted first, because a HashSet promises no order.
            Assert.Equal([0, 1], played.Order());
            Assert.True(menuVisits >= 3, $"{menuVisits} visits to the menu");
            Assert.True(bot.MenuChoices >= 2);
            Assert.True(total > 0, "the bot scored nothing");
            // The first-run question was answered with the name it offered.
            Assert.StartsWith("QorGames_", SavedKeys.Username.ReadPresent(host.Preferences), StringComparison.Ordinal);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            GameStatics.ResetAll();
        }
    }
}
