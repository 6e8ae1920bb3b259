using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Zandorik.Rooms;

/// <summary>
/// Signs and checks seat tickets with HMAC-SHA256 under a secret the room servers share. A ticket is the
/// payload and its signature, both base64url, joined by a dot. The secret is never written anywhere.
/// </summary>
public sealed class SeatTickets
{
    /// <summary>The shortest secret accepted, in UTF-8 bytes.</summary>
    public const int MinSecretBytes = 32;

    private const byte Format = 1;
    private readonly byte[] _key;

    public SeatTickets(string secret)
    {
        if (string.IsNullOrWhiteSpace(secret) || Encoding.UTF8.GetByteCount(secret) < MinSecretBytes)
        {
            throw new ArgumentException($"the ticket secret must be at least {MinSecretBytes} bytes", nameof(secret));
        }
        _key = Encoding.UTF8.GetBytes(secret);
    }

    /// <summary>A fresh nonce for a ticket.</summary>
    public static string NewNonce() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public string Issue(SeatTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        var w = new MessageWriter();
        w.PutByte(Format).PutString(ticket.Room).PutInt(ticket.Seat).PutString(ticket.Player).PutString(ticket.Server);
        Span<byte> expires = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(expires, ticket.ExpiresAtMs);
        w.PutBytes(expires).PutString(ticket.Nonce);
        var payload = w.Span;
        return Base64Url(payload) + "." + Base64Url(HMACSHA256.HashData(_key, payload));
    }

    /// <summary>Reads a ticket whose signature is ours; null (with a cause) for anything else.</summary>
    public SeatTicket? Read(string text, out string cause)
    {
        cause = "";
        if (string.IsNullOrEmpty(text))
        {
            cause = "no seat ticket";
            return null;
        }
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || !TryBase64Url(text[..dot], out var payload) || !TryBase64Url(text[(dot + 1)..], out var signature)
            || !CryptographicOperations.FixedTimeEquals(signature, HMACSHA256.HashData(_key, payload)))
        {
            cause = "the seat ticket is forged";
            return null;
        }
        var r = new MessageReader(payload);
        var format = r.ReadByte();
        var room = r.ReadString(RoomLimits.MaxRoomNameBytes);
        var seat = r.ReadInt32();
        var player = r.ReadString(RoomLimits.MaxNameBytes);
        var server = r.ReadString(RoomLimits.MaxRoomNameBytes);
        var low = r.ReadUInt32();
        var high = r.ReadInt32();
        var nonce = r.ReadString(64);
        if (!r.Ok || !r.AtEnd || format != Format)
        {
            // Signed by us yet unreadable: a ticket of another format.
            cause = "the seat ticket is of an unknown kind";
            return null;
        }
        return new SeatTicket(room, seat, player, server, ((long)high << 32) | low, nonce);
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryBase64Url(string text, out byte[] bytes)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        bytes = new byte[s.Length];
        if (!Convert.TryFromBase64String(s, bytes, out var n)) return false;
        bytes = bytes[..n];
        return true;
    }
}
