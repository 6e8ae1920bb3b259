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
        var store = new MemoryPreferenceStore();
        prefs?.Invoke(store);
        SteeredBot? steered = null;
        using var recorder = new BotRecorder(seed, store, bot => steered = new SteeredBot(bot) { Steer = steer });
        steered!.World = recorder.Host.World;
        recorder.Start(gameType);
        for (var frame = 0; frame < maxFrames && recorder.Recorded.Count < games; frame++)
        {
            recorder.Host.Step(frameSeconds(frame));
            // The bot goes on through the screens in between; each game it starts is recorded.
            if (recorder.Host.World.SceneName == GameScenes.Select) storeAll.gameType = gameType;
        }
        return recorder.Recorded;
    }
}
