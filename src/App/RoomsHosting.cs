using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Zandorik.Rooms;

namespace Zandorik.App;

/// <summary>
/// The room service the game meets others on. With "Rooms:Address" configured ("host:port", or "lan" to find
/// a hosting game on the local network) that is used as it is. Without it, the first game on this machine
/// hosts the service in-process on the fixed loopback port "Rooms:Port" the first time it connects, and later
/// games find the port taken and use that one, so two windows on one computer can play out of the box.
/// "Rooms:Lan=true" opts in to listening on every interface and answering LAN searches, from the start.
/// </summary>
internal sealed partial class RoomsHosting : IDisposable
{
    public const string AddressKey = "Rooms:Address";
    public const string PortKey = "Rooms:Port";
    public const string LanKey = "Rooms:Lan";

    private readonly int _port;
    private readonly bool _lan;
    private readonly ILoggerFactory _loggers;
    private readonly ILogger _log;
    private RoomServer? _server;
    private bool _tried;

    private RoomsHosting(int port, bool lan, ILoggerFactory loggers)
    {
        _port = port;
        _lan = lan;
        _loggers = loggers;
        _log = loggers.CreateLogger("rooms");
    }

    /// <summary>Null when an address is configured (nothing to host); otherwise the lazy host, started at once for LAN play.</summary>
    public static RoomsHosting? For(IConfiguration configuration, ILoggerFactory loggers, List<string> warnings)
    {
        if (!string.IsNullOrWhiteSpace(configuration[AddressKey])) return null;
        var port = AppConfiguration.Int(configuration, PortKey, RoomDefaults.Port, 1, 65535, warnings);
        var lan = AppConfiguration.Bool(configuration, LanKey, false, warnings);
        var hosting = new RoomsHosting(port, lan, loggers);
        if (lan) hosting.Address();
        return hosting;
    }

    /// <summary>Hosts the service if no game on this machine does yet, and gives the address to connect to.</summary>
    public string Address()
    {
        if (!_tried)
        {
            _tried = true;
            var server = new RoomServer(new RoomServerOptions { Port = _port, Lan = _lan }, _loggers.CreateLogger("Zandorik.Rooms"));
            if (server.Start())
            {
                _server = server;
                Hosting(_log, _port, _lan);
            }
            else
            {
                server.Dispose();
                UsingAnother(_log, _port);
            }
        }
        return $"127.0.0.1:{_port}";
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "hosting the room service on UDP port {Port} (local network: {Lan})")]
    private static partial void Hosting(ILogger logger, int port, bool lan);

    [LoggerMessage(Level = LogLevel.Information, Message = "UDP port {Port} is taken: using the room service another game on this machine hosts")]
    private static partial void UsingAnother(ILogger logger, int port);

    public void Dispose()
    {
        _server?.Dispose();
        _server = null;
    }
}
