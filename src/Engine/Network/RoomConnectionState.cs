namespace Zandorik.Engine;

/// <summary>Where this game stands with the room service.</summary>
public enum RoomConnectionState
{
    Disconnected,
    Connecting,

    /// <summary>Connected and accepted, not yet in the lobby.</summary>
    Connected,
    InLobby,

    /// <summary>A random join or a create has been asked for and not yet answered.</summary>
    JoiningRoom,
    InRoom,
}
