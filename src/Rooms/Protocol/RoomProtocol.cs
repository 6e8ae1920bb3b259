namespace Zandorik.Rooms;

/// <summary>What a connection request carries, and the causes a refusal gives.</summary>
public static class RoomProtocol
{
    /// <summary>
    /// Bumped on any change of the message set; both ends must speak the same one. 2: versus rooms are run by
    /// the server's referee, and a cut report carries its moment and point. 3: a versus search may answer
    /// with a seat ticket for another room server, which the game connects to and shows it.
    /// </summary>
    public const ushort Version = 3;

    /// <summary>The sender number of the room's referee: no player is ever given it.</summary>
    public const int RefereeActor = 0;

    /// <summary>"ZRMS": tells our connection requests from stray datagrams.</summary>
    public const uint Magic = 0x534D525A;

    /// <summary>The connection request: magic, protocol version, game version.</summary>
    public static byte[] ConnectRequest(string gameVersion, ushort protocolVersion = Version)
    {
        var w = new MessageWriter();
        w.PutUInt(Magic);
        w.PutUShort(protocolVersion);
        w.PutString(gameVersion);
        return w.ToArray();
    }

    /// <summary>Reads a connection request; false (with a cause) for anything that is not a well-formed one.</summary>
    public static bool TryReadConnectRequest(ReadOnlySpan<byte> data, out ushort protocolVersion, out string gameVersion, out string cause)
    {
        var r = new MessageReader(data);
        var magic = r.ReadUInt32();
        protocolVersion = r.ReadUInt16();
        gameVersion = r.ReadString(RoomLimits.MaxGameVersionBytes);
        if (!r.Ok || !r.AtEnd || magic != Magic)
        {
            cause = "not a room service client";
            gameVersion = "";
            return false;
        }
        cause = "";
        return true;
    }
}
