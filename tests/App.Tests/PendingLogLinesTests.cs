/*
 * Checks that PendingLogLines keeps the lines written before Open, hands them to the receiver
 * given there, and passes later lines on to it. One test fixes the order on a single thread, the
 * other lets several threads write while Open runs.
 */
using System.Collections.Concurrent;
using Zandorik.Engine;

namespace Zandorik.App.Tests;

/// <summary>The engine's lines written while the loggers open (beside the window) reach them all, each writer's in order.</summary>
public sealed class PendingLogLinesTests
{
    [Fact]
    public void Lines_held_before_the_loggers_open_come_first_and_in_order()
    {
        var pending = new PendingLogLines();
        var log = new DebugLog { Sink = pending.Write };
        log.Info("raylib: first");
        log.Warning("no audio device");
        var seen = new List<string>();
        pending.Open(line => seen.Add(line.Level + " " + line.Text));
        log.Info("after");

        Assert.Equal(["Info raylib: first", "Warning no audio device", "Info after"], seen);
        // Open works once; a second receiver is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => pending.Open(_ => { }));
    }

    [Fact]
    public void Writers_racing_the_opening_lose_no_line_and_keep_their_own_order()
    {
        const int Writers = 4, Each = 5000;
        var pending = new PendingLogLines();
        var seen = new ConcurrentQueue<string>();
        // One place more than there are writers: the test thread takes it, so all are released
        // together.
        using var go = new Barrier(Writers + 1);
        var threads = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < Each; i++) pending.Write(new LogLine(LogLevel.Debug, $"{w}:{i}"));
        })).ToArray();
        foreach (var t in threads) t.Start();
        go.SignalAndWait();
        // Lets the writers get going, so that Open can meet held lines and running writers at
        // once.
        Thread.Sleep(1);
        pending.Open(line => seen.Enqueue(line.Text));
        foreach (var t in threads) t.Join();

        var lines = seen.ToArray();
        Assert.Equal(Writers * Each, lines.Length);
        for (var w = 0; w < Writers; w++)
        {
            // Takes one writer's numbers in order of arrival, so "2:17" gives 17 for writer 2.
            // Comparing them with 0 to 4999 catches a lost, doubled or swapped line; the order
            // between writers is left open.
            var mine = lines.Where(l => l.StartsWith($"{w}:", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, Each), mine);
        }
    }
}
