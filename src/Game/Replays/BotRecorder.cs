using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// A headless host in which the autoplay bot plays from the play scene with a recording session attached, as
/// the app records its games: real replays for checks and benchmarks. The caller steps <see cref="Host"/> with
/// the frame lengths it wants. Uses and resets the game's process-wide state: one at a time per process.
/// </summary>
public sealed class BotRecorder : IDisposable
{
    private readonly string _folder;
    private readonly ReplaySession _session;

    /// <param name="seed">The shared generator's seed at start.</param>
    /// <param name="preferences">The saved progress to play with; a fresh memory store when null.</param>
    /// <param name="input">Wraps the bot in an input of the caller's (which may take frames over); the bot alone when null.</param>
    public BotRecorder(int seed, IPreferenceStore? preferences = null, Func<AutoplayBot, IInputSource>? input = null)
    {
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "zandorik-bot-" + Guid.NewGuid().ToString("N"));
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = new GameHost(new HostOptions
        {
            DataFolder = _folder,
            Preferences = Preferences,
            Scenes = GameScenes.Catalog(),
            RandomSeed = seed,
            // Nothing answers here: the games go on offline, as a game without a network does.
            Settings = new Dictionary<string, string> { ["Leaderboard:BaseAddress"] = "http://127.0.0.1:9" },
        }, new HostBackends { Input = input?.Invoke(Bot) ?? Bot });
        Bot.Attach(Host.World);
        _session = ReplaySession.Attach(Host);
        _session.GameRecorded += Recorded.Add;
    }

    public GameHost Host { get; }
    public AutoplayBot Bot { get; } = new();
    public IPreferenceStore Preferences { get; }

    /// <summary>Every game recorded so far, in the order they ended.</summary>
    public List<RecordedGame> Recorded { get; } = [];

    /// <summary>Opens the play scene for a game of the given type; the bot goes on from game to game by itself.</summary>
    public void Start(int gameType = 0)
    {
        storeAll.gameType = gameType;
        Host.LoadScene(GameScene.Name);
    }

    public void Dispose()
    {
        _session.Detach();
        Host.Dispose();
        GameStatics.ResetAll();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
