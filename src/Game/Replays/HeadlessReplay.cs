using Zandorik.Engine;

namespace Zandorik.Game.Replays;

/// <summary>
/// Plays a replay in a headless host of its own: the real scenes, null drawing, recorded sound, a memory
/// preference store, a data folder of its own that is removed afterwards, and no network. Uses and resets
/// the game's process-wide state: one at a time per process.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>Plays every recorded frame (or until the play scene is left) and says what the game came to.</summary>
    public static PlaybackResult Play(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        GameStatics.ResetAll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-replay-" + Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferenceStore();
        using var offline = new OfflineHandler();
        var host = new GameHost(new HostOptions
        {
            DataFolder = folder,
            Preferences = prefs,
            ScreenWidth = replay.Start.ScreenWidth,
            ScreenHeight = replay.Start.ScreenHeight,
            Scenes = GameScenes.Catalog(),
            RandomSeed = replay.Start.Seed,
            HttpHandler = offline,
            Settings = new Dictionary<string, string> { ["Leaderboard:BaseAddress"] = "http://127.0.0.1:9" },
        });
        PlaybackResult? result = null;
        try
        {
            var session = ReplaySession.Attach(host, record: false);
            session.PlaybackEnded += r => result ??= r;
            session.Play(replay, exactScreen: true);
            host.LoadScene(GameScene.Name);
            var frames = replay.Frames.Count;
            for (var i = 0; i < frames && result == null; i++) host.Step(0f);
            session.Detach();
            return result ?? new PlaybackResult(replay, default, 0, -1, -1);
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
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
