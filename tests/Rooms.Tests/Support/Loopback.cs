namespace Zandorik.Rooms.Tests;

/// <summary>Starts real servers and peers on loopback, on ports the system picks.</summary>
public static class Loopback
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public static RoomServer Server(RoomServerOptions? options = null)
    {
        options ??= new RoomServerOptions();
        options.Port = 0;
        var server = new RoomServer(options);
        Assert.True(server.Start(), "the room server could not bind a loopback port");
        return server;
    }

    public static RoomPeer Peer(RoomServer server, string name = "", string version = "1.1")
    {
        var peer = new RoomPeer();
        Assert.True(peer.Connect(server.Port, version, Wait), $"peer not welcomed: {peer.EndCause}");
        if (name.Length > 0) peer.SetName(name);
        return peer;
    }

    /// <summary>A peer that joins a random room, creating the named room when none is free, and waits until it is in.</summary>
    public static RoomPeer InRoom(RoomServer server, string room, string name = "")
    {
        var peer = Peer(server, name);
        peer.JoinRandom();
        var answer = peer.WaitForAny(Wait, MessageType.RandomJoinFailed, MessageType.RoomReady);
        if (answer.Type == MessageType.RandomJoinFailed)
        {
            peer.CreateRoom(room, 2);
            peer.WaitFor(MessageType.RoomReady, Wait);
        }
        return peer;
    }

    /// <summary>A peer that creates a named room of two and waits in it.</summary>
    public static RoomPeer Hosting(RoomServer server, string room)
    {
        var peer = Peer(server);
        peer.CreateRoom(room, 2);
        peer.WaitFor(MessageType.RoomReady, Wait);
        return peer;
    }

    public static IReadOnlyList<string> Violations(RoomServer server) =>
        server.InspectAsync(h => h.Violations()).WaitAsync(Wait).GetAwaiter().GetResult();
}
