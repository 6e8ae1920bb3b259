using System.Diagnostics;
using System.Globalization;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// One load process (child mode "players PORT CLIENTS"): its share of the players, each a client of its own,
/// driven in steps by the parent: connect, "create" (the first half open rooms of two), "join" (the second half
/// join at random, so a room's two players are mostly in different processes), then "go START WARM END FILE":
/// every player sends 30 calls a second from START to END, each carrying its send time. Whoever receives a call
/// computes its one-way delay from that time (the monotonic clock, the same in every process of a machine);
/// calls sent between WARM and END are counted, and their delays written to FILE for the parent.
/// </summary>
internal static class LoadProcess
{
    private const int CallsPerSecond = 30;

    /// <summary>With <paramref name="pumps"/> above 0 the clients run in manual mode, served by that many <see cref="ClientPump"/>s; at 0 each has its own threads.</summary>
    public static int Run(int port, int count, int pumps)
    {
        var clients = new List<BenchClient>();
        var pumping = new List<ClientPump>();
        try
        {
            for (var i = 0; i < count; i++) clients.Add(new BenchClient(manual: pumps > 0));
            for (var p = 0; p < pumps; p++) pumping.Add(new ClientPump(clients.Where((_, i) => i % pumps == p).ToList(), p));
            foreach (var client in clients) client.Connect(port);
            Wait(() => clients.All(c => c.Welcomed || c.Failed));
            Console.WriteLine("welcomed");
            int half = count / 2;
            Expect("create");
            for (var i = 0; i < half; i++) clients[i].CreateRoom($"load{Environment.ProcessId}-{i}");
            Wait(() => clients.Take(half).All(c => c.Ready || c.Failed));
            Console.WriteLine("created");
            Expect("join");
            for (var i = half; i < count; i++) clients[i].JoinRandom();
            Wait(() => clients.All(c => (c.Ready && c.PlayersSeen == 2) || c.Failed));
            if (clients.Any(c => c.Failed)) throw new InvalidOperationException("a player was refused or dropped before the load");
            foreach (var client in clients) client.MakeObject();
            Console.WriteLine("ready");

            var go = Expect("go ").Split(' ');
            long start = long.Parse(go[0], CultureInfo.InvariantCulture);
            long warmEnd = long.Parse(go[1], CultureInfo.InvariantCulture);
            long end = long.Parse(go[2], CultureInfo.InvariantCulture);
            var (sent, received, delays) = Drive(clients, pumping, start, warmEnd, end);
            using (var file = new BinaryWriter(File.Create(go[3])))
            {
                foreach (var delay in delays) file.Write(delay);
            }
            Console.WriteLine(FormattableString.Invariant($"done {sent} {received}"));
            return 0;
        }
        finally
        {
            foreach (var pump in pumping) pump.Dispose();
            foreach (var client in clients) client.Dispose();
        }
    }

    private static (long Sent, long Received, List<double> Delays) Drive(List<BenchClient> clients, List<ClientPump> pumps, long start, long warmEnd, long end)
    {
        var delays = new List<double>[clients.Count];
        long received = 0;
        for (var i = 0; i < clients.Count; i++)
        {
            var list = delays[i] = new List<double>(1024);
            clients[i].OnCall = (sentAt, _) =>
            {
                long now = Stopwatch.GetTimestamp();
                if (sentAt < warmEnd || sentAt >= end) return;
                lock (list) list.Add((now - sentAt) * 1000.0 / Stopwatch.Frequency);
                Interlocked.Increment(ref received);
            };
        }

        // Evenly spread over the interval, at a phase of this process's own so that processes do not send in step.
        double interval = (double)Stopwatch.Frequency / CallsPerSecond;
        double phase = new Random(Environment.ProcessId).NextDouble();
        if (pumps.Count > 0)
        {
            // Each pump sends its own clients' calls, at a phase of its own.
            Parallel.ForEach(pumps.Select((pump, i) => (pump, i)), new ParallelOptions { MaxDegreeOfParallelism = pumps.Count },
                p => p.pump.DriveCalls(start, warmEnd, end, CallsPerSecond, (phase + (double)p.i / pumps.Count) % 1));
            Thread.Sleep(500);
            return (pumps.Sum(p => p.Sent), Interlocked.Read(ref received), Collect(delays));
        }
        var next = new double[clients.Count];
        for (var i = 0; i < clients.Count; i++) next[i] = start + interval * ((i + phase) / clients.Count);
        long sent = 0;
        int sequence = 0;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= end) break;
            double soonest = double.MaxValue;
            for (var i = 0; i < clients.Count; i++)
            {
                if (now >= next[i])
                {
                    next[i] += interval;
                    long sentAt = Stopwatch.GetTimestamp();
                    clients[i].CallWithTime(sentAt, sequence++);
                    if (sentAt >= warmEnd && sentAt < end) sent++;
                }
                soonest = Math.Min(soonest, next[i]);
            }
            // Sleep when the next call is over a millisecond away; the send time is read when the call leaves.
            double wait = soonest - Stopwatch.GetTimestamp();
            if (wait > Stopwatch.Frequency / 500) Thread.Sleep(1);
            else if (wait > 0) Thread.Yield();
        }
        // Calls still on their way arrive within this.
        Thread.Sleep(500);
        return (sent, Interlocked.Read(ref received), Collect(delays));
    }

    private static List<double> Collect(List<double>[] delays)
    {
        var all = new List<double>();
        foreach (var list in delays)
        {
            lock (list) all.AddRange(list);
        }
        return all;
    }

    private static string Expect(string prefix)
    {
        var line = Console.ReadLine() ?? throw new InvalidOperationException("the parent bench went away");
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) throw new InvalidOperationException($"expected '{prefix}', got '{line}'");
        return line[prefix.Length..];
    }

    private static void Wait(Func<bool> condition, double timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the players did not get ready");
            Thread.Sleep(5);
        }
    }
}
