/*
 * Plays a game at fixed steps in a child process and saves pictures of chosen frames. Spawn starts
 * the program again with "--shoot", which leads the child to Run, and waits for it to exit. Parent
 * and child both name files through Picture, so the parent knows the paths without being told.
 * Beside each picture Run writes the squares from Squares.Of, which Comparison later reads.
 */
using System.Diagnostics;
using System.Globalization;
using Zandorik.Engine;
using Zandorik.Engine.Raylib;
using Zandorik.Game;

namespace Zandorik.Bench.SameMoment;

/// <summary>
/// One level's pictures, each in a process of its own so that no state of an earlier game carries over: a fresh
/// data folder, the art made before the first frame, no network, fixed steps, the seed, the bot.
/// </summary>
internal static class Shooter
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Runs a child for the variant ("3"; "3-unfiltered": level 3 without its edge filter; "3-msaa": level 3 with 4x
    /// multisampling, as builds before the levels drew); the pictures' paths.
    /// </summary>
    public static string[]? Spawn(string self, string output, string variant, int[] frames, int seed)
    {
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--shoot", variant, "--out", output, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", string.Join(',', frames) })
        {
            info.ArgumentList.Add(a);
        }
        using var child = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a child filling the unread pipe would block, and this process with it.
        var err = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"level {variant} failed ({child.ExitCode}): {text}{err.Result}");
            return null;
        }
        return [.. frames.Select(f => Picture(output, variant, f))];
    }

    public static string Picture(string output, string variant, int frame) =>
        Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"level{variant}_frame{frame}.png"));

    /// <summary>
    /// Expects the argument list Spawn builds, with the variant right after "--shoot".
    /// </summary>
    public static int Run(string[] args)
    {
        var variant = args[1];
        var output = args[Array.IndexOf(args, "--out") + 1];
        var seed = int.Parse(args[Array.IndexOf(args, "--seed") + 1], CultureInfo.InvariantCulture);
        var frames = args[Array.IndexOf(args, "--frames") + 1].Split(',').Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToHashSet();
        var unfiltered = variant.EndsWith("-unfiltered", StringComparison.Ordinal);
        // "3-msaa" gives level "3" for the settings; the suffix acts only through the two renderer
        // switches below.
        var level = variant.Split('-')[0];
        var data = Path.Combine(Path.GetTempPath(), "zandorik-same-moment-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var log = new DebugLog();
            ArtCache.Open(data, log);
            ArtLibrary.Preload();
            using var window = new RaylibWindow(new WindowOptions { Width = 1280, Height = 720, VSync = false }, log);
            window.Renderer.EdgeFilterEnabled = !unfiltered;
            window.Renderer.MultisampleAlways = variant.EndsWith("-msaa", StringComparison.Ordinal);
            var bot = new AutoplayBot();
            var settings = new Dictionary<string, string> { ["Window:Quality"] = level };
            using var host = new GameHost(
                new HostOptions { DataFolder = data, Scenes = GameScenes.Catalog(), Log = log, RandomSeed = seed, Settings = settings, HttpHandler = new OfflineHandler() },
                new HostBackends { Renderer = window.Renderer, Audio = window.Audio, Input = bot, Shell = window.Shell });
            bot.Attach(host.World);
            host.World.Screen.Resize(window.Width, window.Height);
            // The game type is static state, set before the scene loads so that the scene starts
            // with it.
            storeAll.gameType = 0;
            host.LoadScene("game");
            var last = frames.Max();
            for (var f = 1; f <= last; f++)
            {
                // The path is set before the step that draws the frame, and the squares are read
                // after it, so both describe the same moment. Frames count from 1: frame 180 is
                // the 180th step, 3 seconds into the game.
                if (frames.Contains(f)) window.Renderer.CapturePath = Picture(output, variant, f);
                host.Step(Step);
                if (frames.Contains(f)) File.WriteAllLines(Path.ChangeExtension(Picture(output, variant, f), ".txt"), Squares.Of(host.World));
            }
            return 0;
        }
        finally
        {
            // The host and window are already disposed here, as their scope is the try block. A
            // folder that cannot be deleted does not change the result.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
