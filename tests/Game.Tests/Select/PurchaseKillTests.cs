using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Zandorik.Engine;

namespace Zandorik.Game.Tests;

/// <summary>
/// Kills a process that buys dojos and blades on the real selection screen, at random moments, and checks
/// that what it leaves on disk never holds an item without its price paid, or a price paid without the item.
/// </summary>
public class PurchaseKillTests(ITestOutputHelper output)
{
    private const int Rounds = 12;

    // Only guards against a hung child; nothing is measured against it.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_killed_purchase_leaves_the_stars_and_the_items_in_step()
    {
        var runner = RunnerDll();
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-purchase-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var total = -1;
        var purchases = 0;
        var killedHalfway = 0;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                var (bought, errors) = await RunAndKill(runner, folder, random.Next(0, 400));
                Assert.True(errors.Count == 0, $"the runner logged: {string.Join(" | ", errors)}");
                purchases += bought;

                var log = new DebugLog();
                var store = new FilePreferenceStore(Path.Combine(folder, "prefs.dat"), log);
                Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
                var stars = SavedKeys.TotalStar.Read(store);
                var owned = 0;
                for (var n = 2; n <= SelectCatalogue.Dojos.Count; n++) owned += Owned(store, SavedKeys.DojoOwned(n), n);
                for (var n = 2; n <= SelectCatalogue.Blades.Count; n++) owned += Owned(store, SavedKeys.BladeOwned(n), n);
                if (total < 0) total = stars + owned;
                Assert.True(stars + owned == total, $"round {round}: {stars} stars and {owned} worth of items, {total} expected in all (seed {seed})");
                if (owned > 0 && stars > 0) killedHalfway++;
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Assert.True(purchases > 0, "the runner never bought anything");
        output.WriteLine($"seed {seed}: {Rounds} kills, {purchases} purchases reported, {killedHalfway} kills left part of the catalogue bought");
    }

    // The price of an item when it is owned; an ownership value other than 0 or 1 is a fault of its own.
    private static int Owned(IPreferenceStore store, IntKey key, int n)
    {
        var v = key.Read(store);
        Assert.True(v is 0 or 1, $"\"{key.Name}\" holds {v}");
        return v == 1 ? SelectCatalogue.Price(n) : 0;
    }

    /// <summary>Starts the runner, waits for its first purchase, lets it go on for a while, then kills it.</summary>
    private static async Task<(int Bought, List<string> Errors)> RunAndKill(string runner, string folder, int millisecondsAfterFirst)
    {
        var errors = new List<string>();
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(runner);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrEmpty(e.Data)) return;
            lock (errors) errors.Add(e.Data);
        };
        child.BeginErrorReadLine();
        using var guard = new CancellationTokenSource(HangGuard);
        var bought = 0;
        try
        {
            var ready = await child.StandardOutput.ReadLineAsync(guard.Token);
            Assert.True(ready == "ready", $"the runner did not start: {ready}");
            var first = await child.StandardOutput.ReadLineAsync(guard.Token);
            Assert.True(first != null && (first.StartsWith("bought ", StringComparison.Ordinal) || first == "refunded"), $"the runner stopped: {first}");
            bought++;
            // Keep reading so the child never blocks on a full pipe while it runs on.
            var reading = Task.Run(async () =>
            {
                while (await child.StandardOutput.ReadLineAsync(guard.Token) is { } line)
                    if (line.StartsWith("bought ", StringComparison.Ordinal)) Interlocked.Increment(ref bought);
            }, guard.Token);
            await Task.Delay(millisecondsAfterFirst, guard.Token);
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(guard.Token);
            await reading;
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
        lock (errors) return (bought, [.. errors]);
    }

    private static string RunnerDll()
    {
        var path = typeof(PurchaseKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PurchaseRunnerDll").Value;
        Assert.True(File.Exists(path), $"the runner was not built: {path}");
        return path!;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
