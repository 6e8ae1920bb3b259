namespace Zandorik.Server;

/// <summary>The PostgreSQL table, its upgrade from single-server boards, and the commit statement.</summary>
internal static class PostgresSchema
{
    public const string LockSql = "SELECT pg_advisory_xact_lock($1)";

    // changed_by is the id of the transaction that last wrote the row, filled in by default also for
    // rows that arrive by COPY. reached_at values come from a sequence, so "reached first" is the same
    // on every server whatever their clocks say; a batch takes one value and adds its positions, hence
    // the step of 65536. Checks come before DDL so that a server joining a busy board takes no table lock.
    public const string CreateOrUpgradeSql = """
        DO $$
        BEGIN
            IF to_regclass('leaderboard_players') IS NULL THEN
                CREATE TABLE leaderboard_players (
                    device text NOT NULL PRIMARY KEY,
                    name text NOT NULL,
                    score integer NOT NULL,
                    reached_at bigint NOT NULL
                );
                CREATE INDEX leaderboard_players_rank
                    ON leaderboard_players (score DESC, reached_at, device) INCLUDE (name);
            END IF;
            IF NOT EXISTS (SELECT FROM pg_attribute
                           WHERE attrelid = 'leaderboard_players'::regclass AND attname = 'changed_by' AND NOT attisdropped) THEN
                ALTER TABLE leaderboard_players
                    ADD COLUMN revision bigint NOT NULL DEFAULT 0,
                    ADD COLUMN changed_by bigint NOT NULL DEFAULT 0;
                ALTER TABLE leaderboard_players ALTER COLUMN changed_by SET DEFAULT (pg_current_xact_id()::text::bigint);
                CREATE INDEX leaderboard_players_changed ON leaderboard_players (changed_by);
            END IF;
            IF NOT EXISTS (SELECT FROM pg_attribute
                           WHERE attrelid = 'leaderboard_players'::regclass AND attname = 'replay_id' AND NOT attisdropped) THEN
                ALTER TABLE leaderboard_players
                    ADD COLUMN verified_score integer,
                    ADD COLUMN verified_at bigint,
                    ADD COLUMN replay_id text;
            END IF;
            IF to_regclass('leaderboard_replays') IS NULL THEN
                CREATE TABLE leaderboard_replays (
                    id text NOT NULL PRIMARY KEY,
                    device text NOT NULL,
                    score integer NOT NULL,
                    stars integer NOT NULL,
                    game_seconds double precision NOT NULL,
                    build text NOT NULL,
                    bytes bytea NOT NULL
                );
            END IF;
            IF to_regclass('leaderboard_reach_order') IS NULL THEN
                EXECUTE format('CREATE SEQUENCE leaderboard_reach_order INCREMENT BY 65536 START WITH %s',
                    (SELECT COALESCE(max(reached_at), 0) + 1 FROM leaderboard_players));
            END IF;
        END
        $$;
        """;

    public const string ReachAfterSeedSql = """
        SELECT setval('leaderboard_reach_order', GREATEST(
            (SELECT last_value FROM leaderboard_reach_order),
            (SELECT COALESCE(max(reached_at), 0) + 1 FROM leaderboard_players)))
        """;

    // The horizon of the statement's own snapshot: every transaction below it had finished, so all it
    // wrote is in the rows read, and the next read can start there. The outer join keeps the horizon
    // row when nothing changed.
    public const string ChangesSql = """
        WITH snapshot AS (SELECT pg_snapshot_xmin(pg_current_snapshot())::text::bigint AS horizon)
        SELECT snapshot.horizon, p.device, p.name, p.score, p.reached_at, p.revision, p.verified_score, p.verified_at, p.replay_id
        FROM snapshot LEFT JOIN leaderboard_players p ON p.changed_by >= $1
        """;

    // The rules against the stored row: best score stays, the name follows, reached_at moves only with
    // a strictly better score; a submission that changes nothing is not written.
    public const string CommitSql = """
        WITH reach AS MATERIALIZED (SELECT nextval('leaderboard_reach_order') AS first)
        INSERT INTO leaderboard_players AS p (device, name, score, reached_at, revision)
        SELECT s.device, s.name, s.score, reach.first + s.position, 1
        FROM unnest($1::text[], $2::text[], $3::integer[], $4::integer[]) WITH ORDINALITY AS s(device, name, score, position, n)
            CROSS JOIN reach
        ORDER BY s.n
        ON CONFLICT (device) DO UPDATE SET
            name = EXCLUDED.name,
            score = GREATEST(p.score, EXCLUDED.score),
            reached_at = CASE WHEN EXCLUDED.score > p.score THEN EXCLUDED.reached_at ELSE p.reached_at END,
            revision = p.revision + 1,
            changed_by = pg_current_xact_id()::text::bigint
        WHERE EXCLUDED.score > p.score OR EXCLUDED.name <> p.name
        RETURNING p.device, p.name, p.score, p.reached_at, p.revision, p.verified_score, p.verified_at, p.replay_id
        """;

    public const string PlayerColumns = "device, name, score, reached_at, revision, verified_score, verified_at, replay_id";

    // The row is locked first, so two servers storing replays of one player take turns.
    public const string EarlierReplaySql = "SELECT replay_id FROM leaderboard_players WHERE device = $1 FOR UPDATE";

    // Only a better reproduced score changes the row: it becomes the verified score, and the score when better
    // (moving the reach order as any better score does). The name stays; a new row takes the replay's.
    public const string ReplayUpsertSql = """
        WITH reach AS MATERIALIZED (SELECT nextval('leaderboard_reach_order') AS first)
        INSERT INTO leaderboard_players AS p (device, name, score, reached_at, revision, verified_score, verified_at, replay_id)
        SELECT $1, $2, $3, reach.first, 1, $3, reach.first, $4 FROM reach
        ON CONFLICT (device) DO UPDATE SET
            score = GREATEST(p.score, EXCLUDED.score),
            reached_at = CASE WHEN EXCLUDED.score > p.score THEN EXCLUDED.reached_at ELSE p.reached_at END,
            verified_score = EXCLUDED.verified_score,
            verified_at = EXCLUDED.verified_at,
            replay_id = EXCLUDED.replay_id,
            revision = p.revision + 1,
            changed_by = pg_current_xact_id()::text::bigint
        WHERE p.verified_score IS NULL OR EXCLUDED.verified_score > p.verified_score
        RETURNING p.device, p.name, p.score, p.reached_at, p.revision, p.verified_score, p.verified_at, p.replay_id
        """;

    public const string KeepReplaySql = """
        INSERT INTO leaderboard_replays (id, device, score, stars, game_seconds, build, bytes)
        VALUES ($1, $2, $3, $4, $5, $6, $7)
        ON CONFLICT (id) DO NOTHING
        """;
}
