namespace Zandorik.Engine;

/// <summary>How the room client reaches a room server: over UDP, or to an in-process service.</summary>
internal interface IRoomLink : IDisposable
{
    /// <summary>The server admitted the connection and it is up.</summary>
    bool Accepted { get; }

    /// <summary>Hands over what arrived since the last call: messages, and at most one end of the connection.</summary>
    void Poll(List<RoomConnection.Inbound> into);

    void Send(ReadOnlySpan<byte> message);
}
