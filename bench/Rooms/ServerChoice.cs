namespace Zandorik.Bench.Rooms;

/// <summary>
/// The room server the load runs against: this build's (<paramref name="Assembly"/> null) or another build of
/// this bench started in its "serve" mode (an older build ignores the settings it does not know), with its
/// receive paths and the receive queue asked for each socket.
/// </summary>
internal sealed record ServerChoice(string? Assembly, int Paths, int SocketBuffer)
{
    public string[] ServeArguments() =>
        ["serve", Paths.ToString(System.Globalization.CultureInfo.InvariantCulture), SocketBuffer.ToString(System.Globalization.CultureInfo.InvariantCulture)];
}
