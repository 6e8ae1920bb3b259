/*
 * Holds what the room logic remembers about one connection: its identity, its place in the lobby
 * or a room, and its rate budgets. Room and Member must change together, since RoomHub.Violations
 * reports a seat whose client disagrees.
 */
namespace Zandorik.Rooms;

/// <summary>One connection as the room logic sees it.</summary>
internal sealed class RoomClient(int id, string gameVersion, TokenBucket rate, TokenBucket refusals)
{
    private TokenBucket _rate = rate;
    private TokenBucket _refusals = refusals;

    public int Id { get; } = id;
    public string GameVersion { get; } = gameVersion;
    public string Name { get; set; } = "";
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    public RoomMember? Member { get; set; }
    public bool Gone { get; set; }

    public bool TakeMessage(long now, long frequency) => _rate.TryTake(now, frequency);

    public bool TakeRefusal(long now, long frequency) => _refusals.TryTake(now, frequency);
}
