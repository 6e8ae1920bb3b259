using Xunit.Abstractions;
using System.Diagnostics;
using System.Net;
using Zandorik.Rooms;

namespace Zandorik.Server.Tests;

/// <summary>A room server process killed outright: its rooms leave the directory and nobody is sent to it again.</summary>
[Needs(Need.Postgres)]
public sealed class DeadRoomServerTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [NeedsFact]
    public async Task A_killed_servers_rooms_leave_the_directory_within_the_timeout_and_its_players_lose_the_connection()
    {
        await using var cluster = await DirectoryCluster.StartAsync(0);
        var options = DirectoryCluster.Options();
        using var doomed = await ServerProcess.StartAsync(new Dictionary<string, string>
        {
            ["ConnectionStrings:Leaderboard"] = cluster.ConnectionString,
            ["Leaderboard:SqlitePath"] = "unused.db",
            ["Rooms:TicketSecret"] = DirectoryCluster.Secret,
            ["Rooms:HeartbeatMs"] = options.HeartbeatMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Rooms:HeartbeatTimeoutMs"] = options.HeartbeatTimeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        var address = await cluster.ScalarAsync<string>("SELECT address FROM room_servers");
        var doomedId = await cluster.ScalarAsync<string>("SELECT id FROM room_servers");
        var port = int.Parse(address[(address.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

        // The only live server: the waiter's room is on it.
        using var waiter = SeatedWhereAsked(new IPEndPoint(IPAddress.Loopback, port), "waiter");
        var survivor = await cluster.AddAsync();
        Assert.Equal(1L, await cluster.ScalarAsync<long>("SELECT count(*) FROM room_directory WHERE server = $1 AND state = 'waiting'", doomedId));

        var killedAt = Stopwatch.StartNew();
        doomed.Kill();
        await RoomDirectoryMatchTests.WaitForAsync(async () =>
            await cluster.ScalarAsync<long>("SELECT count(*) FROM room_directory WHERE server = $1", doomedId) == 0
            && await cluster.ScalarAsync<long>("SELECT count(*) FROM room_servers WHERE id = $1", doomedId) == 0);
        var gone = killedAt.Elapsed;
        output.WriteLine($"the killed server's rooms left the directory {gone.TotalMilliseconds:0} ms after the kill (timeout {options.HeartbeatTimeoutMs} ms)");
        // The timeout, then the next heartbeat of a live server sweeps it; a second of slack for a loaded machine.
        Assert.True(gone <= TimeSpan.FromMilliseconds(options.HeartbeatTimeoutMs + options.HeartbeatMs + 1000), $"gone after {gone.TotalMilliseconds:0} ms");

        // The next searcher gets a room on the living server, never the dead one's waiting seat.
        using var next = SeatedWhereAsked(survivor.EndPoint, "next");
        Assert.Single(next.Players);

        // The waiter's game sees its connection end, as with any lost server.
        Assert.True(waiter.WaitUntil(() => waiter.EndCause != null, Wait));
    }

    // A searcher that asks this server for a versus room and is seated on it: its offer names no other server.
    private static RoomPeer SeatedWhereAsked(IPEndPoint server, string name)
    {
        var peer = new RoomPeer();
        try
        {
            Assert.True(peer.Connect(server, DirectoryCluster.GameVersion, Wait), peer.EndCause);
            peer.SetName(name);
            peer.JoinRandom(RoomKind.Versus);
            var offer = peer.WaitFor(MessageType.SeatOffer, Wait);
            Assert.Equal("", offer.Text);
            peer.TakeSeat(offer.Ticket);
            peer.WaitFor(MessageType.RoomReady, Wait);
            return peer;
        }
        catch
        {
            peer.Dispose();
            throw;
        }
    }

    [NeedsFact]
    public async Task A_server_on_the_directory_without_a_ticket_secret_refuses_to_start_and_says_why()
    {
        await using var cluster = await DirectoryCluster.StartAsync(0);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => ServerProcess.StartAsync(new Dictionary<string, string>
        {
            ["ConnectionStrings:Leaderboard"] = cluster.ConnectionString,
            ["Rooms:TicketSecret"] = "tiny-7Qz",
        }));
        Assert.Contains("Rooms:TicketSecret", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("tiny-7Qz", failure.Message, StringComparison.Ordinal);
    }
}
