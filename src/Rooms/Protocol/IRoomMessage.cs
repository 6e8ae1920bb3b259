namespace Zandorik.Rooms;

/// <summary>One message of the room protocol: its type byte and how it writes itself after it.</summary>
public interface IRoomMessage
{
    MessageType Type { get; }

    /// <summary>Writes the whole message (type byte first) into a reset writer.</summary>
    void Write(MessageWriter w);
}
