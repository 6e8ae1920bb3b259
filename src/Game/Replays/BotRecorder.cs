using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// A headless host in which the autoplay bot plays from the play scene with a recording session attached, as
/// the app records its games: real replays for checks and benchmarks. The caller steps <see cref="Host"/> with
/// the frame lengths it wants. Uses and resets the game's process-wide state: one at a time per process.
/// </summary>
public sealed class BotRecorder : IDisposable
{
    /// <param name="seed">The shared generator's seed at start.</param>
    /// <param name="preferences">The saved progress to play with; a fresh memory store when null.</param>
    /// <param name="input">Wraps the bot in an input of the caller's (which may take frames over); the bot alone when null.</param>
    /// <param name="settings">The host's settings; by default a leaderboard address where nothing answers.</param>
    public BotRecorder(int seed, IPreferenceStore? preferences = null, Func<AutoplayBot, IInputSource>? input = null,
        Dictionary<string, string>? settings = null)
    {
        GameStatics.ResetAll();
        DataFolder = Path.Combine(Path.GetTempPath(), "zandorik-bot-" + Guid.NewGuid().ToString("N"));
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = new GameHost(new HostOptions
        {
            DataFolder = DataFolder,
            Preferences = Preferences,
            Scenes = GameScenes.Catalog(),
            RandomSeed = seed,
            // Nothing answers here: the games go on offline, as a game without a network does.
            Settings = settings ?? new Dictionary<string, string> { ["Leaderboard:BaseAddress"] = "http://127.0.0.1:9" },
        }, new HostBackends { Input = input?.Invoke(Bot) ?? Bot });
        Bot.Attach(Host.World);
        Session = ReplaySession.Attach(Host);
        Session.GameRecorded += Recorded.Add;
    }

    public GameHost Host { get; }

    /// <summary>The recording session; detached when the recorder is disposed.</summary>
    public ReplaySession Session { get; }

    /// <summary>The host's data folder, deleted when the recorder is disposed.</summary>
    public string DataFolder { get; }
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
        Session.Detach();
        Host.Dispose();
        GameStatics.ResetAll();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
