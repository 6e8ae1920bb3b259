/*
 * Starts a UDP room server with the host and, when a PostgreSQL connection string applies, a
 * shared room directory beside it. StartAsync settles the configuration first, builds the
 * directory, hands it to the room server, and lets the directory register only once the server is
 * listening. From then on the directory's heartbeat loop calls back into the server for its room
 * list. Stopping and disposing share one path, which takes the directory down before the server.
 */
using Microsoft.Extensions.Options;
using Zandorik.Rooms;

namespace Zandorik.Server;

/// <summary>
/// Runs the room server beside the leaderboard for as long as the host runs. With the leaderboard on
/// PostgreSQL it joins the room directory there, shared with every server on that database.
/// </summary>
internal sealed class RoomsHostedService(IOptions<RoomServerOptions> options, IConfiguration configuration, ILoggerFactory loggers) : IHostedService, IAsyncDisposable
{
    private RoomServer? _server;
    private PostgresRoomDirectory? _directory;

    /// <summary>
    /// The PostgreSQL connection string the directory uses: the leaderboard's, when the leaderboard is on
    /// PostgreSQL and Rooms:Directory is not "off"; null for a server that matches on its own.
    /// </summary>
    public static string? DirectoryConnectionString(IConfiguration configuration, RoomServerOptions rooms)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(rooms);
        var mode = (rooms.Directory ?? "").Trim().ToLowerInvariant();
        // Null or blank counts as "auto": use PostgreSQL if the leaderboard does, otherwise return
        // null. Only "on" turns a missing database into a startup failure.
        if (mode is not ("" or "auto" or "on" or "off")) throw new StartupFailureException($"Rooms:Directory must be auto, on or off, not '{rooms.Directory}'");
        if (mode == "off") return null;
        var connection = configuration.GetConnectionString(LeaderboardOptions.ConnectionStringName);
        var storage = configuration[$"{LeaderboardOptions.SectionName}:Storage"]?.Trim().ToLowerInvariant();
        // A connection string with no Storage setting is enough; any Storage other than postgres
        // or postgresql rules the directory out even when the string is set.
        var postgres = !string.IsNullOrWhiteSpace(connection) && (string.IsNullOrEmpty(storage) || storage is "postgres" or "postgresql");
        if (!postgres && mode == "on")
        {
            throw new StartupFailureException(
                $"Rooms:Directory is on, but the room directory lives in the leaderboard's PostgreSQL and ConnectionStrings:{LeaderboardOptions.ConnectionStringName} is not set");
        }
        return postgres ? connection : null;
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var settings = options.Value;
        var logger = loggers.CreateLogger("Zandorik.Rooms");
        if (DirectoryConnectionString(configuration, settings) is { } connection)
        {
            // The length is in UTF-8 bytes, not characters, and a null secret counts as 0.
            // Checking here fails startup before the UDP port is opened.
            if (System.Text.Encoding.UTF8.GetByteCount(settings.TicketSecret ?? "") < SeatTickets.MinSecretBytes)
            {
                throw new StartupFailureException(
                    $"The rooms share a directory on PostgreSQL, which needs Rooms:TicketSecret: a secret of at least {SeatTickets.MinSecretBytes} bytes, the same on every server (it signs the seat tickets); or set Rooms:Directory=off for a server that matches on its own");
            }
            _directory = new PostgresRoomDirectory(connection, settings, logger);
        }
        var server = new RoomServer(settings, logger, directory: _directory);
        if (!server.Start())
        {
            server.Dispose();
            throw new StartupFailureException(
                $"Cannot serve rooms on UDP port {settings.Port}: it is in use or not allowed. Set Rooms:Port to a free port (0 takes any)");
        }
        _server = server;
        if (_directory != null)
        {
            // Uses the port the running server reports, because a configured port of 0 gives no
            // usable address.
            var address = string.IsNullOrWhiteSpace(settings.PublicAddress) ? $"127.0.0.1:{server.Port}" : settings.PublicAddress.Trim();
            await _directory.StartAsync(address, () => server.InspectAsync(hub => { hub.ReportListed(); return 0; }), cancellationToken);
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken) => await DisposeAsync();

    public async ValueTask DisposeAsync()
    {
        // The directory goes first because its heartbeat loop still calls the server. Clearing
        // both fields makes a second call, such as disposal after StopAsync, do nothing.
        if (_directory != null) await _directory.DisposeAsync();
        _directory = null;
        _server?.Dispose();
        _server = null;
    }
}
