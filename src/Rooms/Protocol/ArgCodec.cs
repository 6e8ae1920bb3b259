namespace Zandorik.Rooms;

/// <summary>The one way a call's parameters travel: a kind byte, then the value.</summary>
public static class ArgCodec
{
    public static void Write(MessageWriter w, NetValue value)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.PutByte((byte)value.Type);
        switch (value.Type)
        {
            case ArgType.Int: w.PutInt(value.AsInt); break;
            case ArgType.Float: w.PutFloat(value.AsFloat); break;
            case ArgType.Bool: w.PutBool(value.AsBool); break;
            case ArgType.Vector3: w.PutVector3(value.AsVector3); break;
            default: w.PutString(value.AsString); break;
        }
    }

    /// <summary>One parameter; an unknown kind, a text over the limit or a non-finite number fails the reader.</summary>
    public static NetValue Read(ref MessageReader r) => (ArgType)r.ReadByte() switch
    {
        ArgType.Int => NetValue.Of(r.ReadInt32()),
        ArgType.Float => NetValue.Of(r.ReadSingle()),
        ArgType.String => NetValue.Of(r.ReadString(RoomLimits.MaxStringArgBytes)),
        ArgType.Bool => NetValue.Of(r.ReadBool()),
        ArgType.Vector3 => NetValue.Of(r.ReadVector3()),
        _ => Fail(ref r),
    };

    /// <summary>A call's parameter list: its count, then each parameter.</summary>
    public static void WriteList(MessageWriter w, NetValue[]? args)
    {
        ArgumentNullException.ThrowIfNull(w);
        args ??= [];
        w.PutByte((byte)args.Length);
        foreach (var a in args) Write(w, a);
    }

    /// <summary>A call's parameter list; more than <see cref="RoomLimits.MaxCallArgs"/> fails the reader.</summary>
    public static NetValue[] ReadList(ref MessageReader r)
    {
        var count = r.ReadByte();
        if (count > RoomLimits.MaxCallArgs) r.Fail();
        var args = r.Ok && count > 0 ? new NetValue[count] : [];
        for (var i = 0; i < args.Length && r.Ok; i++) args[i] = Read(ref r);
        return args;
    }

    /// <summary>Why a parameter list cannot be sent, or null when it can: too many, a text too long, a number not finite.</summary>
    public static string? Check(IReadOnlyList<NetValue> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count > RoomLimits.MaxCallArgs) return $"more than {RoomLimits.MaxCallArgs} parameters";
        foreach (var a in args)
        {
            switch (a.Type)
            {
                case ArgType.String when System.Text.Encoding.UTF8.GetByteCount(a.AsString) > RoomLimits.MaxStringArgBytes:
                    return $"a text longer than {RoomLimits.MaxStringArgBytes} bytes";
                case ArgType.Float when !float.IsFinite(a.AsFloat):
                case ArgType.Vector3 when !(float.IsFinite(a.AsVector3.X) && float.IsFinite(a.AsVector3.Y) && float.IsFinite(a.AsVector3.Z)):
                    return "a number that is not finite";
            }
        }
        return null;
    }

    private static NetValue Fail(ref MessageReader r)
    {
        r.Fail();
        return default;
    }
}
