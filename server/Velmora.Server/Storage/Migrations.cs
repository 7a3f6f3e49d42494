namespace Velmora.Server.Storage;

/// <summary>
/// The schema's history, oldest first. A change to the tables is a new entry at the end; an entry that has shipped
/// is never edited, since databases already carry it.
/// </summary>
public static class Migrations
{
    public static IReadOnlyList<Migration> All { get; } =
    [
        // The tables as the first server created them (if missing), so its databases open unchanged.
        new(1, "players, sessions, levels, leaderboard", db => Schema.Script(db.IdColumn, db.RealType)),
        // The board page reads its rows in the index's own order and finds all it returns there: no sort, no
        // look-up of each row for its country.
        new(2, "board page indexes in page order", _ => """
            DROP INDEX IF EXISTS leaderboard_stars;
            DROP INDEX IF EXISTS leaderboard_country_stars;
            CREATE INDEX leaderboard_page ON leaderboard (stars, player_id DESC, country);
            CREATE INDEX leaderboard_country_page ON leaderboard (country, stars, player_id DESC);
            """),
        // What each player has done with each level, so a counter counts him once.
        new(3, "level_players", _ => """
            CREATE TABLE level_players (
                level_id INTEGER NOT NULL,
                player_id INTEGER NOT NULL,
                played INTEGER NOT NULL DEFAULT 0,
                won INTEGER NOT NULL DEFAULT 0,
                vote INTEGER NOT NULL DEFAULT 0, -- 1 like, -1 dislike, 0 neither
                PRIMARY KEY (level_id, player_id));
            """),
        // Players per block of star totals, so a rank sums a few dozen rows instead of every total's bucket.
        new(4, "star blocks", _ => $"""
            CREATE TABLE star_blocks (
                board TEXT NOT NULL,
                block INTEGER NOT NULL,
                players INTEGER NOT NULL,
                PRIMARY KEY (board, block));
            INSERT INTO star_blocks (board, block, players)
                SELECT board, stars / {LeaderboardStore.BlockSize}, SUM(players) FROM star_buckets GROUP BY board, stars / {LeaderboardStore.BlockSize};
            """),
        // The name a player last put on his levels, so the board and all his levels name him alike; the players who
        // have uploaded before take the name of their newest named level.
        new(5, "player names", _ => """
            ALTER TABLE players ADD COLUMN name TEXT NOT NULL DEFAULT '';
            UPDATE players SET name = (SELECT l.player_name FROM levels l WHERE l.player_id = players.id AND l.player_name <> '' ORDER BY l.id DESC LIMIT 1)
                WHERE EXISTS (SELECT 1 FROM levels l WHERE l.player_id = players.id AND l.player_name <> '');
            """),
        // The name kept on the board entry too and in the page indexes, so the page still finds all it returns
        // in the index instead of looking each row's player up.
        new(6, "names in the board pages", _ => """
            ALTER TABLE leaderboard ADD COLUMN name TEXT NOT NULL DEFAULT '';
            UPDATE leaderboard SET name = (SELECT p.name FROM players p WHERE p.id = leaderboard.player_id)
                WHERE EXISTS (SELECT 1 FROM players p WHERE p.id = leaderboard.player_id AND p.name <> '');
            DROP INDEX IF EXISTS leaderboard_page;
            DROP INDEX IF EXISTS leaderboard_country_page;
            CREATE INDEX leaderboard_page ON leaderboard (stars, player_id DESC, country, name);
            CREATE INDEX leaderboard_country_page ON leaderboard (country, stars, player_id DESC, name);
            """),
        // A row's revision rises with every change to what its answer shows, so an instance that keeps the
        // visible levels in memory finds what others changed by reading the random key's index alone.
        new(7, "level revisions", _ => $"""
            ALTER TABLE levels ADD COLUMN revision INTEGER NOT NULL DEFAULT 0;
            DROP INDEX IF EXISTS levels_random;
            CREATE INDEX levels_random ON levels (rand_key, id, revision) WHERE {Schema.Visible};
            """),
    ];
}
