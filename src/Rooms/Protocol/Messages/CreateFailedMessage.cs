namespace Zandorik.Rooms;

/// <summary>The room could not be made, with why.</summary>
public readonly record struct CreateFailedMessage(string Cause) : IRoomMessage
{
    public MessageType Type => MessageType.CreateFailed;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.CreateFailed).PutString(Cause);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CreateFailedMessage message)
    {
        var cause = r.ReadString(RoomLimits.MaxCauseBytes);
        message = new CreateFailedMessage(cause);
        return r.Ok && r.AtEnd;
    }
}
