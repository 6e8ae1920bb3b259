using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;

namespace Zandorik.App;

/// <summary>
/// What a windowed start begins on workers before it reads its configuration: the art (its cache opened, then the
/// first screen's art, the rest once the first look is up), the saved preferences, the display's probe and the
/// windowing library's load. The main thread joins each where it is needed.
/// </summary>
internal sealed class WindowHead
{
    private WindowHead(Task artOpened, Task<Exception?> art, TaskCompletionSource firstLook, Task<FilePreferenceStore> prefs, Task<string?> display)
    {
        ArtOpened = artOpened;
        Art = art;
        FirstLook = firstLook;
        Prefs = prefs;
        Display = display;
    }

    /// <summary>Done once the art cache is open: nothing may build art before (it would not be kept).</summary>
    public Task ArtOpened { get; }

    /// <summary>The art's warm-up: null when it made everything, else what stopped it.</summary>
    public Task<Exception?> Art { get; }

    /// <summary>Set once the menu's finished frame is up (or the window failed): the rest of the art waits for it.</summary>
    public TaskCompletionSource FirstLook { get; }

    public Task<FilePreferenceStore> Prefs { get; }

    /// <summary>From <see cref="RaylibWindow.Prepare"/>.</summary>
    public Task<string?> Display { get; }

    public static WindowHead Begin(string dataFolder, string scene, DebugLog log)
    {
        var display = RaylibWindow.Prepare();
        var prefs = Task.Run(() => new FilePreferenceStore(Path.Combine(dataFolder, "prefs.dat"), log));
        var artOpened = Task.Run(() => ArtCache.Open(dataFolder, log));
        // The rest of the art waits until the menu's finished frame is up: made beside it, it would take the
        // processors that the first frames are drawn with.
        var firstLook = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = scene == GameScenes.Menu ? firstLook.Task : Task.CompletedTask;
        var art = artOpened.ContinueWith(_ => WarmUpArt(gate, log), TaskScheduler.Default).Unwrap();
        return new WindowHead(artOpened, art, firstLook, prefs, display);
    }

    private static async Task<Exception?> WarmUpArt(Task firstLook, DebugLog log)
    {
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            ArtLibrary.PreloadFirstScreen();
            log.Write(Zandorik.Engine.LogLevel.Debug, $"art of the first screen ready in {clock.ElapsedMilliseconds} ms");
            // Not for ever: a window that never draws still gets its art.
            await Task.WhenAny(firstLook, Task.Delay(TimeSpan.FromSeconds(5))).ConfigureAwait(false);
            ArtLibrary.PreloadRest();
            log.Write(Zandorik.Engine.LogLevel.Debug, $"the rest of the art ready {clock.ElapsedMilliseconds} ms after the first screen's began");
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
