using System.Globalization;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;

namespace Zandorik.Engine.Tests;

/// <summary>
/// Kills a process that is writing the store, at random moments, and checks that what is left on disk is
/// always a complete state: every write that finished, and no broken file.
/// </summary>
public class PreferenceStoreKillTests
{
    private const int Rounds = 30;
    private const int MostWriterRoundsBeforeKill = 20;

    // Only guards against a hung child; nothing is measured against it.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;

    public PreferenceStoreKillTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The writer does "a" = i, "note" = NoteFor(i), "b" = i per round, so the only complete states are
    /// (a, note, b) = (b, b, b), (b + 1, b, b) and (b + 1, b + 1, b). Progress a + note + b counts writes.
    /// </summary>
    [Fact]
    public async Task A_killed_writer_always_leaves_the_last_or_the_one_before_last_write()
    {
        var writerDll = WriterDll();
        using var folder = new PrefsFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var statesSeen = new Dictionary<string, int> { ["after b"] = 0, ["after a"] = 0, ["after note"] = 0 };
        int roundsWithLeftoverTemp = 0, progress = 0, killedBeforeAnyRound = 0;

        for (int round = 0; round < Rounds; round++)
        {
            int writerRounds = random.Next(0, MostWriterRoundsBeforeKill + 1);
            var (lastAcknowledged, errors) = await RunAndKill(writerDll, folder.Path, writerRounds);
            Assert.True(errors.IsEmpty, $"the writer logged: {string.Join(" | ", errors)}");
            if (lastAcknowledged < 0) killedBeforeAnyRound++;
            if (folder.FilesStartingWith(".prefs.dat.").Length > 0) roundsWithLeftoverTemp++;

            var store = folder.Open();
            Assert.Empty(folder.Warnings); // the file was never broken, so no recovery was needed
            int a = store.GetInt("a", 0), b = store.GetInt("b", 0);
            int note = NoteRound(store);
            var state = (a - b, note - b) switch
            {
                (0, 0) => "after b",
                (1, 0) => "after a",
                (1, 1) => "after note",
                _ => throw new Xunit.Sdk.XunitException($"round {round}: broken state a={a} note={note} b={b}"),
            };
            statesSeen[state]++;
            Assert.True(b >= lastAcknowledged, $"round {round}: round {lastAcknowledged} was reported done but b={b}");
            int now = a + note + b;
            Assert.True(now >= progress, $"round {round}: progress went back from {progress} to {now}");
            progress = now;
        }

        Assert.True(progress > 0, "the writer never wrote anything");
        _output.WriteLine($"seed {seed}: {Rounds} kills, {progress} writes in all; states seen: " +
            string.Join(", ", statesSeen.Select(kv => $"{kv.Key} {kv.Value}")) +
            $"; {roundsWithLeftoverTemp} kills left a temporary file; {killedBeforeAnyRound} came before the writer's first round");
    }

    // The writer's note for a round, as the writer makes it.
    private static string NoteFor(int round) => $"round {round} · größe 名前 \U0001F642 {new string('x', round % 50)}";

    private static int NoteRound(FilePreferenceStore store)
    {
        if (!store.HasKey("note")) return 0;
        var note = store.GetString("note");
        var parts = note.Split(' ');
        Assert.True(parts.Length > 1 && int.TryParse(parts[1], out _), $"note is broken: {note}");
        int round = int.Parse(parts[1], CultureInfo.InvariantCulture);
        Assert.Equal(NoteFor(round), note);
        return round;
    }

    /// <summary>Starts the writer, lets it report <paramref name="writerRounds"/> finished rounds, then kills it.</summary>
    private static async Task<(int LastAcknowledged, ConcurrentQueue<string> Errors)> RunAndKill(
        string writerDll, string folder, int writerRounds)
    {
        var errors = new ConcurrentQueue<string>();
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) errors.Enqueue(e.Data); };
        child.BeginErrorReadLine();
        using var guard = new CancellationTokenSource(HangGuard);
        int lastAcknowledged = -1;
        try
        {
            var ready = await child.StandardOutput.ReadLineAsync(guard.Token);
            Assert.True(ready != null && ready.StartsWith("ready ", StringComparison.Ordinal), $"the writer did not start: {ready}");
            for (int i = 0; i < writerRounds; i++)
            {
                var line = await child.StandardOutput.ReadLineAsync(guard.Token);
                Assert.True(line != null && line.StartsWith("done ", StringComparison.Ordinal), $"the writer stopped: {line}");
                lastAcknowledged = int.Parse(line.AsSpan(5), CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(guard.Token);
        }
        return (lastAcknowledged, errors);
    }

    private static string WriterDll()
    {
        var path = typeof(PreferenceStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterDll").Value;
        Assert.True(File.Exists(path), $"the writer was not built: {path}");
        return path!;
    }

    // The same host that runs the tests, when the test runner says which one that is.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
