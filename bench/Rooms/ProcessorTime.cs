using System.Globalization;

namespace Zandorik.Bench.Rooms;

/// <summary>Processor time of a process and of each of its threads, read from /proc (Linux), in seconds.</summary>
internal static class ProcessorTime
{
    private static readonly double TicksPerSecond = 100;

    /// <summary>Datagrams the kernel dropped at the UDP socket bound to <paramref name="port"/> (a full receive queue), from /proc/net/udp and udp6.</summary>
    public static long UdpDrops(int port)
    {
        long drops = 0;
        var hexPort = ":" + port.ToString("X4", CultureInfo.InvariantCulture);
        foreach (var table in new[] { "/proc/net/udp", "/proc/net/udp6" })
        {
            if (!File.Exists(table)) continue;
            foreach (var line in File.ReadLines(table).Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 2 && fields[1].EndsWith(hexPort, StringComparison.Ordinal)) drops += long.Parse(fields[^1], CultureInfo.InvariantCulture);
            }
        }
        return drops;
    }

    /// <summary>
    /// (thread name, user + system seconds, seconds spent runnable but waiting for a processor) for every thread of
    /// <paramref name="processId"/>; empty where /proc is missing.
    /// </summary>
    public static Dictionary<int, (string Name, double Seconds, double Waiting)> Threads(int processId)
    {
        var result = new Dictionary<int, (string, double, double)>();
        var folder = $"/proc/{processId}/task";
        if (!Directory.Exists(folder)) return result;
        foreach (var task in Directory.EnumerateDirectories(folder))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                int open = stat.IndexOf('(', StringComparison.Ordinal), close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                // After the name: state is field 3 of the line, utime 14 and stime 15.
                double seconds = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
                // schedstat: time on a processor, time waiting in its run queue (nanoseconds), time slices.
                var schedule = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                double waiting = long.Parse(schedule[1], CultureInfo.InvariantCulture) / 1e9;
                result[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (stat[(open + 1)..close], seconds, waiting);
            }
            catch (IOException)
            {
                // The thread ended between listing and reading.
            }
        }
        return result;
    }
}
