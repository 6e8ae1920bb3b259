namespace Zandorik.Rooms;

/// <summary>A remote call, with the number of its sender (0: the room's referee).</summary>
public readonly record struct CallFromMessage(int Sender, int ViewId, string Method, NetValue[] Args) : IRoomMessage
{
    public MessageType Type => MessageType.CallFrom;

    public void Write(MessageWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.Start(MessageType.CallFrom).PutInt(Sender).PutInt(ViewId).PutString(Method).PutByte((byte)(Args?.Length ?? 0));
        foreach (var a in Args ?? []) ArgCodec.Write(w, a);
    }

    /// <summary>Reads the body after the type byte; false for anything malformed, over a limit or with bytes left over.</summary>
    public static bool TryRead(ref MessageReader r, out CallFromMessage message)
    {
        var sender = r.ReadInt32();
        var viewId = r.ReadInt32();
        var method = r.ReadString(RoomLimits.MaxMethodBytes);
        var count = r.ReadByte();
        if (count > RoomLimits.MaxCallArgs) r.Fail();
        var args = r.Ok && count > 0 ? new NetValue[count] : [];
        for (var i = 0; i < args.Length && r.Ok; i++) args[i] = ArgCodec.Read(ref r);
        message = new CallFromMessage(sender, viewId, method, args);
        return r.Ok && r.AtEnd;
    }
}
