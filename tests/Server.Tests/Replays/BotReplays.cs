using Zandorik.Engine;
using Zandorik.Game;
using Zandorik.Game.Replays;

namespace Zandorik.Server.Tests;

/// <summary>
/// Real replays: headless games of the game's own bot, recorded as the game records them. Recorded once per
/// test run (the game's state is process-wide, so one recording at a time) and shared by the tests.
/// </summary>
public static class BotReplays
{
    private static readonly Lock Gate = new();
    private static List<Replay>? _games;

    /// <summary>Finished bot games that scored, recorded at 60 frames a second with a little jitter, best first.</summary>
    public static IReadOnlyList<Replay> Games
    {
        get
        {
            lock (Gate)
            {
                return _games ??= Record(3);
            }
        }
    }

    /// <summary>The bot's best game.</summary>
    public static Replay Best => Games[0];

    public static byte[] Bytes(Replay replay) => ReplayCodec.Encode(replay);

    /// <summary>What the game itself says of a replay, checked here in this process (one at a time).</summary>
    public static ReplayVerdict VerifyHere(byte[] replay)
    {
        lock (Gate)
        {
            try
            {
                return ReplayCheck.Verify(replay);
            }
            finally
            {
                GameStatics.ResetAll();
            }
        }
    }

    /// <summary>A copy of <paramref name="replay"/> with other frames, claim or build.</summary>
    public static Replay With(Replay replay, IReadOnlyList<ReplayFrame>? frames = null, ReplayClaim? claim = null, string? build = null) => new()
    {
        Build = build ?? replay.Build,
        Start = replay.Start,
        Frames = frames ?? replay.Frames,
        PauseToggles = replay.PauseToggles,
        // An editor keeps the recorded fingerprints of the play: making new ones takes playing the edit.
        Checkpoints = replay.Checkpoints,
        InternetWarningShown = replay.InternetWarningShown,
        Claim = claim ?? replay.Claim,
    };

    private static List<Replay> Record(int games)
    {
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-server-tests", "bot-" + Guid.NewGuid().ToString("N"));
        var bot = new AutoplayBot();
        var jitter = new Random(11);
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Preferences = new MemoryPreferenceStore(),
            Scenes = GameScenes.Catalog(),
            RandomSeed = 5,
            // Nothing answers here: the games go on offline, as a game without a network does.
            Settings = new Dictionary<string, string> { ["Leaderboard:BaseAddress"] = "http://127.0.0.1:9" },
        }, new HostBackends { Input = bot });
        var recorded = new List<Replay>();
        try
        {
            bot.Attach(host.World);
            var session = ReplaySession.Attach(host);
            session.GameRecorded += game =>
            {
                if (game.Finished && game.Replay.Claim.Score > 0) recorded.Add(game.Replay);
            };
            host.LoadScene(GameScene.Name);
            for (int frame = 0; frame < 400_000 && recorded.Count < games; frame++)
            {
                host.Step(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
                if (host.World.SceneName == GameScenes.Select) storeAll.gameType = 0;
            }
            session.Detach();
        }
        finally
        {
            host.Dispose();
            GameStatics.ResetAll();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        if (recorded.Count == 0) throw new InvalidOperationException("the bot finished no game that scored");
        return [.. recorded.OrderByDescending(replay => replay.Claim.Score)];
    }
}
