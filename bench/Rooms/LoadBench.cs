/*
 * Runs the room load test one room count at a time and prints a result line for each. Step starts
 * the server hosts and load processes, then leads them through welcomed, create, join and go by
 * lines on their standard input and output, waiting for all of them before the next stage. Start,
 * warm end and end are Stopwatch timestamps fixed here and sent to the load processes, so all of
 * them measure the same stretch. The hosts answer with their own figures, while the delays come
 * back through temporary files that are merged before the percentiles are taken.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// Rooms of two at 30 calls a second per player, every part in a process of its own: the room server in one
/// (<see cref="ServerHost"/>), the players spread over several load processes (<see cref="LoadProcess"/>).
/// </summary>
internal static class LoadBench
{
    // With several servers the rooms are spread over them evenly (as the room directory places them), each
    // in its own process; load process p plays on server p mod servers. The server figures are the first's.
    public static void Run(int[] steps, double seconds, int processes, int servers, ServerChoice choice, int pumps)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms of two, each player sending 30 calls a second, {seconds:0.#} s a step after 1 s of warm-up; {(servers == 1 ? "the server in its own process" : $"{servers} servers sharing the rooms evenly, each in its own process")}, the players in up to {processes} load processes ({(pumps > 0 ? $"{pumps} pump threads each" : "two threads a player")}); server: {choice.Assembly ?? "this build"}, {choice.Paths} receive path(s) asked; one-way latency (ms)"));
        // At least one load process per server, so that none stays without players, and otherwise
        // no more processes than rooms: 4 processes asked for 2 rooms on 1 server become 2.
        foreach (var rooms in steps) Console.WriteLine(Step(rooms, seconds, Math.Max(servers, Math.Min(processes, rooms)), Math.Max(1, servers), choice, pumps));
    }

    private static string Step(int rooms, double seconds, int processes, int servers, ServerChoice choice, int pumps)
    {
        var hosts = new List<ChildProcess>();
        for (var i = 0; i < servers; i++) hosts.Add(ChildProcess.StartFrom(choice.Assembly, choice.ServeArguments()));
        // All hosts are started before the first port is awaited, so they start up side by side.
        var ports = hosts.Select(h => int.Parse(h.Expect("port "), CultureInfo.InvariantCulture)).ToList();
        var server = hosts[0];
        int port = ports[0];
        var loads = new List<ChildProcess>();
        var files = new List<string>();
        try
        {
            for (var p = 0; p < processes; p++)
            {
                // The remainder goes to the first processes, one room each: 10 rooms over 4
                // processes give 3, 3, 2 and 2, so 6, 6, 4 and 4 players.
                int share = rooms / processes + (p < rooms % processes ? 1 : 0);
                loads.Add(ChildProcess.Start("players", ports[p % servers].ToString(CultureInfo.InvariantCulture), (2 * share).ToString(CultureInfo.InvariantCulture), pumps.ToString(CultureInfo.InvariantCulture)));
                // This process's id and the load's index keep the names apart between loads and
                // between benches running at once.
                files.Add(Path.Combine(Path.GetTempPath(), $"zandorik-rooms-{Environment.ProcessId}-{p}.bin"));
            }
            foreach (var load in loads) load.Expect("welcomed");
            // Every room is open before anyone joins at random, so each joiner takes a seat in some room of two.
            foreach (var load in loads) load.Send("create");
            foreach (var load in loads) load.Expect("created");
            foreach (var load in loads) load.Send("join");
            foreach (var load in loads) load.Expect("ready");
            Thread.Sleep(200);

            // Half a second ahead, so that the go line can reach every load process before the
            // first call is due.
            long start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
            long warmEnd = start + Stopwatch.Frequency;
            long end = warmEnd + (long)(seconds * Stopwatch.Frequency);
            for (var p = 0; p < loads.Count; p++) loads[p].Send(FormattableString.Invariant($"go {start} {warmEnd} {end} {files[p]}"));
            SleepUntil(warmEnd);
            // Sent to all hosts before any answer is awaited, so that they get it at nearly the
            // same moment.
            foreach (var host in hosts) host.Send("reset");
            foreach (var host in hosts) host.Expect("reset");
            var cpuFrom = ProcessorTime.Threads(server.Id);
            long dropsFrom = ProcessorTime.UdpDrops(port);
            var loadCpuFrom = loads.Select(load => ProcessorTime.Threads(load.Id).Values.Sum(t => t.Seconds)).ToList();
            // The first CPU readings come after the resets are answered, a little past the warm
            // end, so the stretch is timed from here instead of being taken as the asked seconds.
            long cpuFromAt = Stopwatch.GetTimestamp();
            SleepUntil(end);
            // Only threads alive now are counted; one missing from the first reading counts from
            // zero.
            var cpuTo = ProcessorTime.Threads(server.Id);
            long drops = ProcessorTime.UdpDrops(port) - dropsFrom;
            var loadCpu = loads.Select((load, i) => ProcessorTime.Threads(load.Id).Values.Sum(t => t.Seconds) - loadCpuFrom[i]).ToList();
            double wall = (double)(Stopwatch.GetTimestamp() - cpuFromAt) / Stopwatch.Frequency;

            long sent = 0, received = 0;
            foreach (var load in loads)
            {
                // A load process writes and closes its file before it says done, so the files are
                // complete once this loop ends.
                var done = load.Expect("done ", seconds + 60).Split(' ');
                sent += long.Parse(done[0], CultureInfo.InvariantCulture);
                received += long.Parse(done[1], CultureInfo.InvariantCulture);
            }
            server.Send("stats");
            var stats = server.Expect("stats ").Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();

            var delays = new List<double>();
            foreach (var file in files)
            {
                // The file is bare doubles with no count or header, so it is read up to its
                // length.
                using var reader = new BinaryReader(File.OpenRead(file));
                while (reader.BaseStream.Position < reader.BaseStream.Length) delays.Add(reader.ReadDouble());
            }
            // Percentile and the maximum, taken as the last element, both need ascending order.
            delays.Sort();
            double p50 = Percentile(delays, 0.5), p99 = Percentile(delays, 0.99), max = delays.Count == 0 ? double.NaN : delays[^1];

            // Server CPU over the measured stretch: the whole process, its room thread and its busiest other threads,
            // the threads of one name (a receive path's threads share theirs) summed, with their count.
            var used = cpuTo.Select(t => (t.Value.Name,
                    Seconds: t.Value.Seconds - (cpuFrom.TryGetValue(t.Key, out var before) ? before.Seconds : 0),
                    Waiting: t.Value.Waiting - (cpuFrom.TryGetValue(t.Key, out var earlier) ? earlier.Waiting : 0)))
                .GroupBy(t => t.Name)
                .Select(g => (Name: g.Count() > 1 ? $"{g.Key}' x{g.Count()}" : g.Key + "'", Seconds: g.Sum(t => t.Seconds), Waiting: g.Sum(t => t.Waiting), Threads: g.Count(), Raw: g.Key))
                .ToList();
            // Percent of one processor, so several busy threads can pass 100: 7.5 CPU seconds in 5
            // s of wall time are 150%.
            double total = used.Sum(t => t.Seconds) / wall * 100;
            // Matched on Raw, because Name already carries the closing quote and perhaps a count.
            double roomThread = used.Where(t => t.Raw == "rooms").Sum(t => t.Seconds) / wall * 100;
            // Only the opening quote is added here; three threads named x come out as 'x' x3.
            var others = string.Join(", ", used.Where(t => t.Raw != "rooms").OrderByDescending(t => t.Seconds).Take(3)
                .Select(t => string.Create(CultureInfo.InvariantCulture, $"'{t.Name} {t.Seconds / wall * 100:0}%")));
            // Runnable but not running: how long the busiest threads waited for a processor the machine did not give them
            // (per thread, for a name several threads share).
            var waits = string.Join(", ", used.OrderByDescending(t => t.Seconds).Take(4)
                .Select(t => string.Create(CultureInfo.InvariantCulture, $"'{t.Name} {t.Waiting / t.Threads / wall * 100:0}%")));
            // Indexes 7 and 8 are read only when the host sent at least nine numbers; a shorter
            // answer gets the fixed text. Dividing by 1 << 20 turns bytes into MB.
            var sockets = stats.Length > 8 ? string.Create(CultureInfo.InvariantCulture, $"{stats[7]:0} receive path(s), receive queue {stats[8] / (1 << 20):0.#} MB granted") : "one receive path, receive queue as the library asks";
            var loadShares = string.Join("/", loadCpu.Select(c => (c / wall * 100).ToString("0", CultureInfo.InvariantCulture)));
            // Without any delays p99 is NaN, and since NaN < 5 is false the line then ends in
            // "over 5 ms".
            return string.Create(CultureInfo.InvariantCulture,
                $"  {rooms,5} rooms{(servers > 1 ? $" on {servers} servers" : "")}, {processes} load processes: one-way p50 {p50,6:0.000} p99 {p99,7:0.000} max {max,7:0.000} | in server p50 {stats[0]:0.000} p99 {stats[1]:0.000} max {stats[2]:0.000} | delivered {received}/{sent} | server CPU {total:0}% (room thread {roomThread:0}%, then {others}) | server threads waiting for a CPU {waits} | {sockets}, socket drops {drops} | load processes' CPU {loadShares}% | refused {stats[5]:0} kicked {stats[6]:0} | load average {LoadAverage():0.0} | {(p99 < 5 ? "ok" : "over 5 ms")}");
        }
        finally
        {
            // The load processes are ended before their files are deleted, and the servers go
            // last. Deleting a file that a failed step never wrote does not throw.
            foreach (var load in loads) load.Dispose();
            foreach (var file in files) File.Delete(file);
            foreach (var host in hosts) host.Dispose();
        }
    }

    /// <summary>
    /// Takes the element at share times count, rounded down: of 1000 values, 0.99 picks index 990.
    /// The cap keeps a share of 1 inside the list, and an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? double.NaN : sorted[(int)Math.Min(sorted.Count - 1, share * sorted.Count)];

    /// <summary>
    /// Returns at once when the time has passed; otherwise it may wake slightly late, by the length
    /// of one sleep.
    /// </summary>
    private static void SleepUntil(long timestamp)
    {
        while (Stopwatch.GetTimestamp() < timestamp) Thread.Sleep(1);
    }

    /// <summary>
    /// The first number of /proc/loadavg, the one-minute average; 0 where the file does not exist,
    /// as on systems other than Linux.
    /// </summary>
    private static double LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.AsSpan(0, text.IndexOf(' ', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
