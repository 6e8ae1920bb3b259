namespace Zandorik.Engine;

/// <summary>How the room client reaches a room server: over UDP, or to an in-process service.</summary>
internal interface IRoomLink : IDisposable
{
    /// <summary>The server admitted the connection and it is up.</summary>
    bool Accepted { get; }

    /// <summary>Hands over what arrived since the last call: messages, and at most one end of the connection.</summary>
    void Poll(List<RoomConnection.Inbound> into);

    /// <summary>Sends reliably; <paramref name="urgent"/>: without waiting behind earlier messages (a cut report).</summary>
    void Send(ReadOnlySpan<byte> message, bool urgent = false);
}
