using LiteNetLib;

namespace Zandorik.Rooms;

/// <summary>
/// One receive path of the room server: a LiteNetLib manager with its own socket, receive thread and send
/// loop. Several of them share one port, and the kernel keeps each client on the one its address hashes to.
/// </summary>
internal sealed class RoomSocket(ILiteNetEventListener listener, int index) : LiteNetManager(listener)
{
    /// <summary>This path's place in the server's list (its clients' sends go through it).</summary>
    public int Index { get; } = index;

    /// <summary>
    /// Asks the kernel for a receive queue of <paramref name="bytes"/> on the IPv4 socket (the library asks for
    /// 1 MB) and gives what it granted (Linux doubles the ask for its bookkeeping and caps it at
    /// net.core.rmem_max); 0 when not started.
    /// </summary>
    public int AskReceiveBuffer(int bytes)
    {
        var socket = _udpSocketv4;
        if (socket == null) return 0;
        if (bytes > 0) socket.ReceiveBufferSize = bytes;
        return socket.ReceiveBufferSize;
    }
}
