namespace Zandorik.Rooms;

/// <summary>
/// The directory that several room servers share: it reserves seats across all of them and issues the
/// tickets that take those seats. Its calls come from the room thread and must not block it.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>This room server's name in the directory; tickets for its rooms carry it.</summary>
    string ServerId { get; }

    /// <summary>The directory's clock, in milliseconds since the epoch: tickets expire on it.</summary>
    long NowMs { get; }

    /// <summary>Signs and checks the tickets.</summary>
    SeatTickets Tickets { get; }

    /// <summary>
    /// Reserves a seat in the oldest waiting room of the lobby on any live server, or opens a room on the least
    /// loaded one, for <paramref name="player"/>.
    /// </summary>
    Task<SeatSearch> SeekAsync(string gameVersion, RoomKind kind, string player);

    /// <summary>A player left a room of this server that the directory lists (the room may now be empty).</summary>
    void SeatFreed(string room);

    /// <summary>This server's listed rooms as they are now, handed over on the room thread at each heartbeat.</summary>
    void Report(IReadOnlyList<ListedRoom> rooms);
}
