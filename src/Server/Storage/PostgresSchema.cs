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
        SELECT snapshot.horizon, p.device, p.name, p.score, p.reached_at, p.revision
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
        RETURNING p.device, p.name, p.score, p.reached_at, p.revision
        """;
}
