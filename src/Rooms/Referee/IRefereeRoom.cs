using System.Numerics;

namespace Zandorik.Rooms;

/// <summary>What a referee may do in its room: the hub carries it out as the room's own act.</summary>
internal interface IRefereeRoom
{
    /// <summary>A call from the referee to every player in the room.</summary>
    void Call(Room room, int viewId, string method, params NetValue[] args);

    /// <summary>A call from the referee that need not wait behind earlier messages (a launch).</summary>
    void CallUrgent(Room room, int viewId, string method, params NetValue[] args);

    /// <summary>Creates an object owned by the room on every screen; its network id, or 0 when none is left.</summary>
    int Spawn(Room room, string template, Vector3 position, Quaternion rotation);

    /// <summary>Removes an object on every screen.</summary>
    void Remove(Room room, int id);

    /// <summary>Takes a player out of the room, telling it why.</summary>
    void CloseSeat(Room room, RoomMember member, string cause);
}
