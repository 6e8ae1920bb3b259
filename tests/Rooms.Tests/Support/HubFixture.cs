/*
 * Runs a RoomHub in memory by standing in as its outbox. The client helpers encode a message and
 * pass the bytes to Hub.Receive; the hub answers through the public Send, which decodes each
 * message into that client's Inbox, or through Disconnect, which records the cause in Closed. Send
 * also tracks leased ids, from which NextId draws. Time is a fake clock, so tests decide when it
 * moves.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;

namespace Zandorik.Rooms.Tests;

/// <summary>A room hub with no sockets: what it sends is decoded and kept per client.</summary>
public sealed class HubFixture : IRoomOutbox
{
    /// <summary>
    /// Shared by all client sends. Nothing here resets it between messages, so the private Send
    /// relies on Span holding just the message last written.
    /// </summary>
    private readonly MessageWriter _w = new();

    public HubFixture(RoomServerOptions? options = null)
    {
        // Property and field initialisers run before this body, so the hub gets a clock and an
        // outbox that are ready for use.
        Hub = new RoomHub(this, options, Time);
    }

    public FakeTimeProvider Time { get; } = new();
    public RoomHub Hub { get; }
    public Dictionary<int, List<PeerMessage>> Inbox { get; } = new();
    public Dictionary<int, string> Closed { get; } = new();

    /// <summary>
    /// Ranges by client in the order leased, with End exclusive.
    /// </summary>
    private readonly Dictionary<int, List<(int Next, int End)>> _leases = new();

    public void Send(int clientId, ReadOnlySpan<byte> message)
    {
        // Decoding at once is needed because a span cannot be stored, and it makes a malformed
        // message fail at the moment it is sent.
        var m = RoomPeer.Decode(message) ?? throw new InvalidOperationException($"the hub sent an undecodable {(MessageType)message[0]}");
        Of(clientId).Add(m);
        if (m.Type is MessageType.RoomReady or MessageType.IdLease && m.Count > 0)
        {
            if (!_leases.TryGetValue(clientId, out var l)) _leases[clientId] = l = new();
            // An Id of 100 with a Count of 3 is kept as (100, 103) and yields 100, 101 and 102.
            l.Add((m.Id, m.Id + m.Count));
        }
        // A snapshot voids the leases received before it, so NextId serves only ids leased
        // afterwards.
        if (m.Type == MessageType.RoomSnapshot) _leases.Remove(clientId);
    }

    /// <summary>The next unused id the hub leased to a client, as a well-behaved client would take it.</summary>
    public int NextId(int client)
    {
        // Throws if the client holds no lease, and also once all its ranges are used up.
        var l = _leases[client];
        while (l[0].Next >= l[0].End) l.RemoveAt(0);
        var id = l[0].Next;
        // The tuple is a value, so the advanced one has to be written back into the list.
        l[0] = (id + 1, l[0].End);
        return id;
    }

    public void Disconnect(int clientId, string cause) => Closed[clientId] = cause;

    public List<PeerMessage> Of(int client)
    {
        if (!Inbox.TryGetValue(client, out var list)) Inbox[client] = list = new();
        return list;
    }

    /// <summary>Takes a client's messages so far.</summary>
    public List<PeerMessage> Take(int client)
    {
        // Copied before clearing, because Of returns the live list and Clear would empty the
        // caller's result too.
        var list = new List<PeerMessage>(Of(client));
        Of(client).Clear();
        return list;
    }

    public void Connect(int client, string version = "1.1") => Hub.Connected(client, version);

    public void Raw(int client, ReadOnlySpan<byte> bytes) => Hub.Receive(client, bytes);

    public void JoinRandom(int client, RoomKind kind = RoomKind.Plain) => Send(client, new JoinRandomMessage(kind));

    public void Create(int client, string name, int max = 2, RoomKind kind = RoomKind.Plain) => Send(client, new CreateRoomMessage(name, (byte)max, kind));

    public void Leave(int client) => Send(client, default(LeaveRoomMessage));

    public void SetName(int client, string name) => Send(client, new SetNameMessage(name));

    public void CreateObject(int client, int id, string template = "Player1") =>
        Send(client, new CreateMessage(id, template, Vector3.One, Quaternion.Identity, 0));

    public void Destroy(int client, int id) => Send(client, new DestroyMessage(id));

    public void Call(int client, int id, string method, params object[] args) => Send(client, new CallMessage(id, method, Values(args)));

    /// <summary>Call parameters from plain values: int, float, string, bool or Vector3.</summary>
    public static NetValue[] Values(params object[] args) => Array.ConvertAll(args, a => a switch
    {
        int v => (NetValue)v,
        float v => v,
        string v => v,
        bool v => v,
        Vector3 v => v,
        _ => throw new ArgumentException("not a call parameter: " + a),
    });

    private void Send<T>(int client, in T message) where T : IRoomMessage
    {
        message.Write(_w);
        Raw(client, _w.Span);
    }


    public void AssertHolds() => Assert.Empty(Hub.Violations());
}
