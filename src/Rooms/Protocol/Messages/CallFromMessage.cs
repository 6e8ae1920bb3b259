namespace Zandorik.Rooms;

/// <summary>A remote call, with the number of its sender (0: the room's referee).</summary>
public readonly record struct CallFromMessage(int Sender, int ViewId, string Method, NetValue[] Args) : IRoomMessage
{
    public MessageType Type => MessageType.CallFrom;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.CallFrom).PutInt(Sender).PutInt(ViewId).PutString(Method);
        ArgCodec.WriteList(w, Args);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CallFromMessage message)
    {
        var sender = r.ReadInt32();
        var viewId = r.ReadInt32();
        var method = r.ReadString(RoomLimits.MaxMethodBytes);
        var args = ArgCodec.ReadList(ref r);
        message = new CallFromMessage(sender, viewId, method, args);
        return r.Ok && r.AtEnd;
    }
}
