using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// A headless game host over a fresh temporary data folder, removed when disposed. Making one resets
/// the game's process-wide statics first, so each test starts from a clean run.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const string SceneName = "test";

    private readonly bool _ownsFolder;

    public GameTestHost(
        Action<World>? scene = null,
        IReadOnlyDictionary<string, string>? settings = null,
        SceneCatalog? scenes = null,
        int seed = 1,
        int width = 1280,
        int height = 720,
        TimeProvider? clock = null,
        string? dataFolder = null)
    {
        GameStatics.ResetAll();
        // A folder given by the caller is the caller's to remove: a test may start the game again over it.
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "zandorik-game-test-" + Guid.NewGuid().ToString("N"));
        scenes ??= new SceneCatalog();
        if (!scenes.Contains(SceneName)) scenes.Add(SceneName, scene ?? (_ => { }));
        Host = new GameHost(new HostOptions
        {
            DataFolder = DataFolder,
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = scenes,
            Settings = settings ?? new Dictionary<string, string>(),
            RandomSeed = seed,
            LocalClock = clock ?? TimeProvider.System,
        });
        Host.LoadScene(SceneName);
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public DebugLog Log => Host.Log;
    public IPreferenceStore Preferences => Host.Preferences;
    public string DataFolder { get; }

    /// <summary>Steps frames until HTTP work has come back and the condition holds; fails the test after a bounded wait.</summary>
    public void StepUntilHttpDone(Func<bool> condition, double timeoutSeconds = 10)
    {
        Assert.True(Host.StepUntilHttpDone(condition, TimeSpan.FromSeconds(timeoutSeconds)), "HTTP work did not finish in time");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
