namespace Zandorik.Rooms;

/// <summary>A remote call on an object, for every other player in the room (or, in a refereed room, for the referee).</summary>
public readonly record struct CallMessage(int ViewId, string Method, NetValue[] Args) : IRoomMessage
{
    public MessageType Type => MessageType.Call;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.Call).PutInt(ViewId).PutString(Method);
        ArgCodec.WriteList(w, Args);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CallMessage message)
    {
        var viewId = r.ReadInt32();
        var method = r.ReadString(RoomLimits.MaxMethodBytes);
        var args = ArgCodec.ReadList(ref r);
        message = new CallMessage(viewId, method, args);
        return r.Ok && r.AtEnd;
    }
}
