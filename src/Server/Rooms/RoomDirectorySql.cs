namespace Zandorik.Server;

/// <summary>The room directory's tables and statements; every value goes in as a parameter.</summary>
internal static class RoomDirectorySql
{
    // Not the leaderboard's key: the two schemas are created independently.
    public const long SchemaLockKey = 0x5A524F4F4D53;

    public const string Schema = """
        SELECT pg_advisory_xact_lock($1);
        CREATE TABLE IF NOT EXISTS room_servers (
            id text PRIMARY KEY,
            address text NOT NULL,
            started_at timestamptz NOT NULL DEFAULT clock_timestamp(),
            heartbeat_at timestamptz NOT NULL DEFAULT clock_timestamp(),
            players integer NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS room_directory (
            id text PRIMARY KEY,
            server text NOT NULL REFERENCES room_servers (id) ON DELETE CASCADE,
            game_version text NOT NULL,
            kind smallint NOT NULL,
            seats smallint NOT NULL,
            taken smallint NOT NULL,
            state text NOT NULL,
            created_at timestamptz NOT NULL DEFAULT clock_timestamp(),
            reserved_at timestamptz NOT NULL DEFAULT clock_timestamp(),
            CONSTRAINT room_directory_seats CHECK (taken >= 0 AND taken <= seats)
        );
        CREATE INDEX IF NOT EXISTS room_directory_waiting ON room_directory (game_version, kind, created_at) WHERE state = 'waiting';
        CREATE INDEX IF NOT EXISTS room_directory_server ON room_directory (server, created_at);
        """;

    // The directory is soft state that the heartbeats rebuild: a reservation lost with the database's last
    // milliseconds costs nothing, while waiting for the log to reach the disk would hold the lobby's lock.
    public const string NoFlushWait = "SET LOCAL synchronous_commit TO off";

    // Searches of one lobby take turns: with a lock per lobby, two searchers can never each open a room
    // and wait alone side by side. The row lock then only waits for a server's own short update of that
    // room; skipping it instead would open a second waiting room for the same reason.
    public const string LobbyLock = "SELECT pg_advisory_xact_lock(hashtextextended($1 || '/' || $2::text, 0))";

    // $1 version, $2 kind, $3 heartbeat timeout (ms), $4 new room's id, $5 its seats.
    public const string Seek = """
        WITH live AS (
            SELECT id, address, players, heartbeat_at FROM room_servers
            WHERE heartbeat_at > clock_timestamp() - make_interval(secs => $3 / 1000.0)
        ), seat AS (
            UPDATE room_directory d
            SET taken = d.taken + 1, reserved_at = clock_timestamp(),
                state = CASE WHEN d.taken + 1 >= d.seats THEN 'full' ELSE 'waiting' END
            WHERE d.id = (
                SELECT w.id FROM room_directory w JOIN live ON live.id = w.server
                WHERE w.game_version = $1 AND w.kind = $2 AND w.state = 'waiting' AND w.taken < w.seats
                ORDER BY w.created_at, w.id
                LIMIT 1
                FOR UPDATE OF w)
            RETURNING d.id, d.server, d.taken
        ), home AS (
            -- Its players at its last heartbeat and the rooms opened on it since: no scan of every room.
            SELECT live.id FROM live
            ORDER BY live.players + (SELECT count(*) FROM room_directory r WHERE r.server = live.id AND r.created_at >= live.heartbeat_at), random()
            LIMIT 1
        ), made AS (
            INSERT INTO room_directory (id, server, game_version, kind, seats, taken, state)
            SELECT $4, home.id, $1, $2, $5, 1, CASE WHEN $5 > 1 THEN 'waiting' ELSE 'full' END
            FROM home WHERE NOT EXISTS (SELECT FROM seat)
            RETURNING id, server, taken
        )
        SELECT x.id, x.server, x.taken::int, live.address, (extract(epoch FROM clock_timestamp()) * 1000)::bigint
        FROM (SELECT * FROM seat UNION ALL SELECT * FROM made) x JOIN live ON live.id = x.server
        """;

    // A leave: one seat fewer; an empty room goes.
    public const string Freed = """
        UPDATE room_directory SET taken = taken - 1, state = CASE WHEN state = 'full' THEN 'waiting' ELSE state END
        WHERE id = $1 AND server = $2 AND taken > 0
        """;

    public const string DropEmpty = "DELETE FROM room_directory WHERE id = $1 AND server = $2 AND taken <= 0";

    public const string Heartbeat = """
        INSERT INTO room_servers (id, address, players) VALUES ($1, $2, $3)
        ON CONFLICT (id) DO UPDATE SET heartbeat_at = clock_timestamp(), address = EXCLUDED.address, players = EXCLUDED.players
        """;

    // Rooms of this server that are gone here and whose last reservation has expired: nobody is coming.
    // $1 server, $2 reservation lifetime (ms), $3 room ids here.
    public const string DropGone = """
        DELETE FROM room_directory
        WHERE server = $1 AND reserved_at < clock_timestamp() - make_interval(secs => $2 / 1000.0) AND NOT (id = ANY($3))
        """;

    // The rooms as this server has them, except where a reservation may still be on its way; a room lost
    // from the directory (the server was counted dead, then came back) is listed again.
    // $1 server, $2 lifetime (ms), $3 ids, $4 versions, $5 seats, $6 players, $7 open, $8 kind.
    public const string Reconcile = """
        INSERT INTO room_directory AS d (id, server, game_version, kind, seats, taken, state)
        SELECT u.id, $1, u.version, $8, u.seats, u.players,
               CASE WHEN u.players >= u.seats THEN 'full' WHEN u.open THEN 'waiting' ELSE 'quiet' END
        FROM unnest($3::text[], $4::text[], $5::smallint[], $6::smallint[], $7::bool[]) AS u(id, version, seats, players, open)
        ON CONFLICT (id) DO UPDATE SET taken = EXCLUDED.taken, state = EXCLUDED.state
        WHERE d.server = $1 AND d.reserved_at < clock_timestamp() - make_interval(secs => $2 / 1000.0)
          AND (d.taken, d.state) IS DISTINCT FROM (EXCLUDED.taken, EXCLUDED.state)
        """;

    // Any live server sweeps the dead: their rooms go with them.
    public const string SweepDead = """
        DELETE FROM room_servers WHERE heartbeat_at < clock_timestamp() - make_interval(secs => $1 / 1000.0)
        """;

    public const string Clock = "SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint";

    public const string Leave = "DELETE FROM room_servers WHERE id = $1";
}
