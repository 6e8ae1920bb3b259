namespace Zandorik.Rooms;

/// <summary>Every size and rate the room service bounds. Client and server read the same numbers.</summary>
public static class RoomLimits
{
    /// <summary>Largest message a client may send; a call with its parameters fits well inside.</summary>
    public const int MaxClientMessageBytes = 1200;

    public const int MaxNameBytes = 128;
    public const int MaxRoomNameBytes = 64;
    public const int MaxGameVersionBytes = 32;
    public const int MaxTemplateBytes = 64;
    public const int MaxMethodBytes = 64;
    public const int MaxStringArgBytes = 256;
    public const int MaxCallArgs = 8;

    /// <summary>Longest key a kept seat is taken back with.</summary>
    public const int MaxRejoinKeyBytes = 64;

    /// <summary>Seconds a versus seat waits for a player whose connection dropped, with the match going on.</summary>
    public const float RejoinSeconds = 10f;

    /// <summary>Longest seat ticket a client may show.</summary>
    public const int MaxTicketBytes = 512;

    /// <summary>Longest room server address ("host:port") a seat offer names.</summary>
    public const int MaxAddressBytes = 256;

    /// <summary>Longest cause a refusal or a closed seat carries.</summary>
    public const int MaxCauseBytes = 512;

    /// <summary>The largest room the server makes; a larger limit asked for is clamped to it.</summary>
    public const int MaxPlayersPerRoom = 16;

    /// <summary>Live objects a player may own at once.</summary>
    public const int MaxObjectsPerPlayer = 256;

    /// <summary>Network ids 1 to this belong to scene objects; the server issues ids above it.</summary>
    public const int MaxSceneViewId = 999;

    /// <summary>Ids handed to a player at a time; a new block follows when half is used.</summary>
    public const int IdLeaseSize = 64;

    /// <summary>Messages a client may send per second by default, with a burst of twice that.</summary>
    public const int MessagesPerSecond = 240;

    /// <summary>Refused messages tolerated (refilling one a second) before the sender is disconnected.</summary>
    public const int RefusalBudget = 20;

    /// <summary>
    /// Reliable packets waiting for one client before the server gives up on it as too slow; above the
    /// largest snapshot a joiner can be sent (every player's objects at the limit).
    /// </summary>
    public const int MaxBacklogPackets = 8192;

    /// <summary>Seconds between a waiting game's signs of life (<see cref="MessageType.StillHere"/>).</summary>
    public const float StillHereSeconds = 2f;

    /// <summary>A random join passes over a room whose player has been silent this long.</summary>
    public const float WaitingSilenceSeconds = 6f;

    /// <summary>A player silent this long in a versus room that is not playing is taken out of it.</summary>
    public const float SilentSeatSeconds = 30f;

    /// <summary>Seconds a player who walked out of a versus countdown waits before seeking again, per walk-out.</summary>
    public const float WalkoutBlockSeconds = 10f;

    /// <summary>Rooms one server holds; creates beyond it fail.</summary>
    public const int MaxRooms = 20_000;
}
