/*
 * Turns server messages into room state, objects and queued reports, and sends calls made on
 * network objects. Deliver polls the connection and passes each message to Handle, or the end of
 * the connection to End; these change State, _players, _views and _ids and queue reports, which
 * FlushReports then gives to the listeners. Joining takes several messages: a snapshot fills the
 * room while State stays JoiningRoom, and RoomReady makes it InRoom. Player and master changes in
 * between are applied without a report. Objects with a TemplateName belong to the room and go with
 * it, while scene objects stay registered.
 */
using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Engine;

// What arrives from the server, handled on the main thread between frames, each message followed by its report.
public sealed partial class RoomService
{
    private readonly List<RoomConnection.Inbound> _arrived = new();
    /// <summary>
    /// Reports wait here until FlushReports, so listeners do not run in the middle of a state
    /// change.
    /// </summary>
    private readonly List<Action<IRoomCallbacks>> _reports = new();
    /// <summary>
    /// Scratch list, refilled for each report.
    /// </summary>
    private readonly List<IRoomCallbacks> _listeners = new();

    /// <summary>Handles what arrived and delivers the reports; the host calls it once a frame, after new objects have started.</summary>
    internal void Deliver()
    {
        // Delivers reports queued since the last frame, such as the one from Disconnect. It comes
        // before the null check because Disconnect has already cleared _connection by then.
        FlushReports();
        var connection = _connection;
        if (connection == null) return;
        _arrived.Clear();
        connection.Poll(_arrived);
        foreach (var inbound in _arrived)
        {
            // A report handler may have disconnected or reconnected: what is left belonged to the old connection.
            if (_connection != connection) break;
            // Caught per message, so one failure does not lose the messages behind it.
            try
            {
                if (inbound.Message != null) Handle(inbound.Message);
                else End(inbound.EndCause ?? "disconnected");
            }
            catch (Exception e)
            {
                // A template's builder or a game handler may fail; the frame and the connection go on.
                _world.Log.Error($"room service: handling a message failed: {e}");
            }
            // Flushed after each message, so a listener sees the state as that message left it:
            // OnJoinedRoom runs before a PlayerLeft that came in the same poll is applied.
            FlushReports();
        }
        _arrived.Clear();
    }

    /// <summary>
    /// Registers an object that belongs to the scene. Owner 0 marks it as no player's, and since
    /// TemplateName is not set here, clearing a room leaves it in place.
    /// </summary>
    internal void AttachSceneView(NetworkView view)
    {
        view.ViewId = view.SceneViewId;
        view.OwnerActor = 0;
        if (_views.TryGetValue(view.ViewId, out var other) && other != view && !other.GameObject.IsDestroyed)
        {
            _world.Log.Error($"room service: scene id {view.ViewId} is on both '{other.GameObject.Name}' and '{view.GameObject.Name}'");
        }
        // With a duplicate id the later view takes the entry, and calls for that id then reach it.
        _views[view.ViewId] = view;
    }

    internal void Forget(NetworkView view)
    {
        // The entry is removed if it still points to this view. A view whose id was taken over by
        // another must not remove the other's entry.
        if (view.ViewId != 0 && _views.TryGetValue(view.ViewId, out var known) && known == view) _views.Remove(view.ViewId);
    }

    /// <summary>Sends a call that the view has already run here; the server checks it and passes it on.</summary>
    internal bool SendCall(NetworkView view, string name, NetValue[] args)
    {
        // Outside a room this is no error: the call has run locally and there is nobody to send it
        // to.
        if (!InRoom) return false;
        if (view.ViewId == 0)
        {
            _world.Log.Warning($"room service: '{view.GameObject.Name}' has no network id; call '{name}' stays here");
            return false;
        }
        // A call may be sent by the object's owner or by the master.
        if (!view.IsMine && !IsMasterClient)
        {
            _world.Log.Warning($"room service: call '{name}' on network object {view.ViewId} of #{view.OwnerActor} is not this game's to send");
            return false;
        }
        // The name is measured in UTF-8 bytes, not characters: "é" counts as 2.
        if (System.Text.Encoding.UTF8.GetByteCount(name) > RoomLimits.MaxMethodBytes || args.Length > RoomLimits.MaxCallArgs)
        {
            _world.Log.Warning($"room service: call '{name}' is too large to send");
            return false;
        }
        // The call is written while its arguments are checked. A return from the loop abandons the
        // half-written message, which does not reach Send.
        _writer.Start(MessageType.Call).PutInt(view.ViewId).PutString(name).PutByte((byte)args.Length);
        foreach (var a in args)
        {
            // The type byte goes before each value; ReadCall uses it to choose how to read what
            // follows.
            _writer.PutByte((byte)a.Type);
            switch (a.Type)
            {
                case ArgType.Int: _writer.PutInt(a.AsInt); break;
                case ArgType.Float: _writer.PutFloat(a.AsFloat); break;
                case ArgType.Bool: _writer.PutBool(a.AsBool); break;
                case ArgType.Vector3: _writer.PutVector3(a.AsVector3); break;
                default:
                    if (System.Text.Encoding.UTF8.GetByteCount(a.AsString) > RoomLimits.MaxStringArgBytes)
                    {
                        _world.Log.Warning($"room service: a text of call '{name}' is longer than {RoomLimits.MaxStringArgBytes} bytes");
                        return false;
                    }
                    _writer.PutString(a.AsString);
                    break;
            }
            // NaN and infinities are refused here; for a vector, one bad component is enough.
            if (a.Type is ArgType.Float or ArgType.Vector3 && !Finite(a))
            {
                _world.Log.Warning($"room service: call '{name}' carries a number that is not finite");
                return false;
            }
        }
        return Send(_writer);
    }

    private static bool Finite(NetValue a) => a.Type == ArgType.Float
        ? float.IsFinite(a.AsFloat)
        : float.IsFinite(a.AsVector3.X) && float.IsFinite(a.AsVector3.Y) && float.IsFinite(a.AsVector3.Z);

    /// <summary>
    /// The common way out for this class's messages. False means that the message was dropped,
    /// either because the server has not accepted the connection or because it is over the size
    /// limit.
    /// </summary>
    private bool Send(MessageWriter message)
    {
        if (_connection is not { Accepted: true } c) return false;
        if (message.Length > RoomLimits.MaxClientMessageBytes)
        {
            _world.Log.Warning($"room service: a message of {message.Length} bytes is over the limit and was not sent");
            return false;
        }
        c.Send(message.Span);
        return true;
    }

    /// <summary>
    /// In the switch, return means the message was dealt with and break means it was malformed or
    /// came at the wrong time. Breaks and unknown types both end at the warning below, and the
    /// connection stays open. Where r.Ok is tested, it comes after the reads and before the values
    /// are used.
    /// </summary>
    private void Handle(byte[] data)
    {
        var r = new MessageReader(data);
        var type = (MessageType)r.ReadByte();
        switch (type)
        {
            case MessageType.Welcome:
                {
                    // The value is not used, but it must be read to bring the reader to the region
                    // name.
                    r.ReadInt32();
                    var region = r.ReadString(RoomLimits.MaxNameBytes);
                    if (!r.Ok) break;
                    // Set before JoinLobby below, which sends nothing unless State is Connected.
                    State = RoomConnectionState.Connected;
                    Regions = [region];
                    CurrentRegion = region;
                    // A name set before the connection was accepted has not been sent yet, so it
                    // goes out now.
                    if (_playerName.Length > 0) Send(_writer.Start(MessageType.SetName).PutString(Clip(_playerName, RoomLimits.MaxNameBytes)));
                    Report(static c => c.OnConnectedToMaster());
                    if (AutoJoinLobby) JoinLobby();
                    return;
                }
            case MessageType.LobbyJoined:
                // A room may have been asked for before this answer came; State is then
                // JoiningRoom and must not fall back to the lobby.
                if (State == RoomConnectionState.Connected) State = RoomConnectionState.InLobby;
                Report(static c => c.OnJoinedLobby());
                return;
            case MessageType.RandomJoinFailed:
                {
                    var cause = r.ReadString(512);
                    // Changes State if the request is still pending. After LeaveRoom, State is
                    // Connected and stays so.
                    if (State == RoomConnectionState.JoiningRoom) State = RoomConnectionState.InLobby;
                    Report(c => c.OnRandomJoinFailed(cause));
                    return;
                }
            case MessageType.CreateFailed:
                {
                    var cause = r.ReadString(512);
                    if (State == RoomConnectionState.JoiningRoom) State = RoomConnectionState.InLobby;
                    Report(c => c.OnCreateRoomFailed(cause));
                    return;
                }
            case MessageType.RoomSnapshot:
                if (ReadSnapshot(ref r)) return;
                break;
            case MessageType.RoomReady:
                {
                    var start = r.ReadInt32();
                    var count = r.ReadInt32();
                    // LocalPlayer is set by a good snapshot, so a RoomReady without one is
                    // refused.
                    if (!r.Ok || State != RoomConnectionState.JoiningRoom || LocalPlayer == null) break;
                    _ids.Add(start, count);
                    State = RoomConnectionState.InRoom;
                    Report(static c => c.OnJoinedRoom());
                    return;
                }
            case MessageType.PlayerJoined:
                {
                    var actor = r.ReadInt32();
                    var name = r.ReadString(RoomLimits.MaxNameBytes);
                    // A number already in the room is refused, which keeps actor numbers unique in
                    // _players.
                    if (!r.Ok || LocalPlayer == null || PlayerOf(actor) != null) break;
                    var player = new RoomPlayer(actor, name, isLocal: false);
                    _players.Add(player);
                    if (State == RoomConnectionState.InRoom) Report(c => c.OnPlayerJoined(player));
                    return;
                }
            case MessageType.PlayerLeft:
                {
                    var player = PlayerOf(r.ReadInt32());
                    // This game's own departure goes through LeaveRoom, Disconnect or End, so a
                    // message naming the local player is rejected.
                    if (!r.Ok || player == null || player.IsLocal) break;
                    _players.Remove(player);
                    // Done before the report runs, so in OnPlayerLeft the player's objects can no
                    // longer be found by id.
                    RemoveObjectsOf(player.ActorNumber);
                    if (State == RoomConnectionState.InRoom) Report(c => c.OnPlayerLeft(player));
                    return;
                }
            case MessageType.MasterChanged:
                {
                    var master = PlayerOf(r.ReadInt32());
                    if (!r.Ok || master == null) break;
                    SetMaster(master);
                    if (State == RoomConnectionState.InRoom) Report(c => c.OnMasterChanged(master));
                    return;
                }
            case MessageType.Created:
                if (ReadCreated(ref r)) return;
                break;
            case MessageType.Destroyed:
                {
                    var id = r.ReadInt32();
                    if (!r.Ok) break;
                    // Scene objects have no TemplateName and are not removed by this message. An
                    // unknown id is accepted quietly, as the object may already have been removed
                    // here.
                    if (_views.TryGetValue(id, out var view) && view.TemplateName != null)
                    {
                        Forget(view);
                        _world.Destroy(view.GameObject);
                    }
                    return;
                }
            case MessageType.CallFrom:
                if (ReadCall(ref r)) return;
                break;
            case MessageType.IdLease:
                {
                    var start = r.ReadInt32();
                    var count = r.ReadInt32();
                    if (!r.Ok) break;
                    // Ids that arrive after the room was left are dropped, so they cannot be used
                    // in the next one.
                    if (LocalPlayer != null) _ids.Add(start, count);
                    return;
                }
            case MessageType.PlayerRenamed:
                {
                    var player = PlayerOf(r.ReadInt32());
                    var name = r.ReadString(RoomLimits.MaxNameBytes);
                    if (!r.Ok || player == null) break;
                    player.Name = name;
                    return;
                }
            case MessageType.LeftRoom:
                // Nothing to do: LeaveRoom already cleared the room and changed State when it sent
                // the request.
                return;
        }
        _world.Log.Warning($"room service: dropped a malformed or unexpected {type} message ({data.Length} bytes)");
    }

    /// <summary>
    /// Replaces the whole room with the server's list. It is refused unless a join is pending, so a
    /// snapshot that comes after LeaveRoom changes nothing. False makes Handle log the warning.
    /// </summary>
    private bool ReadSnapshot(ref MessageReader r)
    {
        var room = r.ReadString(RoomLimits.MaxRoomNameBytes);
        var max = r.ReadByte();
        var local = r.ReadInt32();
        var masterActor = r.ReadInt32();
        var count = r.ReadByte();
        if (!r.Ok || State != RoomConnectionState.JoiningRoom || count > RoomLimits.MaxPlayersPerRoom) return false;
        ClearRoom();
        for (var i = 0; i < count; i++)
        {
            var actor = r.ReadInt32();
            var name = r.ReadString(RoomLimits.MaxNameBytes);
            // A list cut off halfway must not leave some of the players behind.
            if (!r.Ok) { ClearRoom(); return false; }
            // With local 3 and actors 1 and 3, the second player becomes the local one.
            _players.Add(new RoomPlayer(actor, name, actor == local));
        }
        RoomName = room;
        MaxPlayers = max;
        LocalActor = local;
        LocalPlayer = PlayerOf(local);
        var master = PlayerOf(masterActor);
        // Both the local player and the master must be in the list; otherwise the room is emptied
        // again.
        if (LocalPlayer == null || master == null) { ClearRoom(); return false; }
        SetMaster(master);
        return true;
    }

    private bool ReadCreated(ref MessageReader r)
    {
        var owner = r.ReadInt32();
        var id = r.ReadInt32();
        var template = r.ReadString(RoomLimits.MaxTemplateBytes);
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var group = r.ReadByte();
        if (!r.Ok || LocalPlayer == null) return false;
        // An id that is already live is kept and the message counts as handled, so a repeated
        // creation makes no second object. An entry whose object is destroyed is replaced.
        if (_views.TryGetValue(id, out var existing) && !existing.GameObject.IsDestroyed) return true;
        if (!Templates.TryGet(template, out var prefab))
        {
            _world.Log.Error($"room service: network object {id} names the unknown template '{template}'");
            // The message itself was well formed and the error is logged, so true avoids a second
            // warning from Handle.
            return true;
        }
        Make(prefab, id, owner, group, position, rotation);
        return true;
    }

    /// <summary>
    /// Reads the whole call before running any of it, so a bad argument near the end cannot leave a
    /// call half done.
    /// </summary>
    private bool ReadCall(ref MessageReader r)
    {
        var sender = r.ReadInt32();
        var id = r.ReadInt32();
        var name = r.ReadString(RoomLimits.MaxMethodBytes);
        var count = r.ReadByte();
        if (!r.Ok || count > RoomLimits.MaxCallArgs) return false;
        var args = new NetValue[count];
        for (var i = 0; i < count; i++)
        {
            args[i] = (ArgType)r.ReadByte() switch
            {
                ArgType.Int => NetValue.Of(r.ReadInt32()),
                ArgType.Float => NetValue.Of(r.ReadSingle()),
                ArgType.String => NetValue.Of(r.ReadString(RoomLimits.MaxStringArgBytes)),
                ArgType.Bool => NetValue.Of(r.ReadBool()),
                ArgType.Vector3 => NetValue.Of(r.ReadVector3()),
                _ => Bad(ref r),
            };
        }
        // Bytes left over after the last argument also make the call malformed.
        if (!r.Ok || !r.AtEnd || LocalPlayer == null) return false;
        var view = Find(id);
        if (view == null)
        {
            _world.Log.Warning($"room service: call '{name}' from #{sender} names network object {id}, which is not here");
            return true;
        }
        view.Dispatch(name, args, sender);
        return true;
    }

    private static NetValue Bad(ref MessageReader r)
    {
        // Marks the reader as failed, so the r.Ok test after the loop refuses the call; the
        // returned value is not used.
        r.Fail();
        return default;
    }

    /// <summary>
    /// Shared by Instantiate, for this game's own objects, and ReadCreated, for those the server
    /// announces. A NetworkView already on the prefab is reused, otherwise one is added. Setting
    /// TemplateName is what later lets ClearRoom and Destroyed remove the object.
    /// </summary>
    private GameObject Make(Prefab prefab, int id, int owner, int group, Vector3 position, Quaternion rotation)
    {
        var go = _world.Instantiate(prefab, position, rotation);
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        view.ViewId = id;
        view.OwnerActor = owner;
        view.TemplateName = prefab.Name;
        view.Group = group;
        _views[id] = view;
        return go;
    }

    private RoomPlayer? PlayerOf(int actor)
    {
        foreach (var p in _players)
        {
            if (p.ActorNumber == actor) return p;
        }
        return null;
    }

    private void SetMaster(RoomPlayer master)
    {
        // Writes the flag on every player, so the previous master loses it in the same step.
        // IsMasterClient reads it from LocalPlayer.
        foreach (var p in _players) p.IsMaster = p == master;
        MasterClient = master;
    }

    private void RemoveObjectsOf(int actor)
    {
        // Collected first and removed afterwards, so _views does not change while it is being
        // walked.
        var gone = new List<NetworkView>();
        foreach (var v in _views.Values)
        {
            if (v.TemplateName != null && v.OwnerActor == actor) gone.Add(v);
        }
        foreach (var v in gone)
        {
            _views.Remove(v.ViewId);
            _world.Destroy(v.GameObject);
        }
    }

    /// <summary>
    /// Empties the room but leaves State to the caller, since a leave, a lost connection and a bad
    /// snapshot each end in a different one. Unused ids go too, because they were given for this
    /// room.
    /// </summary>
    private void ClearRoom()
    {
        var gone = new List<NetworkView>();
        foreach (var v in _views.Values)
        {
            if (v.TemplateName != null) gone.Add(v);
        }
        foreach (var v in gone)
        {
            _views.Remove(v.ViewId);
            _world.Destroy(v.GameObject);
        }
        _players.Clear();
        _ids.Clear();
        RoomName = null;
        MaxPlayers = 0;
        LocalActor = 0;
        LocalPlayer = null;
        MasterClient = null;
    }

    private void End(string cause)
    {
        // Read before State is reset, and dependent on the enum's order: Connecting is 1 and
        // Connected is 2. A connection that ends before Welcome therefore gives OnFailedToConnect,
        // and one that ends in a room (5) gives OnDisconnected.
        var wasAccepted = State >= RoomConnectionState.Connected;
        _connection?.Dispose();
        _connection = null;
        ClearRoom();
        State = RoomConnectionState.Disconnected;
        _world.Log.Warning($"room service: {(wasAccepted ? "disconnected" : "failed to connect")}: {cause}");
        if (wasAccepted) Report(c => c.OnDisconnected(cause));
        else Report(c => c.OnFailedToConnect(cause));
    }

    private void Report(Action<IRoomCallbacks> report) => _reports.Add(report);

    private void FlushReports()
    {
        if (_reports.Count == 0) return;
        // Works on a copy, so a listener that calls Disconnect can queue a new report without
        // disturbing this loop. That report goes out with the next flush.
        var reports = _reports.ToArray();
        _reports.Clear();
        foreach (var report in reports)
        {
            _listeners.Clear();
            // Searched again for each report, because the listeners of the one before may have
            // added or removed objects.
            _world.FindComponents(_listeners);
            foreach (var listener in _listeners)
            {
                // Tested just before the call, so a component that an earlier listener disabled is
                // skipped. Listeners that are not a Component pass.
                if (listener is Component { IsActiveAndEnabled: false }) continue;
                try
                {
                    report(listener);
                }
                catch (Exception e)
                {
                    _world.Log.Error($"room report to {listener.GetType().Name} failed: {e}");
                }
            }
        }
    }
}
