using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zandorik.Rooms;

namespace Zandorik.Bench.Rooms;

/// <summary>
/// A lean protocol client for load. On its own threads (the default) events arrive on LiteNetLib's receive
/// thread (no polling delay); in manual mode it has no threads and a <see cref="ClientPump"/> that serves many
/// clients receives and sends for it. A call that arrives is handed to <see cref="OnCall"/> at once with its
/// sender's timestamp.
/// </summary>
internal sealed class BenchClient : ILiteNetEventListener, IDisposable
{
    private readonly BenchSocket _net;
    private readonly MessageWriter _writer = new();
    private readonly object _sendGate = new();
    private readonly bool _manual;
    private LiteNetPeer? _peer;
    private int _nextId;
    private long _updatedAt = Stopwatch.GetTimestamp();

    public BenchClient(bool manual = false)
    {
        _manual = manual;
        _net = new BenchSocket(this) { UnsyncedEvents = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
        if (manual) _net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        else _net.Start();
    }

    /// <summary>The client's socket (manual mode: its pump waits on it).</summary>
    public Socket? Socket => _net.Socket;

    /// <summary>Manual mode: something was queued that its pump has not sent yet.</summary>
    public volatile bool Pending;

    /// <summary>Manual mode, on the pump's thread: reads what arrived, if asked, then sends what is due (queued messages, acknowledgements, resends, pings).</summary>
    public void Service(bool receive)
    {
        if (receive) _net.PollEvents();
        long now = Stopwatch.GetTimestamp();
        float elapsed = (float)((now - _updatedAt) * 1000.0 / Stopwatch.Frequency);
        _updatedAt = now;
        Pending = false;
        _net.ManualUpdate(Math.Max(elapsed, 0.001f));
    }

    public volatile bool Connected;
    public volatile bool Welcomed;
    public volatile bool Ready;
    /// <summary>
    /// Set by a refused create or join and also by a disconnect.
    /// </summary>
    public volatile bool Failed;
    /// <summary>
    /// Taken from the room snapshot, then raised by each PlayerJoined; 2 means that the pair is
    /// complete.
    /// </summary>
    public volatile int PlayersSeen;
    public int ObjectId;

    /// <summary>(timestamp sent, sequence) of each call that arrives.</summary>
    public Action<long, int>? OnCall;

    public void Connect(int port) => _peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), RoomProtocol.ConnectRequest("bench"));

    public void CreateRoom(string name) => Send(w => new CreateRoomMessage(name, 2, RoomKind.Plain).Write(w));

    public void JoinRandom() => Send(w => new JoinRandomMessage(RoomKind.Plain).Write(w));

    public void MakeObject()
    {
        ObjectId = _nextId++;
        Send(w => new CreateMessage(ObjectId, "Player1", default, System.Numerics.Quaternion.Identity, 0).Write(w));
    }

    /// <summary>Sends a call on its own object carrying the send time and a sequence number.</summary>
    public void Call(int sequence) => CallWithTime(Stopwatch.GetTimestamp(), sequence);

    /// <summary>Sends a call with a given send time (answering a ping with the pinger's own time).</summary>
    public void CallWithTime(long now, int sequence)
    {
        Send(w => new CallMessage(ObjectId, "DONESLASH", [(int)now, (int)(now >> 32), sequence]).Write(w));
    }

    private void Send(Action<MessageWriter> build)
    {
        lock (_sendGate)
        {
            build(_writer);
            _peer?.Send(_writer.Span, DeliveryMethod.ReliableOrdered);
        }
        if (_manual) Pending = true;
        else _net.TriggerUpdate();
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var data = reader.GetRemainingBytesSpan();
        if (data.Length == 0) { reader.Recycle(); return; }
        var first = data[0];
        var r = new MessageReader(data);
        switch ((MessageType)r.ReadByte())
        {
            case MessageType.Welcome: Welcomed = true; break;
            case MessageType.RandomJoinFailed or MessageType.CreateFailed: Failed = true; break;
            case MessageType.RoomSnapshot:
                if (RoomSnapshotMessage.TryRead(ref r, out var snapshot)) PlayersSeen = snapshot.Players.Length;
                break;
            case MessageType.RoomReady:
                _nextId = r.ReadInt32();
                Ready = true;
                break;
            case MessageType.PlayerJoined: PlayersSeen++; break;
            case MessageType.CallFrom or MessageType.Call:
                {
                    // The raw relay passes the sender's own Call on unchanged: no sender number in front.
                    NetValue[] args;
                    if (first == (byte)MessageType.CallFrom) args = CallFromMessage.TryRead(ref r, out var from) ? from.Args : [];
                    else args = CallMessage.TryRead(ref r, out var call) ? call.Args : [];
                    if (args.Length == 3 && args[0].Type == ArgType.Int && args[1].Type == ArgType.Int && args[2].Type == ArgType.Int)
                    {
                        OnCall?.Invoke(((long)args[1].AsInt << 32) | (uint)args[0].AsInt, args[2].AsInt);
                    }
                    break;
                }
        }
        reader.Recycle();
    }

    /// <summary>
    /// Only the transport is up at this point; Welcomed comes later, from the server's own message.
    /// </summary>
    public void OnPeerConnected(LiteNetPeer peer) => Connected = true;
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => Failed = true;
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _net.Stop();
}
