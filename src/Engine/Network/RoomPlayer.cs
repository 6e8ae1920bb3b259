namespace Zandorik.Engine;

/// <summary>A player in the current room, as the server announced it.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string name, bool isLocal)
    {
        ActorNumber = actorNumber;
        Name = name;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in its room, issued by the server and never reused in that room.</summary>
    public int ActorNumber { get; }

    /// <summary>The name the player set on the room service.</summary>
    public string Name { get; internal set; }

    /// <summary>This game's own player.</summary>
    public bool IsLocal { get; }

    /// <summary>The room's master, as the server decides it.</summary>
    public bool IsMaster { get; internal set; }

    public override string ToString() => $"#{ActorNumber} {Name}";
}
