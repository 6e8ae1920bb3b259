/*
 * Checks how a game finds a room server without being given its address: by searching the local
 * network, or by starting an embedded server on demand. Connect returns true once the attempt has
 * begun, and the outcome arrives later as a report or a state change while frames are stepped.
 * Servers and games talk over real loopback sockets, so ports are picked at run time and waits are
 * in real time.
 */
using System.Net;
using System.Net.Sockets;
using Zandorik.Rooms;

namespace Zandorik.Engine.Tests;

public class RoomDiscoveryTests
{
    /// <summary>
    /// The body blocks while it waits, and xUnit can only enforce Timeout on a test that returns a
    /// task, so the work runs inside Task.Run.
    /// </summary>
    [Fact(Timeout = 60_000)]
    public Task A_lan_search_finds_a_hosting_server_and_connects_to_it() => Task.Run(() =>
    {
        // LAN answering on, but bound to loopback: tests never listen beyond it.
        using var server = new RoomServer(new RoomServerOptions { Port = 0, Lan = true, ListenAddress = "127.0.0.1" });
        Assert.True(server.Start());
        using var game = new RoomGame(port: 0);
        game.Rooms.ServerAddress = "lan";
        // Port 0 let the system choose, so the search port has to be read from the server after
        // Start.
        game.Rooms.LanPort = server.Port;
        game.Rooms.LanSearchAddress = "127.0.0.1";
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("lobby");
    });

    [Fact(Timeout = 60_000)]
    public Task A_lan_search_that_finds_nobody_fails_with_a_cause() => Task.Run(() =>
    {
        using var game = new RoomGame(port: 0);
        game.Rooms.ServerAddress = "lan";
        game.Rooms.LanPort = UnusedUdpPort();
        game.Rooms.LanSearchAddress = "127.0.0.1";
        Assert.True(game.Rooms.Connect("1.1"));
        game.Expect("failed: no game is hosting rooms on the local network");
    });

    [Fact(Timeout = 60_000)]
    public Task The_embedded_server_is_started_on_the_first_connect_only() => Task.Run(() =>
    {
        // The port is fixed up front because the embedded server, the address handed back and the
        // second server must all use the same one.
        var port = UnusedUdpPort();
        var starts = 0;
        RoomServer? hosted = null;
        var folder = Path.Combine(Path.GetTempPath(), "zandorik-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions
            {
                DataFolder = folder,
                Scenes = new SceneCatalog().Add("s", w => w.CreateObject("Reports").AddComponent<ReportLog>()),
                EmbeddedRooms = () =>
                {
                    starts++;
                    hosted = new RoomServer(new RoomServerOptions { Port = port });
                    Assert.True(hosted.Start());
                    return $"127.0.0.1:{port}";
                },
            });
            host.LoadScene("s");
            host.StepFrames(3);
            // Loading a scene and running frames must not start the server; only Connect may ask
            // for it.
            Assert.Equal(0, starts);
            Assert.True(host.World.Rooms.Connect("1.1"));
            Assert.True(host.StepUntilReal(() => host.World.Rooms.InLobby, RoomGame.Wait));
            // Leaving does not stop the embedded server, so the second Connect reaches the one
            // already running and the counter stays at 1.
            host.World.Rooms.Disconnect();
            Assert.True(host.World.Rooms.Connect("1.1"));
            Assert.True(host.StepUntilReal(() => host.World.Rooms.InLobby, RoomGame.Wait));
            Assert.Equal(1, starts);

            // A second server on the same port cannot start: that is how a later game knows one is hosting.
            using var second = new RoomServer(new RoomServerOptions { Port = port });
            Assert.False(second.Start());
        }
        finally
        {
            // The game host is disposed at the end of the try block, so the server it used goes
            // after it. A folder that cannot be deleted must not fail the test.
            hosted?.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    });

    /// <summary>
    /// Binds to port 0, reads the number the system gave and closes the socket on return, so that
    /// the caller can bind the port itself or leave it silent.
    /// </summary>
    private static int UnusedUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
