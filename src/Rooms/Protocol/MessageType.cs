namespace Zandorik.Rooms;

/// <summary>The first byte of every message. Client requests below 100, server messages from 100.</summary>
public enum MessageType : byte
{
    JoinLobby = 1,
    SetName = 2,
    JoinRandom = 3,
    CreateRoom = 4,
    LeaveRoom = 5,
    Create = 6,
    Destroy = 7,
    Call = 8,

    /// <summary>A game waiting in a room says it is still there; random joins skip rooms whose players fell silent.</summary>
    StillHere = 9,

    /// <summary>A player whose connection dropped takes its seat back: the room's name and the seat's key.</summary>
    Rejoin = 10,

    /// <summary>Takes a seat reserved through the room directory, with its ticket.</summary>
    TakeSeat = 11,

    Welcome = 101,
    LobbyJoined = 102,
    RandomJoinFailed = 103,
    CreateFailed = 104,

    /// <summary>The room's name, limit, kind, this player's number, the master and the players; its objects follow as <see cref="Created"/>.</summary>
    RoomSnapshot = 105,

    /// <summary>Ends a snapshot: the room is joined, with this player's first block of ids.</summary>
    RoomReady = 106,
    PlayerJoined = 107,
    PlayerLeft = 108,
    MasterChanged = 109,
    Created = 110,
    Destroyed = 111,
    CallFrom = 112,
    IdLease = 113,
    PlayerRenamed = 114,

    /// <summary>This player is out of its room: it asked, or the server closed the seat (with the cause).</summary>
    LeftRoom = 115,

    /// <summary>A search's answer where several servers share the rooms: a seat ticket and where to show it.</summary>
    SeatOffer = 116,
}
