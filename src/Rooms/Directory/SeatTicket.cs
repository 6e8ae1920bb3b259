namespace Zandorik.Rooms;

/// <summary>
/// What a seat ticket says: the room, the seat reserved in it, the player it was reserved for, the room
/// server that holds the room, until when it may be used (milliseconds since the epoch on the directory's
/// clock) and a random nonce that makes it usable once.
/// </summary>
public sealed record SeatTicket(string Room, int Seat, string Player, string Server, long ExpiresAtMs, string Nonce);
