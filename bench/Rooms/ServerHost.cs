using System.Globalization;
using Zandorik.Rooms;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// The room server alone in this process (child mode "serve"), so the load processes do not share its CPU time
/// or heap. It says "port N" once listening; "reset" starts its in-server figures afresh, "stats" prints them
/// (with the receive paths and the receive queue the kernel granted each socket at the end).
/// </summary>
internal static class ServerHost
{
    public static int Run(int paths, int socketBuffer)
    {
        using var server = new RoomServer(new RoomServerOptions { Port = 0, MaxClients = 100_000, ReceivePaths = paths, SocketBufferBytes = socketBuffer });
        if (!server.Start()) return 1;
        Console.WriteLine(FormattableString.Invariant($"port {server.Port}"));
        long forwardedAtReset = 0, refusedAtReset = 0;
        while (Console.ReadLine() is { } line)
        {
            if (line == "reset")
            {
                server.Stats.InServer.Reset();
                forwardedAtReset = server.Stats.Forwarded;
                refusedAtReset = server.Stats.Refused;
                Console.WriteLine("reset");
            }
            else if (line == "stats")
            {
                var inServer = server.Stats.InServer;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"stats {inServer.Percentile(0.5)} {inServer.Percentile(0.99)} {inServer.Percentile(1)} {inServer.Count} {server.Stats.Forwarded - forwardedAtReset} {server.Stats.Refused - refusedAtReset} {server.Stats.Kicked} {server.Sockets.Paths} {server.Sockets.ReceiveBufferBytes}"));
            }
        }
        return 0;
    }
}
