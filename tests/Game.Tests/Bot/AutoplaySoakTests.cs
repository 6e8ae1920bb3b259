/*
 * Plays the game with AutoplayBot as the input, in fixed steps of 1/60 s, and loads the game scene
 * again three seconds after each loss. Peaks of root objects, rigid bodies and sequences are
 * recorded after each step and held against limits at the end, together with the error log and the
 * score. Scores and the lost flag are statics that outlive a scene, so the statics are reset
 * before the run and after it.
 */
using Zandorik.Engine;
using Xunit.Abstractions;

namespace Zandorik.Game.Tests;

public class AutoplaySoakTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_plays_five_minutes_of_games_without_errors_or_leaks()
    {
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-soak-" + Guid.NewGuid().ToString("N"));
        var bot = new AutoplayBot();
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Scenes = GameScenes.Catalog(),
            RandomSeed = 7,
        }, new HostBackends { Input = bot });
        try
        {
            bot.Attach(host.World);
            host.LoadScene(GameScene.Name);
            var world = host.World;
            // Counted before the first step, so this baseline holds the loaded scene without
            // anything spawned in play.
            var roots = world.Roots.Count;
            var mostRoots = roots;
            var mostBodies = 0;
            var mostSequences = 0;
            var games = 1;
            var bestScore = 0;
            var totalScore = 0;
            var lostAt = -1;

            // Five minutes at 60 steps a second, 18,000 frames of game time.
            const int frames = 5 * 60 * 60;
            for (var frame = 0; frame < frames; frame++)
            {
                host.Step(1f / 60f);
                mostRoots = Math.Max(mostRoots, world.Roots.Count);
                mostBodies = Math.Max(mostBodies, world.Physics.BodyCount);
                mostSequences = Math.Max(mostSequences, world.Sequences.Count);
                if (!storeAll.islosedStatic) continue;
                // Let the lose panel and the tally run a little, then start the next game.
                if (lostAt < 0) lostAt = frame;
                // A loss first seen at frame 1000 leads to a reload at frame 1180; lostAt is -1
                // while no loss is being timed.
                if (frame - lostAt < 180) continue;
                bestScore = Math.Max(bestScore, storeAll.scoreStatic);
                totalScore += storeAll.scoreStatic;
                host.LoadScene(GameScene.Name);
                // A root object that survived the reload would make this differ from the first
                // load.
                Assert.Equal(roots, world.Roots.Count);
                lostAt = -1;
                games++;
            }
            // Adds the game still in progress, or lost but not yet reloaded, which the loop has
            // not counted.
            totalScore += storeAll.scoreStatic;

            output.WriteLine($"{games} games, best {bestScore}, total {totalScore}, {bot.Strokes} strokes; roots {roots} fresh, {mostRoots} at most; {mostBodies} bodies, {mostSequences} sequences at most");
            var errors = new List<string>();
            foreach (var line in host.Log.Lines) if (line.Level == LogLevel.Error) errors.Add(line.Text);
            Assert.Empty(errors);
            Assert.True(bot.Strokes > 0, "the bot never struck");
            Assert.True(totalScore > 0, $"the bot scored nothing in {games} games");
            // The scene itself, what is in flight and the short-lived effects: nothing piles up over the run.
            Assert.True(mostRoots < roots + 60, $"{mostRoots} root objects at the most, {roots} in a fresh scene");
            Assert.True(mostBodies < 40, $"{mostBodies} rigid bodies at the most");
            Assert.True(mostSequences < 40, $"{mostSequences} timed sequences at the most");
        }
        finally
        {
            host.Dispose();
            // Runs after the host is disposed; a folder that cannot be deleted must not hide the
            // test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            GameStatics.ResetAll();
        }
    }
}
