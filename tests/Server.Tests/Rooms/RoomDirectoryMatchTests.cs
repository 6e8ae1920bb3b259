/*
 * Runs two room servers against one Postgres directory and checks that random matching pairs
 * players across both. Scripted searchers connect to their home server, seek, and then move only
 * when the test thread calls their Step, which reads messages, follows seat offers and updates
 * what the assertions read. The first test drives a crowd until everyone is paired and compares
 * three views: the searchers', the servers' own room counts and the directory table. The second
 * walks three searchers through joining, leaving and refilling one seat. SpinUntil and
 * WaitForAsync poll, because the effects arrive after a delay.
 */
using System.Diagnostics;

namespace Zandorik.Server.Tests;

/// <summary>Two room servers on one directory, searchers arriving at either in random order.</summary>
[Needs(Need.Postgres)]
public sealed class RoomDirectoryMatchTests
{
    [NeedsTheory]
    [InlineData(200, 7)]
    [InlineData(41, 11)]
    public async Task Every_searcher_meets_exactly_one_opponent_whichever_server_it_asks(int searchers, int seed)
    {
        await using var cluster = await DirectoryCluster.StartAsync(2, DirectoryCluster.Patient);
        var random = new Random(seed);
        var all = Enumerable.Range(0, searchers).Select(i => new Searcher(cluster, $"p{i}", random.Next(2))).ToList();
        try
        {
            foreach (var s in all.OrderBy(_ => random.Next())) s.Connect();
            var clock = Stopwatch.StartNew();
            // All searches go out in a burst in random order, so the directory sees them side by side.
            foreach (var s in all.OrderBy(_ => random.Next()))
            {
                s.Seek();
                // About one search in eight is followed by a step for everybody, so some searchers
                // already act on offers while others have yet to ask.
                if (random.Next(8) == 0) foreach (var other in all) other.Step(clock.Elapsed.TotalSeconds);
            }
            var pairs = searchers / 2;
            while (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                foreach (var s in all) s.Step(clock.Elapsed.TotalSeconds);
                // Ends early only when everyone is seated and every pair sees both its players:
                // with 41 searchers, 40 must see two and all 41 must be seated. Running out of
                // time does not fail here; the assertions below then name the searcher that is
                // behind.
                if (all.Count(s => s.Seated && s.Peer.Players.Count == 2) == pairs * 2 && all.Count(s => s.Seated) == searchers) break;
                Thread.Sleep(2);
            }

            Assert.All(all, s => Assert.True(s.Seated, $"{s.Name} was never seated (failures: {string.Join("; ", s.Failures)})"));
            // The highest count seen is kept, so a third player that was noticed and then left
            // still fails the test.
            Assert.All(all, s => Assert.True(s.MostPlayersSeen <= 2, $"{s.Name} saw {s.MostPlayersSeen} players in its room"));
            // A searcher asks again after a failed search and may well end up seated, so refusals
            // over a full room or a ticket would go unnoticed without this check. Other causes are
            // tolerated.
            Assert.DoesNotContain(all.SelectMany(s => s.Failures), f => f.Contains("full", StringComparison.Ordinal) || f.Contains("ticket", StringComparison.Ordinal));

            // Grouping by server as well as room name means two searchers count as a pair only
            // when they are connected to the same server.
            var rooms = all.GroupBy(s => (s.At, s.Room)).ToList();
            Assert.All(rooms, r => Assert.InRange(r.Count(), 1, 2));
            // Nobody waits alone while another waits elsewhere: at most the odd one out is alone.
            Assert.Equal(searchers % 2, rooms.Count(r => r.Count() == 1));
            // 200 searchers give 100 pairs and nobody alone; 41 give 20 pairs and one alone.
            Assert.Equal(pairs, rooms.Count(r => r.Count() == 2));
            Assert.All(rooms.Where(r => r.Count() == 2).SelectMany(r => r), s => Assert.Equal(2, s.Peer.Players.Count));
            // A server sends the searches that queued meanwhile together, so a small crowd on a busy machine may pair
            // within each server; two hundred always mix.
            if (searchers >= 100) Assert.Contains(rooms, r => r.Count() == 2 && r.Select(s => s.Home).Distinct().Count() == 2);
            Assert.Contains(rooms, r => r.Key.At == 0);
            Assert.Contains(rooms, r => r.Key.At == 1);

            // The servers hold exactly those rooms, and the directory agrees once their heartbeats come by.
            var held = 0;
            foreach (var node in cluster.Nodes) held += await node.Server.InspectAsync(hub => hub.RoomCount);
            // A room left behind with no searcher in it would make this sum too high.
            Assert.Equal(rooms.Count, held);
            // Only this query is repeated until it holds; the two after it run once and rely on
            // the directory having caught up by then.
            await WaitForAsync(async () => await cluster.ScalarAsync<long>("SELECT count(*) FROM room_directory WHERE state = 'full' AND taken = 2") == pairs);
            Assert.Equal(searchers % 2, await cluster.ScalarAsync<long>("SELECT count(*) FROM room_directory WHERE state = 'waiting' AND taken = 1"));
            // Sums over every state, so a seat still reserved for nobody shows up here: 41
            // searchers must give 20 * 2 + 1.
            Assert.Equal(searchers, await cluster.ScalarAsync<long>("SELECT coalesce(sum(taken), 0)::bigint FROM room_directory"));
        }
        finally
        {
            foreach (var s in all) s.Dispose();
        }
    }

    [NeedsFact]
    public async Task A_leaver_frees_its_seat_for_the_next_searcher_on_the_other_server()
    {
        await using var cluster = await DirectoryCluster.StartAsync(2);
        using var first = new Searcher(cluster, "first", 0);
        using var second = new Searcher(cluster, "second", 1);
        using var third = new Searcher(cluster, "third", 1);
        var clock = Stopwatch.StartNew();
        void StepAll() { foreach (var s in new[] { first, second, third }) s.Step(clock.Elapsed.TotalSeconds); }
        first.Connect();
        second.Connect();
        first.Seek();
        // The first searcher must be sitting in its room before the second asks, so that the
        // second finds a waiting opponent.
        Assert.True(SpinUntil(() => { StepAll(); return first.Seated; }));
        second.Seek();
        Assert.True(SpinUntil(() => { StepAll(); return second.Seated && first.Peer.Players.Count == 2; }));

        second.Peer.LeaveRoom();
        // Waits until the first player sees the seat empty; a third search sent earlier could
        // still find the room full.
        Assert.True(SpinUntil(() => { StepAll(); return first.Peer.Players.Count == 1; }));
        third.Connect();
        third.Seek();
        Assert.True(SpinUntil(() => { StepAll(); return third.Seated && first.Peer.Players.Count == 2; }), $"third: {string.Join("; ", third.Failures)}");
        // Seeing two players is not enough: server and room must both match, which shows that the
        // third took the freed seat beside the first.
        Assert.Equal((first.At, first.Room), (third.At, third.Room));
    }

    /// <summary>
    /// The condition itself steps the searchers, so nothing moves unless it is called. Returns
    /// false after 15 seconds instead of throwing, which lets the caller add its own message.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// Tests the condition before looking at the clock, so one that already holds passes without
    /// delay. The limit is checked only between attempts, so a slow condition can run past it.
    /// </summary>
    internal static async Task WaitForAsync(Func<Task<bool>> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"not so within {seconds} s");
            await Task.Delay(50);
        }
    }
}
