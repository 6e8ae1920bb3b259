using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>
/// One message a <see cref="RoomPeer"/> received, decoded. Which fields are set depends on the type:
/// <see cref="Actor"/> (the player it concerns or the call's sender), <see cref="Id"/> (a network id or the
/// first id of a block), <see cref="Text"/> (room, name, cause, template, call name or address), and so on.
/// </summary>
public sealed record PeerMessage(MessageType Type)
{
    public int Actor { get; init; }
    public int Id { get; init; }
    public int Count { get; init; }
    public string Text { get; init; } = "";
    public IReadOnlyList<object> Args { get; init; } = [];
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }
    public int Master { get; init; }

    /// <summary>A seat offer's ticket (its <see cref="Text"/> is the room server's address).</summary>
    public string Ticket { get; init; } = "";
    public IReadOnlyList<(int Actor, string Name)> Players { get; init; } = [];
}
