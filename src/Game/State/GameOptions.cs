using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Restores the player's saved options into a world when its first scene is built, and saves them.</summary>
public static class GameOptions
{
    /// <summary>Smallest window the game restores, in pixels: anything smaller is a broken value.</summary>
    public const int MinWindowSide = 200;

    private static readonly ConditionalWeakTable<World, object> Restored = new();

    /// <summary>Whether the calm-effects option is on: a softer bomb whiteout and a smaller shake.</summary>
    public static bool CalmEffects(World world) => OptionKeys.CalmEffects.Read(world.Preferences) == 1;

    /// <summary>
    /// Puts the saved volume, quality level and full-screen choice into the world, once per world. A value
    /// given in the configuration wins over the saved one, so a command line can still choose.
    /// </summary>
    public static void RestoreOnce(World world)
    {
        if (Restored.TryGetValue(world, out _)) return;
        Restored.Add(world, new object());
        var prefs = world.Preferences;
        var volume = OptionKeys.Volume.Read(prefs);
        if (volume >= 0) world.Audio.MasterVolume = Math.Clamp(volume, 0, 1000) / 1000f;
        var quality = OptionKeys.Quality.Read(prefs);
        if (quality >= 0 && !world.Settings.ContainsKey(QualitySettings.SettingKey)) world.Quality.Level = quality;
        var full = OptionKeys.FullScreen.Read(prefs);
        if (full >= 0 && !world.Settings.ContainsKey("Window:Fullscreen")) world.Screen.FullScreen = full == 1;
    }

    /// <summary>Saves volume, quality, full screen and calm effects together.</summary>
    public static void Save(World world, bool calm)
    {
        var volume = (int)MathF.Round(Math.Clamp(world.Audio.MasterVolume, 0f, 1f) * 1000f);
        var quality = world.Quality.Level;
        var full = world.Screen.FullScreen ? 1 : 0;
        world.Preferences.Batch(p =>
        {
            OptionKeys.Volume.Write(p, volume);
            OptionKeys.Quality.Write(p, quality);
            OptionKeys.FullScreen.Write(p, full);
            OptionKeys.CalmEffects.Write(p, calm ? 1 : 0);
        });
    }

    /// <summary>Saves the window's windowed size and whether it is full screen, as the window closes.</summary>
    public static void SaveWindow(IPreferenceStore prefs, int width, int height, bool fullScreen)
    {
        prefs.Batch(p =>
        {
            if (width >= MinWindowSide && height >= MinWindowSide)
            {
                OptionKeys.WindowWidth.Write(p, width);
                OptionKeys.WindowHeight.Write(p, height);
            }
            OptionKeys.FullScreen.Write(p, fullScreen ? 1 : 0);
        });
    }

    /// <summary>The saved windowed size, or null when none (or a broken one) was saved.</summary>
    public static (int Width, int Height)? SavedWindowSize(IPreferenceStore prefs)
    {
        var w = OptionKeys.WindowWidth.Read(prefs);
        var h = OptionKeys.WindowHeight.Read(prefs);
        return w >= MinWindowSide && h >= MinWindowSide && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    /// <summary>The saved full-screen choice, or null when never saved.</summary>
    public static bool? SavedFullScreen(IPreferenceStore prefs)
    {
        var v = OptionKeys.FullScreen.Read(prefs);
        return v < 0 ? null : v == 1;
    }
}
