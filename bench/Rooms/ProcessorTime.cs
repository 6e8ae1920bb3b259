using System.Globalization;

namespace Zandorik.Bench.Rooms;

/// <summary>Processor time of a process and of each of its threads, read from /proc (Linux), in seconds.</summary>
internal static class ProcessorTime
{
    private static readonly double TicksPerSecond = 100;

    /// <summary>(thread name, user + system seconds) for every thread of <paramref name="processId"/>; empty where /proc is missing.</summary>
    public static Dictionary<int, (string Name, double Seconds)> Threads(int processId)
    {
        var result = new Dictionary<int, (string, double)>();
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
                result[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (stat[(open + 1)..close], seconds);
            }
            catch (IOException)
            {
                // The thread ended between listing and reading.
            }
        }
        return result;
    }
}
