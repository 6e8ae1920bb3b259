using Zandorik.Engine;
using Zandorik.Game.Replays;

namespace Zandorik.Game.Tests;

/// <summary>Headless games played by the bot with a recording session attached, as the app plays them.</summary>
internal static class BotGames
{
    /// <summary>
    /// Plays bot games from the play scene until <paramref name="games"/> recordings are complete, with each
    /// frame's length from <paramref name="frameSeconds"/>; the recordings in the order they completed.
    /// </summary>
    /// <remarks>With <paramref name="steer"/>, a test takes the pointer over from the bot on the frames it chooses.</remarks>
    public static List<RecordedGame> Record(int games, Func<int, float> frameSeconds, int seed = 7, int gameType = 0,
        Action<IPreferenceStore>? prefs = null, int maxFrames = 200_000, Func<World, int, InputFrame, bool>? steer = null)
    {
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-rec-" + Guid.NewGuid().ToString("N"));
        var bot = new SteeredBot(new AutoplayBot()) { Steer = steer };
        var store = new MemoryPreferenceStore();
        prefs?.Invoke(store);
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Preferences = store,
            Scenes = GameScenes.Catalog(),
            RandomSeed = seed,
            Settings = new Dictionary<string, string> { ["Leaderboard:BaseAddress"] = "http://127.0.0.1:9" },
        }, new HostBackends { Input = bot });
        var recorded = new List<RecordedGame>();
        try
        {
            bot.Attach(host.World);
            var session = ReplaySession.Attach(host);
            session.GameRecorded += recorded.Add;
            storeAll.gameType = gameType;
            host.LoadScene(GameScene.Name);
            for (var frame = 0; frame < maxFrames && recorded.Count < games; frame++)
            {
                host.Step(frameSeconds(frame));
                // The bot goes on through the screens in between; each game it starts is recorded.
                if (host.World.SceneName == GameScenes.Select) storeAll.gameType = gameType;
            }
            session.Detach();
            return recorded;
        }
        finally
        {
            host.Dispose();
            GameStatics.ResetAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
