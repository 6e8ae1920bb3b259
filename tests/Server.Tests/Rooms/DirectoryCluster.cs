using System.Net;
using Npgsql;
using Zandorik.Rooms;

namespace Zandorik.Server.Tests;

/// <summary>
/// Room servers in this process sharing one room directory, in a schema of its own on the test PostgreSQL,
/// with short heartbeats so that a death shows within a couple of seconds.
/// </summary>
internal sealed class DirectoryCluster : IAsyncDisposable
{
    public const string Secret = "directory-test-secret-0123456789abcdef";
    public const string GameVersion = "1.0";

    private readonly string _schema;

    private DirectoryCluster(string schema, string connectionString)
    {
        _schema = schema;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public List<Node> Nodes { get; } = [];

    public sealed record Node(RoomServer Server, PostgresRoomDirectory Directory, string Address, CapturingLoggerProvider Log)
    {
        public IPEndPoint EndPoint => new(IPAddress.Loopback, Server.Port);
    }

    public static RoomServerOptions Options() => new()
    {
        Port = 0,
        TicketSecret = Secret,
        HeartbeatMs = 200,
        HeartbeatTimeoutMs = 1500,
        TicketMs = 3000,
    };

    /// <summary>
    /// Long enough tickets and heartbeats that a loaded machine, stepping hundreds of searchers on one thread,
    /// neither lets a ticket run out before its holder reaches the room's server nor takes a live server for dead.
    /// </summary>
    public static RoomServerOptions Patient()
    {
        var options = Options();
        options.HeartbeatTimeoutMs = 10_000;
        options.TicketMs = 30_000;
        return options;
    }

    public static async Task<DirectoryCluster> StartAsync(int servers, Func<RoomServerOptions>? options = null)
    {
        var schema = "zandorik_rooms_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(Needs.PostgresConnectionString!, $"CREATE SCHEMA {schema}");
        var connection = new NpgsqlConnectionStringBuilder(Needs.PostgresConnectionString!) { SearchPath = schema }.ConnectionString;
        var cluster = new DirectoryCluster(schema, connection);
        for (var i = 0; i < servers; i++) await cluster.AddAsync(options?.Invoke());
        return cluster;
    }

    public async Task<Node> AddAsync(RoomServerOptions? options = null)
    {
        options ??= Options();
        var log = new CapturingLoggerProvider();
        var logger = log.CreateLogger("Zandorik.Rooms");
        var directory = new PostgresRoomDirectory(ConnectionString, options, logger);
        var server = new RoomServer(options, logger, directory: directory);
        if (!server.Start()) throw new InvalidOperationException("no UDP port for a room server");
        var address = $"127.0.0.1:{server.Port}";
        await directory.StartAsync(address, () => server.InspectAsync(hub => { hub.ReportListed(); return 0; }), CancellationToken.None);
        var node = new Node(server, directory, address, log);
        Nodes.Add(node);
        return node;
    }

    /// <summary>The index of the node at an address a seat offer named (empty: <paramref name="asked"/>).</summary>
    public int IndexOf(string address, int asked) => address.Length == 0 ? asked : Nodes.FindIndex(n => n.Address == address);

    public async Task<T> ScalarAsync<T>(string sql, params object[] parameters)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var p in parameters) command.Parameters.Add(new NpgsqlParameter { Value = p });
        return (T)(await command.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in Nodes)
        {
            await node.Directory.DisposeAsync();
            node.Server.Dispose();
        }
        await ExecuteAsync(Needs.PostgresConnectionString!, $"DROP SCHEMA IF EXISTS {_schema} CASCADE");
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
