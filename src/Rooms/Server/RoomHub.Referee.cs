using System.Numerics;

namespace Zandorik.Rooms;

// The referees of versus rooms: their clock, and what they do in their rooms through the hub.
public sealed partial class RoomHub
{
    private readonly Random _seeds;
    private readonly List<Room> _refereed = new();
    private RefereeActs? _refereeRoom;
    private double _nextSilenceCheck;
    private double _nextTick;

    /// <summary>
    /// Runs every referee whose time has come and takes silent players out of rooms that are not playing; the
    /// room loop calls it often (every few milliseconds), tests after each step of their clock.
    /// </summary>
    public void Tick()
    {
        var now = Now;
        // The room loop may come by every few microseconds under traffic; a referee's clock needs a millisecond.
        if (now < _nextTick) return;
        _nextTick = now + 0.001;
        for (var i = 0; i < _refereed.Count; i++)
        {
            var room = _refereed[i];
            if (room.Referee is { } referee && referee.NextDue <= now) referee.Tick(now);
        }
        if (now < _nextSilenceCheck) return;
        _nextSilenceCheck = now + 0.25;
        List<(Room, RoomMember)>? silent = null;
        List<RoomMember>? lost = null;
        foreach (var room in _refereed)
        {
            foreach (var m in room.Members)
            {
                // A kept seat whose player did not come back in time is left, as a leaver's is.
                if (m.AwayUntil > 0 && now >= m.AwayUntil) (lost ??= new()).Add(m);
                else if (m.AwayUntil == 0 && room.Referee is { Running: false } && now - m.Client.LastHeard > RoomLimits.SilentSeatSeconds) (silent ??= new()).Add((room, m));
            }
        }
        if (lost != null)
        {
            foreach (var m in lost) LeaveRoom(m.Client);
        }
        if (silent == null) return;
        foreach (var (room, m) in silent) CloseSeat(room, m, "silent for too long");
    }

    /// <summary>Versus rooms open, each with its referee.</summary>
    public int RefereedRooms => _refereed.Count;

    private void CloseSeat(Room room, RoomMember member, string cause)
    {
        if (member.Client.Room != room) return;
        RefereeLog.RoomClosed(_logger, room.Name, member.Actor, cause);
        LeaveRoom(member.Client);
        Send(member.Client, new LeftRoomMessage(cause));
    }

    private sealed class RefereeActs(RoomHub hub) : IRefereeRoom
    {
        public void Call(Room room, int viewId, string method, params NetValue[] args)
        {
            hub.SendToRoom(room, new CallFromMessage(RoomProtocol.RefereeActor, viewId, method, args));
            hub.Stats.CountForwarded();
        }

        public void CallUrgent(Room room, int viewId, string method, params NetValue[] args)
        {
            hub.SendToRoom(room, new CallFromMessage(RoomProtocol.RefereeActor, viewId, method, args), urgent: true);
            hub.Stats.CountForwarded();
        }

        // A throw and its launch go out of the shared order, so a datagram lost to one player holds up only
        // that throw on that player's screen; the screen keeps a launch that comes before its object.
        public int Spawn(Room room, string template, Vector3 position, Quaternion rotation)
        {
            if (!room.TryIssueIds(1, out var id)) return 0;
            var obj = new RoomObject(id, RoomProtocol.RefereeActor, template, position, rotation, 0);
            room.Objects[id] = obj;
            hub.SendToRoom(room, Created(obj), urgent: true);
            return id;
        }

        public void Remove(Room room, int id)
        {
            if (room.Objects.Remove(id)) hub.SendToRoom(room, new DestroyedMessage(id));
        }

        public void CloseSeat(Room room, RoomMember member, string cause) => hub.CloseSeat(room, member, cause);
    }
}
