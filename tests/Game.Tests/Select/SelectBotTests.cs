/*
 * Lets the autoplay bot play the game from the selection screen, with no scripted input, until it
 * has started seven games. The bot is handed to the host as its input and then attached to the
 * host's world, before the first scene loads. Afterwards the stored preferences and the host's log
 * are compared: they must agree on games started and items bought.
 */
using Xunit.Abstractions;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

public class SelectBotTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_goes_through_the_selection_screen_into_games_and_shops_every_few_visits()
    {
        // Game statics outlive a host, so they are reset before the run and again in the finally
        // block, keeping other tests unaffected.
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-select-bot-" + Guid.NewGuid().ToString("N"));
        var bot = new AutoplayBot();
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Scenes = GameScenes.Catalog(),
            RandomSeed = 11,
            Settings = new Dictionary<string, string> { [AdSettings.Fill] = "always" },
        }, new HostBackends { Input = bot });
        try
        {
            bot.Attach(host.World);
            host.Preferences.SetInt("total_star", 4000);
            host.LoadScene(GameScenes.Select);
            var games = 0;
            var last = "";
            // At 60 frames a second this allows 28,800 frames, or 8 minutes of game time, so a
            // stuck bot ends in a failed assertion.
            for (var frame = 0; frame < 8 * 60 * 60 && games < 7; frame++)
            {
                host.Step(1f / 60f);
                // Counts entries into the play scene, not frames spent there, by comparing with
                // the scene of the previous frame.
                if (host.World.SceneName == GameScene.Name && last != GameScene.Name) games++;
                last = host.World.SceneName;
            }
            var prefs = host.Preferences;
            var owned = new List<string>();
            foreach (var key in new[] { "dojo2", "dojo3", "dojo4", "dojo5", "dojo6", "blade2", "blade3", "blade4", "blade5" })
                if (prefs.GetInt(key) == 1) owned.Add(key);
            output.WriteLine($"{games} games; owns {string.Join(", ", owned)}; {prefs.GetInt("total_star")} stars left; dojo {prefs.GetInt("dojo")}, blade {prefs.GetInt("blade")}");
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.True(games >= 7, $"only {games} games started");
            // The log tells a soak run's games and purchases apart: one line for each.
            var texts = host.Log.Lines.Select(l => l.Text).ToList();
            Assert.Equal(games, texts.Count(t => t.StartsWith("selection: single game with ", StringComparison.Ordinal)));
            Assert.Equal(owned.Count, texts.Count(t => t.StartsWith("selection: bought ", StringComparison.Ordinal)));
            // The daily bonus was collected, and every third visit bought the cheapest item within reach.
            Assert.True(owned.Count >= 2, "the bot bought " + owned.Count + " items");
            // The last owned key is a blade if any was bought, otherwise a dojo. Its final digit
            // must be the equipped number: owning "blade3" last means "blade" holds 3.
            Assert.Equal(owned[^1].StartsWith("dojo", StringComparison.Ordinal) ? prefs.GetInt("dojo") : prefs.GetInt("blade"),
                int.Parse(owned[^1][^1..], System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            GameStatics.ResetAll();
        }
    }
}
