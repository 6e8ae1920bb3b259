namespace Zandorik.Rooms;

/// <summary>Defaults both ends agree on without configuration.</summary>
public static class RoomDefaults
{
    /// <summary>The UDP port of an embedded or stand-alone room server when none is configured.</summary>
    public const int Port = 5091;

    /// <summary>The one region a server offers unless configured.</summary>
    public const string Region = "local";

    /// <summary>An unconnected datagram asking "is a game hosting here?"; a server listening on the LAN answers with <see cref="DiscoveryReply"/>.</summary>
    public static ReadOnlySpan<byte> DiscoveryRequest => "ZRMS?"u8;

    /// <summary>The answer's prefix; a 16-bit port (where to connect) and the region name follow.</summary>
    public static ReadOnlySpan<byte> DiscoveryReply => "ZRMS!"u8;
}
