/*
 * Builds a game host around a single scene called "test" and loads it in the constructor, so
 * objects made by the scene callback exist as soon as construction returns. Tests then step Host
 * and inspect World.
 */
namespace Zandorik.Engine.Tests;

/// <summary>A headless host over a fresh temporary data folder, removed when disposed.</summary>
public sealed class TestHost : IDisposable
{
    /// <summary>
    /// True only when the caller gave no folder. A folder passed in belongs to the caller and
    /// outlives this host.
    /// </summary>
    private readonly bool _ownsFolder;

    public TestHost(Action<World>? scene = null, string? dataFolder = null, int width = 1280, int height = 720, int seed = 1)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "zandorik-test-" + Guid.NewGuid().ToString("N"));
        var scenes = new SceneCatalog().Add("test", scene ?? (_ => { }));
        Host = new GameHost(new HostOptions
        {
            DataFolder = DataFolder,
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = scenes,
            RandomSeed = seed,
        });
        Host.LoadScene("test");
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public string DataFolder { get; }

    public void Dispose()
    {
        // The host shuts down before its folder is removed. The catch also covers a folder that
        // was never created, since DirectoryNotFoundException is an IOException.
        Host.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        }
    }
}
