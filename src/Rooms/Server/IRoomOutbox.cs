namespace Zandorik.Rooms;

/// <summary>Where the room logic's output goes: the socket server, or a recorder in tests.</summary>
public interface IRoomOutbox
{
    /// <summary>Queues a reliable ordered message for a client.</summary>
    void Send(int clientId, ReadOnlySpan<byte> message);

    /// <summary>Closes a client's connection, telling it why.</summary>
    void Disconnect(int clientId, string cause);
}
