/*
 * Measures the room server in two ways, chosen by the first argument. The rtt part bounces one
 * call at a time between two clients, through a raw relay and the room server in turn, and
 * compares the medians. The load part fills a server with more and more rooms of two and records
 * one-way latency. Servers and clients share this process, so Stopwatch times taken by a sender
 * and a receiver can be subtracted directly. Each stage of connecting waits in Until, which throws
 * when its time runs out.
 */
using System.Diagnostics;
using System.Globalization;
using Zandorik.Bench.Rooms;
using Zandorik.Rooms;

// Room service benchmarks on loopback, run by hand (see README.md).
var only = args.Length > 0 ? args[0] : "all";
// Numbers of rooms to try in the load part, given as a comma-separated list.
var steps = args.Length > 1 ? args[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [25, 50, 100, 200, 400];
var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 5;

if (only is "all" or "rtt")
{
    Console.WriteLine("round trip of a call, A -> server -> B -> server -> A, one at a time (microseconds)");
    // Alternating rounds, so that load from elsewhere on the machine falls on both alike.
    var raw = new List<double>();
    var ours = new List<double>();
    for (var round = 0; round < 5; round++)
    {
        // The braces dispose the relay before the room server starts, so the two never run side by
        // side. Its peer count is awaited because a client can see itself connected before the
        // relay has listed both.
        using (var relay = new RawRelay()) raw.AddRange(RoundTrips(relay.Port, throughRooms: false, () => relay.Peers == 2));
        // Ping-pong sends far faster than a game, so the per-client rate limit is lifted for it.
        using var server = new RoomServer(new RoomServerOptions { Port = 0, MessagesPerSecond = 1_000_000 });
        server.Start();
        // No further wait is needed: Join already waits for both players to be ready in the room.
        ours.AddRange(RoundTrips(server.Port, throughRooms: true, () => true));
    }
    var rawP50 = Report("raw LiteNetLib relay", raw);
    var oursP50 = Report("room server", ours);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  room server / raw relay at p50: {oursP50 / rawP50:0.00} (target at most 1.2)"));
}

if (only is "all" or "load")
{
    Console.WriteLine($"rooms of two, each player sending 30 calls a second, {seconds:0.#} s a step: one-way latency (ms)");
    foreach (var rooms in steps)
    {
        // A new server for each step, so that refusals and timings of one step do not run into the
        // next.
        using var server = new RoomServer(new RoomServerOptions { Port = 0, MaxClients = 100_000 });
        server.Start();
        var (p50, p99, max, delivered, expected) = Load(server.Port, rooms, seconds, server.Stats.InServer);
        var inServer = server.Stats.InServer;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {rooms,5} rooms: end to end p50 {p50,7:0.000} p99 {p99,8:0.000} max {max,8:0.000} | in server p50 {inServer.Percentile(0.5),6:0.000} p99 {inServer.Percentile(0.99),6:0.000} | delivered {delivered}/{expected} refused {server.Stats.Refused} {(p99 < 5 ? "ok" : "over 5 ms")}"));
    }
}

static double Report(string name, List<double> micros)
{
    // Sorts the caller's list in place. Five rounds of 2,700 samples give 13,500, so p50 is index
    // 6750, p90 12150 and p99 13365.
    micros.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {name,-22} p50 {micros[micros.Count / 2],8:0.0}  p90 {micros[(int)(micros.Count * 0.9)],8:0.0}  p99 {micros[(int)(micros.Count * 0.99)],8:0.0}  mean {micros.Average(),8:0.0}  ({micros.Count} calls)"));
    return micros[micros.Count / 2];
}

static List<double> RoundTrips(int port, bool throughRooms, Func<bool> serverReady)
{
    using var a = new BenchClient();
    using var b = new BenchClient();
    Join(a, b, port, "rtt", throughRooms);
    Until(serverReady);
    var back = new SemaphoreSlim(0);
    long arrived = 0;
    // Runs on the network thread. The time is stored before the release, so the waiting loop reads
    // the value of this very call.
    a.OnCall = (sent, seq) => { Interlocked.Exchange(ref arrived, Stopwatch.GetTimestamp() - sent); back.Release(); };
    // Sends back the time it received, not a new one, so A subtracts two readings taken on its own
    // side.
    b.OnCall = (sent, seq) => b.CallWithTime(sent, seq);
    var results = new List<double>();
    for (var i = 0; i < 3000; i++)
    {
        a.Call(i);
        // Waiting for the answer keeps one call in flight, so no call queues behind another; a
        // lost one ends the run after two seconds.
        if (!back.Wait(2000)) throw new TimeoutException("a call did not come back");
        // The first 300 calls are warm-up, which leaves 2,700 results in microseconds.
        if (i >= 300) results.Add(Interlocked.Read(ref arrived) * 1e6 / Stopwatch.Frequency);
    }
    return results;
}

static void Join(BenchClient a, BenchClient b, int port, string room, bool throughRooms)
{
    a.Connect(port);
    b.Connect(port);
    if (throughRooms)
    {
        Until(() => a.Welcomed && b.Welcomed);
        a.CreateRoom(room);
        Until(() => a.Ready);
        // Joins only once A is ready, since the room has to exist before a random join can find
        // it.
        b.JoinRandom();
        Until(() => b.Ready && a.PlayersSeen == 2);
        a.MakeObject();
        b.MakeObject();
        // The creation of the objects is not confirmed to the clients, so this gives the server a
        // moment to handle it before the first call.
        Thread.Sleep(20);
    }
    else
    {
        Until(() => a.Connected && b.Connected);
    }
}

static (double P50, double P99, double Max, long Delivered, long Expected) Load(int port, int rooms, double seconds, LatencyHistogram inServer)
{
    var clients = new List<BenchClient>();
    // One list for each client, so receivers do not contend for a single lock.
    var latencies = new List<double>[rooms * 2];
    long delivered = 0;
    try
    {
        for (var r = 0; r < rooms; r++)
        {
            var a = new BenchClient();
            var b = new BenchClient();
            a.Connect(port);
            b.Connect(port);
            clients.Add(a);
            clients.Add(b);
        }
        Until(() => clients.All(c => c.Welcomed), 30);
        for (var r = 0; r < rooms; r++) clients[2 * r].CreateRoom("load" + r);
        Until(() => Enumerable.Range(0, rooms).All(r => clients[2 * r].Ready), 30);
        // A random join names no room, so this client may land in another pair's room; the wait
        // below only needs every room to hold two.
        for (var r = 0; r < rooms; r++) clients[2 * r + 1].JoinRandom();
        Until(() => clients.All(c => c.Ready && c.PlayersSeen == 2), 30);
        var measuring = false;
        for (var i = 0; i < clients.Count; i++)
        {
            var list = latencies[i] = new List<double>();
            clients[i].MakeObject();
            clients[i].OnCall = (sent, seq) =>
            {
                // Calls that arrive during the warm-up or after the closing pause are ignored.
                if (!Volatile.Read(ref measuring)) return;
                var ms = (Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency;
                lock (list) list.Add(ms);
                Interlocked.Increment(ref delivered);
            };
        }
        Thread.Sleep(200);

        // Every player sends 30 calls a second, spread evenly over the interval.
        var interval = Stopwatch.Frequency / 30.0;
        var next = new double[clients.Count];
        var start = Stopwatch.GetTimestamp();
        // Staggers the first sends: 50 clients share the 33.3 ms interval, so they start about
        // 0.67 ms apart and not in one burst.
        for (var i = 0; i < clients.Count; i++) next[i] = start + interval * i / clients.Count;
        var warmEnd = start + Stopwatch.Frequency;
        var end = warmEnd + (long)(seconds * Stopwatch.Frequency);
        long sentMeasured = 0;
        var seq = 0;
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            if (now >= end) break;
            if (now >= warmEnd && !Volatile.Read(ref measuring))
            {
                // Once the one-second warm-up is over, the server's histogram is emptied so that
                // it covers the same period as the clients' lists.
                inServer.Reset();
                Volatile.Write(ref measuring, true);
            }
            for (var i = 0; i < clients.Count; i++)
            {
                if (now < next[i]) continue;
                // Steps from the planned time and not from now, so a late send does not lower the
                // rate; after a stall the client catches up by one call a pass.
                next[i] += interval;
                clients[i].Call(seq++);
                // Each call should reach the one other player in the room, so this is also the
                // number of deliveries expected.
                if (now >= warmEnd) sentMeasured++;
            }
            // Gives up the time slice without a real sleep, which would make the send times
            // coarser.
            Thread.Sleep(0);
        }
        // Lets calls still under way arrive before the measurement closes.
        Thread.Sleep(500);
        Volatile.Write(ref measuring, false);
        // Copied under each list's lock, because a handler past its check may still be adding.
        var all = latencies.SelectMany(l => { lock (l) return l.ToList(); }).ToList();
        all.Sort();
        // Nothing arrived, so there is nothing to index; NaN fails the p99 < 5 test, and the step
        // is reported as over the limit.
        if (all.Count == 0) return (double.NaN, double.NaN, double.NaN, 0, sentMeasured);
        return (all[all.Count / 2], all[(int)(all.Count * 0.99)], all[^1], Interlocked.Read(ref delivered), sentMeasured);
    }
    finally
    {
        // Also reached when a wait times out, so clients already started are stopped before the
        // next step or the exit.
        foreach (var c in clients) c.Dispose();
    }
}

static void Until(Func<bool> condition, double timeoutSeconds = 10)
{
    var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
    // The condition is tested first, so one that already holds returns without sleeping.
    while (!condition())
    {
        if (DateTime.UtcNow > until) throw new TimeoutException("the bench clients did not get ready");
        Thread.Sleep(1);
    }
}
