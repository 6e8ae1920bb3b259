namespace Zandorik.Rooms;

/// <summary>No open room had a seat, with why.</summary>
public readonly record struct RandomJoinFailedMessage(string Cause) : IRoomMessage
{
    public MessageType Type => MessageType.RandomJoinFailed;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.RandomJoinFailed).PutString(Cause);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out RandomJoinFailedMessage message)
    {
        var cause = r.ReadString(RoomLimits.MaxCauseBytes);
        message = new RandomJoinFailedMessage(cause);
        return r.Ok && r.AtEnd;
    }
}
