namespace Zandorik.Rooms;

/// <summary>What a room is for. Random joins only ever meet rooms of the kind asked for.</summary>
public enum RoomKind : byte
{
    /// <summary>A room whose master (its oldest player) acts for the room.</summary>
    Plain = 0,

    /// <summary>A two-player match that the server's referee runs; no player acts for the room.</summary>
    Versus = 1,
}
