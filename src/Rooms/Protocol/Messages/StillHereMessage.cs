namespace Zandorik.Rooms;

/// <summary>A waiting game's sign of life.</summary>
public readonly record struct StillHereMessage : IRoomMessage
{
    public MessageType Type => MessageType.StillHere;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.StillHere);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out StillHereMessage message)
    {
        message = default;
        return r.Ok && r.AtEnd;
    }
}
