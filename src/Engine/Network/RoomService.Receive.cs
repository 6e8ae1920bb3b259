/*
 * Turns messages polled from the room connection into room state, network objects and reports to
 * the game. Deliver runs once a frame and passes each message to Handle, which tests it against
 * the current state, applies it and queues reports that are flushed before the next message.
 * Joining goes through a fixed order: a snapshot fills the players, creations add objects, and the
 * ready message makes the state InRoom. A refereed room's launches and removals can outrun
 * creations, so _early holds them by id. When a refereed match drops, End keeps the room as it is
 * and starts a rejoin instead of clearing it.
 */
using System.Numerics;
using Zandorik.Rooms;

namespace Zandorik.Engine;

// What arrives from the server, handled on the main thread between frames, each message followed by its report.
public sealed partial class RoomService
{
    /// <summary>
    /// Reused by each Deliver and emptied at both ends, so handled messages are not held until the
    /// next frame.
    /// </summary>
    private readonly List<RoomConnection.Inbound> _arrived = new();
    private readonly List<Action<IRoomCallbacks>> _reports = new();
    private readonly List<IRoomCallbacks> _listeners = new();
    /// <summary>
    /// Calls and removals that came before the creation they belong to, in a refereed room.
    /// TakeCreated consults it and ClearRoom empties it, since ids mean nothing outside their room.
    /// </summary>
    private readonly EarlyCalls _early = new();

    /// <summary>Handles what arrived and delivers the reports; the host calls it once a frame, after new objects have started.</summary>
    internal void Deliver()
    {
        // Reports queued between frames go out first, such as the one from a Disconnect the game
        // called itself. When the rejoin time runs out just below, End leaves no connection, so
        // its report waits for this flush in the next frame.
        FlushReports();
        if (State == RoomConnectionState.Rejoining) KeepTryingToRejoin();
        var connection = _connection;
        if (connection == null) return;
        _arrived.Clear();
        connection.Poll(_arrived);
        foreach (var inbound in _arrived)
        {
            // A report handler may have disconnected or reconnected: what is left belonged to the old connection.
            if (_connection != connection) break;
            // The catch is per message: one that fails is logged and the ones after it are still
            // handled.
            try
            {
                if (inbound.Message != null) Handle(inbound.Message);
                else if (State == RoomConnectionState.Rejoining) AttemptFailed(inbound.EndCause ?? "disconnected");
                else End(inbound.EndCause ?? "disconnected");
            }
            catch (Exception e)
            {
                // A template's builder or a game handler may fail; the frame and the connection go on.
                _world.Log.Error($"room service: handling a message failed: {e}");
            }
            // Flushed after each message, not once at the end, so a handler sees the room as it
            // was right after the message it is told about.
            FlushReports();
        }
        _arrived.Clear();
        KeepAlive();
    }

    /// <summary>
    /// Registers a view that belongs to the scene: it takes its fixed scene id and owner 0. When
    /// two live views share an id, the error is logged and the later one takes the entry; attaching
    /// the same view twice is no clash.
    /// </summary>
    internal void AttachSceneView(NetworkView view)
    {
        view.ViewId = view.SceneViewId;
        view.OwnerActor = 0;
        if (_views.TryGetValue(view.ViewId, out var other) && other != view && !other.GameObject.IsDestroyed)
        {
            _world.Log.Error($"room service: scene id {view.ViewId} is on both '{other.GameObject.Name}' and '{view.GameObject.Name}'");
        }
        _views[view.ViewId] = view;
    }

    /// <summary>
    /// Removes the entry only if it still points to this view, so a view whose id was taken over by
    /// another does not unregister its successor. The view keeps its ViewId, which Destroy still
    /// needs for its message.
    /// </summary>
    internal void Forget(NetworkView view)
    {
        if (view.ViewId != 0 && _views.TryGetValue(view.ViewId, out var known) && known == view) _views.Remove(view.ViewId);
    }

    /// <summary>
    /// Sends a call on a view. <paramref name="ranHere"/>: the view has already run it (a call for everyone);
    /// otherwise it is a report for the room's referee alone. The server checks it and passes it on.
    /// </summary>
    internal bool SendCall(NetworkView view, string name, NetValue[] args, bool ranHere = true)
    {
        if (!InRoom) return false;
        if (view.ViewId == 0)
        {
            _world.Log.Warning($"room service: '{view.GameObject.Name}' has no network id; call '{name}' stays here");
            return false;
        }
        // Only the owner or the master may send. A refereed room has no master, so there this
        // comes down to the owner.
        if (!view.IsMine && !IsMasterClient)
        {
            _world.Log.Warning($"room service: call '{name}' on network object {view.ViewId} of #{view.OwnerActor} is not this game's to send");
            return false;
        }
        if (!ranHere && !IsRefereed)
        {
            _world.Log.Warning($"room service: report '{name}' needs a refereed room");
            return false;
        }
        // The limit counts UTF-8 bytes, not characters: a name of ten "é" counts as 20. A null
        // result means both the name and the arguments can be sent.
        var why = System.Text.Encoding.UTF8.GetByteCount(name) > RoomLimits.MaxMethodBytes ? "its name is too long" : ArgCodec.Check(args);
        if (why != null)
        {
            _world.Log.Warning($"room service: call '{name}' cannot be sent: {why}");
            return false;
        }
        // A report for the referee goes out of the shared order: a lost datagram delays only itself.
        return Send(new CallMessage(view.ViewId, name, args), urgent: !ranHere);
    }

    /// <summary>
    /// Writes into the one shared _writer, so this belongs on the main thread. False means nothing
    /// went out: no accepted connection, or a message over the size limit, which is logged.
    /// </summary>
    private bool Send<T>(in T message, bool urgent = false) where T : IRoomMessage
    {
        if (_connection is not { Accepted: true } c) return false;
        message.Write(_writer);
        if (_writer.Length > RoomLimits.MaxClientMessageBytes)
        {
            _world.Log.Warning($"room service: a message of {_writer.Length} bytes is over the limit and was not sent");
            return false;
        }
        c.Send(_writer.Span, urgent);
        return true;
    }

    /// <summary>
    /// In this switch, return means handled, and break leads to the warning at the end. Guards test
    /// State before TryRead because the cases share one reader, and the plain Welcome case stands
    /// after the two special ones, which it would otherwise swallow.
    /// </summary>
    private void Handle(byte[] data)
    {
        var r = new MessageReader(data);
        var type = (MessageType)r.ReadByte();
        switch (type)
        {
            case MessageType.Welcome when State == RoomConnectionState.Rejoining && WelcomeMessage.TryRead(ref r, out _):
                Send(new RejoinMessage(RoomName ?? "", _rejoinKey));
                return;
            // The second half of a seat offer: TakeOffer stored the ticket and connected to the
            // room's server, and this is that server's welcome. State stays JoiningRoom, so the
            // game sees no new OnConnectedToMaster.
            case MessageType.Welcome when State == RoomConnectionState.JoiningRoom && _seatTicket.Length > 0 && WelcomeMessage.TryRead(ref r, out var moved):
                ShowTicket(moved);
                return;
            case MessageType.SeatOffer when SeatOfferMessage.TryRead(ref r, out var offer):
                if (TakeOffer(offer)) return;
                break;
            case MessageType.Welcome when WelcomeMessage.TryRead(ref r, out var welcome):
                State = RoomConnectionState.Connected;
                Regions = [welcome.Region];
                CurrentRegion = welcome.Region;
                if (_playerName.Length > 0) Send(new SetNameMessage(Clip(_playerName, RoomLimits.MaxNameBytes)));
                // Only queued here: by the time the handler runs, the automatic lobby request
                // below has already been sent.
                Report(static c => c.OnConnectedToMaster());
                if (AutoJoinLobby) JoinLobby();
                return;
            case MessageType.LobbyJoined when LobbyJoinedMessage.TryRead(ref r, out _):
                // A game may ask for a room while the lobby answer is on its way. State is then
                // JoiningRoom and must stay so, or the coming snapshot would be refused.
                if (State == RoomConnectionState.Connected) State = RoomConnectionState.InLobby;
                Report(static c => c.OnJoinedLobby());
                return;
            case MessageType.RandomJoinFailed when RandomJoinFailedMessage.TryRead(ref r, out var failed):
                if (State == RoomConnectionState.JoiningRoom) State = RoomConnectionState.InLobby;
                Report(c => c.OnRandomJoinFailed(failed.Cause));
                return;
            case MessageType.CreateFailed when CreateFailedMessage.TryRead(ref r, out var notMade):
                if (State == RoomConnectionState.JoiningRoom) State = RoomConnectionState.InLobby;
                Report(c => c.OnCreateRoomFailed(notMade.Cause));
                return;
            case MessageType.RoomSnapshot when RoomSnapshotMessage.TryRead(ref r, out var snapshot):
                if (TakeSnapshot(snapshot)) return;
                break;
            case MessageType.RoomReady when RoomReadyMessage.TryRead(ref r, out var ready):
                // A local player exists only after an accepted snapshot, so a ready message
                // without one is refused.
                if (State is not (RoomConnectionState.JoiningRoom or RoomConnectionState.Rejoining) || LocalPlayer == null) break;
                _ids.Add(ready.IdStart, ready.IdCount);
                _rejoinKey = ready.RejoinKey;
                // Zero makes the first sign of life due at once, at the end of this same Deliver.
                _stillHereAt = 0;
                if (State == RoomConnectionState.Rejoining)
                {
                    Rejoined();
                    return;
                }
                State = RoomConnectionState.InRoom;
                Report(static c => c.OnJoinedRoom());
                return;
            case MessageType.PlayerJoined when PlayerJoinedMessage.TryRead(ref r, out var joined):
                {
                    // A number already in the list or the referee's own is refused, which keeps
                    // actor numbers unique in _players. Before InRoom the player is added without
                    // a report, as the game finds it in Players when OnJoinedRoom comes.
                    if (LocalPlayer == null || PlayerOf(joined.Actor) != null || joined.Actor == RoomProtocol.RefereeActor) break;
                    var player = new RoomPlayer(joined.Actor, joined.Name, isLocal: false);
                    _players.Add(player);
                    if (State == RoomConnectionState.InRoom) Report(c => c.OnPlayerJoined(player));
                    return;
                }
            case MessageType.PlayerLeft when PlayerLeftMessage.TryRead(ref r, out var left):
                {
                    var player = PlayerOf(left.Actor);
                    if (player == null || player.IsLocal) break;
                    _players.Remove(player);
                    // The leaver's objects go before the report, so a handler no longer finds them
                    // by id.
                    RemoveObjectsOf(player.ActorNumber);
                    if (State == RoomConnectionState.InRoom) Report(c => c.OnPlayerLeft(player));
                    return;
                }
            case MessageType.MasterChanged when MasterChangedMessage.TryRead(ref r, out var changed):
                {
                    var master = PlayerOf(changed.Actor);
                    if (master == null || IsRefereed) break;
                    SetMaster(master);
                    if (State == RoomConnectionState.InRoom) Report(c => c.OnMasterChanged(master));
                    return;
                }
            case MessageType.Created when CreatedMessage.TryRead(ref r, out var created):
                if (TakeCreated(created)) return;
                break;
            case MessageType.Destroyed when DestroyedMessage.TryRead(ref r, out var destroyed):
                // Only objects made from a template can be removed this way; a scene object with
                // that id stays. In a plain room an unknown id is passed over without a warning.
                if (_views.TryGetValue(destroyed.Id, out var view) && view.TemplateName != null)
                {
                    Forget(view);
                    _world.Destroy(view.GameObject);
                }
                else if (IsRefereed)
                {
                    // A throw travels out of order: its removal may come first, and its creation must then not.
                    _early.Gone(destroyed.Id);
                }
                return;
            case MessageType.CallFrom when CallFromMessage.TryRead(ref r, out var call):
                if (TakeCall(call)) return;
                break;
            case MessageType.IdLease when IdLeaseMessage.TryRead(ref r, out var lease):
                // Ids that arrive after this game left are dropped: they were leased for a room it
                // is no longer in.
                if (LocalPlayer != null) _ids.Add(lease.Start, lease.Count);
                return;
            case MessageType.PlayerRenamed when PlayerRenamedMessage.TryRead(ref r, out var renamed):
                {
                    var player = PlayerOf(renamed.Actor);
                    if (player == null) break;
                    player.Name = renamed.Name;
                    return;
                }
            case MessageType.LeftRoom when LeftRoomMessage.TryRead(ref r, out var out_):
                // An empty cause answers this game's own leave, already done here.
                if (out_.Cause.Length == 0 || State is not (RoomConnectionState.InRoom or RoomConnectionState.JoiningRoom or RoomConnectionState.Rejoining)) return;
                ClearRoom();
                State = RoomConnectionState.InLobby;
                _world.Log.Warning($"room service: taken out of the room: {out_.Cause}");
                Report(c => c.OnLeftRoom(out_.Cause));
                return;
        }
        _world.Log.Warning($"room service: dropped a malformed or unexpected {type} message ({data.Length} bytes)");
    }

    /// <summary>
    /// The unscaled time from which the next sign of life is due.
    /// </summary>
    private double _stillHereAt;

    /// <summary>While in a room, a sign of life now and then: the server passes over rooms whose players went quiet.</summary>
    private void KeepAlive()
    {
        if (State != RoomConnectionState.InRoom) return;
        var now = _world.Time.UnscaledTime;
        if (now < _stillHereAt) return;
        _stillHereAt = now + RoomLimits.StillHereSeconds;
        Send(default(StillHereMessage));
    }

    /// <summary>
    /// Fills the room from the server's list while joining. On false the room is empty again and
    /// LocalPlayer is null, so a following ready message is refused too. A rejoin takes another
    /// path, because ClearRoom would destroy the objects it means to keep.
    /// </summary>
    private bool TakeSnapshot(in RoomSnapshotMessage m)
    {
        if (State == RoomConnectionState.Rejoining) return TakeRejoinSnapshot(m);
        if (State != RoomConnectionState.JoiningRoom) return false;
        ClearRoom();
        foreach (var seat in m.Players)
        {
            if (seat.Actor == RoomProtocol.RefereeActor) { ClearRoom(); return false; }
            _players.Add(new RoomPlayer(seat.Actor, seat.Name, seat.Actor == m.LocalActor));
        }
        RoomName = m.Room;
        MaxPlayers = m.MaxPlayers;
        LocalActor = m.LocalActor;
        LocalPlayer = PlayerOf(m.LocalActor);
        IsRefereed = m.Kind == RoomKind.Versus;
        var master = PlayerOf(m.MasterActor);
        // A plain room must have a master and a versus room must not. Versus with no master gives
        // true != true, which passes; plain with no master gives true != false, which is refused.
        if (LocalPlayer == null || (master == null) != IsRefereed) { ClearRoom(); return false; }
        if (master != null) SetMaster(master);
        return true;
    }

    /// <summary>
    /// Makes the object another game or the server created. True also covers cases where nothing is
    /// made, since false would log the message as malformed.
    /// </summary>
    private bool TakeCreated(in CreatedMessage m)
    {
        if (LocalPlayer == null) return false;
        // Noted before the early returns: during a rejoin the objects already here are the very
        // ones to keep, and Rejoined removes each created object whose id was not noted.
        _rejoinSeen?.Add(m.Id);
        if (_views.TryGetValue(m.Id, out var existing) && !existing.GameObject.IsDestroyed) return true;
        if (_early.WasRemoved(m.Id)) return true;
        if (!Templates.TryGet(m.Template, out var prefab))
        {
            _world.Log.Error($"room service: network object {m.Id} names the unknown template '{m.Template}'");
            return true;
        }
        var view = Make(prefab, m.Id, m.Owner, m.Group, m.Position, m.Rotation).GetComponent<NetworkView>()!;
        // A launch that came before its object is run now.
        while (_early.TakeFor(m.Id, out var call)) view.Dispatch(call.Method, call.Args, call.Sender, fromReferee: true);
        return true;
    }

    /// <summary>
    /// Runs a call on its view. If the view is missing, a referee's call above the scene id range
    /// is kept for TakeCreated to run; any other is logged and dropped.
    /// </summary>
    private bool TakeCall(in CallFromMessage m)
    {
        if (LocalPlayer == null) return false;
        var view = Find(m.ViewId);
        if (view == null && IsRefereed && m.Sender == RoomProtocol.RefereeActor && m.ViewId > RoomLimits.MaxSceneViewId)
        {
            _early.Keep(m);
            return true;
        }
        if (view == null)
        {
            _world.Log.Warning($"room service: call '{m.Method}' from #{m.Sender} names network object {m.ViewId}, which is not here");
            return true;
        }
        view.Dispatch(m.Method, m.Args, m.Sender, fromReferee: IsRefereed && m.Sender == RoomProtocol.RefereeActor);
        return true;
    }

    /// <summary>
    /// Shared by this game's own Instantiate and by TakeCreated. A set TemplateName is what marks a
    /// view as created on all clients; clearing the room and removing a leaver's objects go by it.
    /// A prefab without a NetworkView gets one.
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

    /// <summary>
    /// Rewrites the flag on every player, so the former master loses it in the same pass. The
    /// argument must come from _players, as PlayerOf ensures.
    /// </summary>
    private void SetMaster(RoomPlayer master)
    {
        foreach (var p in _players) p.IsMaster = p == master;
        MasterClient = master;
    }

    private void RemoveObjectsOf(int actor)
    {
        // Collected first, so that _views is not changed while it is being walked.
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
    /// Destroys the objects created in the room and resets what is known of it, but keeps scene
    /// views registered. State is the caller's to set. _rejoinKey stays, as RoomReady replaces it
    /// before State can be InRoom again.
    /// </summary>
    private void ClearRoom()
    {
        _seatTicket = "";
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
        _early.Clear();
        IsRefereed = false;
        RoomName = null;
        MaxPlayers = 0;
        LocalActor = 0;
        LocalPlayer = null;
        MasterClient = null;
    }

    private void End(string cause)
    {
        // Only a drop while InRoom starts a rejoin. When the rejoin time has run out, State is
        // Rejoining, so the same call falls through and ends for good.
        if (State == RoomConnectionState.InRoom && IsRefereed && _rejoinKey.Length > 0 && RejoinSeconds > 0)
        {
            BeginRejoin(cause);
            return;
        }
        // Must be read before State changes below. Rejoining sorts before Connected in the enum,
        // so it is named separately. A drop while Connecting reports OnFailedToConnect; one while
        // JoiningRoom reports OnDisconnected.
        var wasAccepted = State >= RoomConnectionState.Connected || State == RoomConnectionState.Rejoining;
        _connection?.Dispose();
        _connection = null;
        _roomServer = null;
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
        // Works on a copy, because a handler may call Disconnect or the like and queue another
        // report; that one waits for the next flush.
        var reports = _reports.ToArray();
        _reports.Clear();
        foreach (var report in reports)
        {
            // Looked up anew for each report, as the handlers of the one before may have added or
            // removed components.
            _listeners.Clear();
            _world.FindComponents(_listeners);
            foreach (var listener in _listeners)
            {
                // Tested right before the call, so a component that an earlier listener has just
                // disabled is skipped.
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
