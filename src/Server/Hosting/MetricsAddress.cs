using System.Net;
using System.Net.Sockets;

namespace Zandorik.Server;

/// <summary>
/// Where /metrics is served, from Leaderboard:MetricsAddress: "off", "public" (beside the board, on the
/// public address) or an IP and port of its own, loopback by default.
/// </summary>
internal sealed record MetricsAddress(bool Public, IPEndPoint? EndPoint)
{
    public const string Setting = "Leaderboard:MetricsAddress";
    public const string Default = "127.0.0.1:9464";

    public static readonly MetricsAddress Off = new(false, null);

    public static bool IsPublic(string? value) => string.Equals(value?.Trim(), "public", StringComparison.OrdinalIgnoreCase);

    public static MetricsAddress Parse(string? value)
    {
        var text = value?.Trim() ?? "";
        if (text.Length == 0 || string.Equals(text, "off", StringComparison.OrdinalIgnoreCase)) return Off;
        if (IsPublic(text)) return new MetricsAddress(true, null);
        // A bare address would parse with port 0; a management port is always named.
        bool hasPort = text.StartsWith('[') ? text.Contains("]:", StringComparison.Ordinal) : text.Count(c => c == ':') == 1;
        if (hasPort && IPEndPoint.TryParse(text, out var endPoint)
            && endPoint.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
        {
            return new MetricsAddress(false, endPoint);
        }
        throw new StartupFailureException($"{Setting} is '{value}': give off, public, or an IP address and port such as {Default}");
    }
}
