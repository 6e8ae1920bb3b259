using System.Net.Sockets;
using LiteNetLib;

namespace Zandorik.Bench.Rooms;

/// <summary>A client's LiteNetLib manager with its socket in reach, so a pump can wait on many sockets at once.</summary>
internal sealed class BenchSocket(ILiteNetEventListener listener) : LiteNetManager(listener)
{
    public Socket? Socket => _udpSocketv4;
}
