namespace Zandorik.Rooms;

/// <summary>Where the room logic's output goes: the socket server, or a recorder in tests.</summary>
public interface IRoomOutbox
{
    /// <summary>Queues a reliable ordered message for a client.</summary>
    void Send(int clientId, ReadOnlySpan<byte> message);

    /// <summary>
    /// Queues a reliable message that need not wait for the ones before it (a throw, a cut): a lost datagram
    /// then delays only itself, not everything after it. Ordered where the transport has only one order.
    /// </summary>
    void SendUrgent(int clientId, ReadOnlySpan<byte> message) => Send(clientId, message);

    /// <summary>Closes a client's connection, telling it why.</summary>
    void Disconnect(int clientId, string cause);
}
