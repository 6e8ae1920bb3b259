using System.Diagnostics;
using System.Net;

namespace Zandorik.Bench.Server;

/// <summary>
/// While a load runs, submits a new player to one server and times how long until another server
/// lists it: the delay a player could see between two servers behind one address.
/// </summary>
internal static class VisibilityProbe
{
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(5);

    public static async Task<double[]> RunAsync(IPEndPoint writer, IPEndPoint reader, TimeSpan duration)
    {
        using var submit = await RawHttpConnection.OpenAsync(writer);
        using var look = await RawHttpConnection.OpenAsync(reader);
        var delays = new List<double>();
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        for (long probe = 0; Stopwatch.GetTimestamp() < until; probe++)
        {
            var device = $"probe{Environment.ProcessId}x{probe}";
            if (await submit.SendAsync(Requests.Submit(device, probe, 1)) != 200) continue;
            var acknowledged = Stopwatch.GetTimestamp();
            // A device the board does not hold gets an empty document; a listed one gets its rows.
            while (await look.SendForLengthAsync(Requests.Around(device)) <= EmptyListLength)
            {
                if (Stopwatch.GetElapsedTime(acknowledged) > GiveUp) throw new TimeoutException($"{device} never showed on the other server");
            }
            delays.Add(Stopwatch.GetElapsedTime(acknowledged).TotalMilliseconds);
        }
        delays.Sort();
        return [.. delays];
    }

    // <?xml version="1.0" encoding="utf-8"?><leaderboard />
    private const int EmptyListLength = 54;
}
