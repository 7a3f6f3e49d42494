/*
 * Builds the SQL text that creates the tables and indexes for players, sessions, levels and star
 * rankings, without running it. The caller passes in the two fragments that depend on the backend,
 * and the visibility condition is woven into the partial indexes. Each statement is guarded by IF
 * NOT EXISTS, so a repeated run leaves existing tables as they are, and a column edited here does
 * not reach a database that already has its table.
 */
namespace Velmora.Server.Storage;

/// <summary>
/// The first tables, shared by both backends (migration 1). Flags are 0/1 integers so the partial indexes read the
/// same on both.
/// </summary>
public static class Schema
{
    /// <summary>
    /// The planner uses a partial index only when the query's own WHERE implies the index
    /// condition, so queries on visible levels need these same terms. Put parentheses around it
    /// after NOT, which would otherwise negate only the first term.
    /// </summary>
    public const string Visible = "approved = 1 AND deleted = 0";

    /// <summary>
    /// Both arguments are pasted in as raw SQL. idColumn must define a whole column named id, since
    /// the indexes refer to it: SQLite's "id INTEGER PRIMARY KEY" and "REAL" give "win_rate REAL
    /// NOT NULL DEFAULT 0". A level inserted without flags gets approved = 0, so it enters
    /// levels_review and none of the visible indexes; rand_key has no default and must be supplied.
    /// </summary>
    public static string Script(string idColumn, string real) => $"""
        CREATE TABLE IF NOT EXISTS players (
            {idColumn},
            device_id TEXT NOT NULL UNIQUE,
            platform INTEGER NOT NULL,
            country TEXT NOT NULL,
            skin_id INTEGER NOT NULL,
            login_count INTEGER NOT NULL,
            created_at TEXT NOT NULL,
            last_login_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            secret TEXT NOT NULL,
            player_id INTEGER NOT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_player ON sessions (player_id, created_at);
        CREATE TABLE IF NOT EXISTS levels (
            {idColumn},
            player_id INTEGER NOT NULL,
            player_name TEXT NOT NULL,
            content TEXT NOT NULL,
            like_count INTEGER NOT NULL DEFAULT 0,
            dislike_count INTEGER NOT NULL DEFAULT 0,
            challenge_count INTEGER NOT NULL DEFAULT 0,
            win_count INTEGER NOT NULL DEFAULT 0,
            win_rate {real} NOT NULL DEFAULT 0,
            like_rate {real} NOT NULL DEFAULT 0,
            rand_key {real} NOT NULL,
            approved INTEGER NOT NULL DEFAULT 0,
            deleted INTEGER NOT NULL DEFAULT 0,
            recommended INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS levels_player ON levels (player_id, id);
        CREATE INDEX IF NOT EXISTS levels_newest ON levels (id) WHERE {Visible};
        CREATE INDEX IF NOT EXISTS levels_liked ON levels (like_count, id) WHERE {Visible};
        CREATE INDEX IF NOT EXISTS levels_played ON levels (challenge_count, id) WHERE {Visible};
        CREATE INDEX IF NOT EXISTS levels_win_rate ON levels (win_rate, id) WHERE {Visible};
        CREATE INDEX IF NOT EXISTS levels_random ON levels (rand_key) WHERE {Visible};
        CREATE INDEX IF NOT EXISTS levels_recommended ON levels (id) WHERE {Visible} AND recommended = 1;
        CREATE INDEX IF NOT EXISTS levels_review ON levels (id) WHERE approved = 0 AND deleted = 0;
        CREATE TABLE IF NOT EXISTS leaderboard (
            player_id INTEGER PRIMARY KEY,
            stars INTEGER NOT NULL,
            country TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS leaderboard_stars ON leaderboard (stars, player_id);
        CREATE INDEX IF NOT EXISTS leaderboard_country_stars ON leaderboard (country, stars, player_id);
        CREATE TABLE IF NOT EXISTS star_buckets (
            board TEXT NOT NULL,
            stars INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board, stars));
        """;
}
