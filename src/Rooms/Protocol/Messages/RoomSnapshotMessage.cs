namespace Zandorik.Rooms;

/// <summary>The room a client just joined: name, limit, kind, its number, the master (0 in a refereed room) and the players.</summary>
public readonly record struct RoomSnapshotMessage(string Room, byte MaxPlayers, RoomKind Kind, int LocalActor, int MasterActor, RoomSeat[] Players) : IRoomMessage
{
    public MessageType Type => MessageType.RoomSnapshot;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.RoomSnapshot).PutString(Room).PutByte(MaxPlayers).PutByte((byte)Kind).PutInt(LocalActor).PutInt(MasterActor).PutByte((byte)(Players?.Length ?? 0));
        foreach (var s in Players ?? []) w.PutInt(s.Actor).PutString(s.Name);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out RoomSnapshotMessage message)
    {
        var room = r.ReadString(RoomLimits.MaxRoomNameBytes);
        var maxPlayers = r.ReadByte();
        var kind = (RoomKind)r.ReadByte();
        if (kind is not (RoomKind.Plain or RoomKind.Versus)) r.Fail();
        var localActor = r.ReadInt32();
        var masterActor = r.ReadInt32();
        var count = r.ReadByte();
        if (count > RoomLimits.MaxPlayersPerRoom) r.Fail();
        var players = r.Ok && count > 0 ? new RoomSeat[count] : [];
        for (var i = 0; i < players.Length && r.Ok; i++) players[i] = new RoomSeat(r.ReadInt32(), r.ReadString(RoomLimits.MaxNameBytes));
        message = new RoomSnapshotMessage(room, maxPlayers, kind, localActor, masterActor, players);
        return r.Ok && r.AtEnd;
    }
}
