namespace Zandorik.Engine;

/// <summary>Where this game stands with the room service.</summary>
public enum RoomConnectionState
{
    Disconnected,
    Connecting,

    /// <summary>The connection to a match dropped: this game is connecting again to take its kept seat back.</summary>
    Rejoining,

    /// <summary>Connected and accepted, not yet in the lobby.</summary>
    Connected,
    InLobby,

    /// <summary>A random join or a create has been asked for and not yet answered.</summary>
    JoiningRoom,
    InRoom,
}
