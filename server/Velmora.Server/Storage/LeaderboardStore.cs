using Dapper;
using Velmora.Protocol;

namespace Velmora.Server.Storage;

/// <summary>
/// The star board. Next to the entries, star_buckets counts players per star total, per board ("*" for all players,
/// then one board per country); a rank is the sum of the buckets above plus the ties before, so nothing sorts the board.
/// </summary>
public sealed class LeaderboardStore(Database db)
{
    public const string AllPlayers = "*";

    /// <summary>
    /// Sets the player's total and country; returns the total now on the board. Stars are never lost in the game,
    /// so a lower total (a replayed or late request) changes nothing.
    /// </summary>
    public Task<int> UpdateAsync(int playerId, int stars, string country) => db.WriteAsync(async w =>
    {
        // Two updates of one player take turns, so his buckets stay right.
        await w.ScalarAsync("SELECT id FROM players WHERE id = @playerId" + db.ForUpdate, ("playerId", playerId));
        var old = await w.RowAsync("SELECT stars, country FROM leaderboard WHERE player_id = @playerId",
            r => new Entry(r.GetInt32(0), r.GetString(1)), ("playerId", playerId));
        if (old is not null && (old.Stars > stars || (old.Stars == stars && old.Country == country))) return old.Stars;
        await w.ExecuteAsync("""
            INSERT INTO leaderboard (player_id, stars, country, updated_at) VALUES (@playerId, @stars, @country, @now)
            ON CONFLICT (player_id) DO UPDATE SET stars = excluded.stars, country = excluded.country, updated_at = excluded.updated_at
            """, ("playerId", playerId), ("stars", stars), ("country", country), ("now", TimeText.Now()));
        var deltas = new Dictionary<(string Board, int Stars), int>();
        void Add(string board, int s, int d) => deltas[(board, s)] = deltas.GetValueOrDefault((board, s)) + d;
        if (old is not null)
        {
            Add(AllPlayers, old.Stars, -1);
            Add(old.Country, old.Stars, -1);
        }
        Add(AllPlayers, stars, 1);
        Add(country, stars, 1);
        // A fixed order of bucket updates keeps concurrent transactions from deadlocking.
        foreach (var ((board, s), delta) in deltas.Where(d => d.Value != 0).OrderBy(d => d.Key.Board, StringComparer.Ordinal).ThenBy(d => d.Key.Stars))
        {
            await w.ExecuteAsync("""
                INSERT INTO star_buckets (board, stars, players) VALUES (@board, @s, @delta)
                ON CONFLICT (board, stars) DO UPDATE SET players = star_buckets.players + excluded.players
                """, ("board", board), ("s", s), ("delta", delta));
            if (delta < 0)
                await w.ExecuteAsync("DELETE FROM star_buckets WHERE board = @board AND stars = @s AND players <= 0", ("board", board), ("s", s));
        }
        return stars;
    });

    /// <summary>
    /// The entries with minStar ≤ stars ≤ maxStar, best first. When the range holds more than a page, the page keeps
    /// the entries nearest minStar, where the asking player's own total sits.
    /// </summary>
    public async Task<LeaderboardResult> FetchAsync(string board, int minStar, int maxStar, int pageSize)
    {
        var country = board == AllPlayers ? "" : "country = @board AND ";
        await using var connection = await db.OpenAsync();
        var rows = (await connection.QueryAsync<Row>($"""
            SELECT player_id AS Id, stars AS S, country AS C FROM leaderboard
            WHERE {country}stars >= @minStar AND stars <= @maxStar
            ORDER BY stars ASC, player_id DESC LIMIT @pageSize
            """, new { board, minStar, maxStar, pageSize })).AsList();
        rows.Reverse();
        // The page holds the highest ids of its best total, so the ties before its first row are the rest of
        // that total's bucket: the buckets give the rank without counting rows.
        var best = rows.Count > 0 ? rows[0].S : int.MaxValue;
        var sums = await connection.QuerySingleAsync<BucketSums>("""
            SELECT COALESCE(SUM(players), 0) AS Total,
                COALESCE(SUM(CASE WHEN stars > @best THEN players ELSE 0 END), 0) AS Above,
                COALESCE(SUM(CASE WHEN stars = @best THEN players ELSE 0 END), 0) AS AtBest
            FROM star_buckets WHERE board = @board
            """, new { board, best });
        var rank = (int)(sums.Above + sums.AtBest - rows.Count(r => r.S == best));
        foreach (var row in rows) row.R = rank++;
        var total = sums.Total;
        var list = rows.ConvertAll(r => new ServerLeaderboardConfig { id = r.Id, s = r.S, r = r.R, c = r.C, players = [] });
        return new LeaderboardResult { list = list, total = (int)total };
    }

    private sealed class Row
    {
        public int Id { get; set; }
        public int S { get; set; }
        public int R { get; set; }
        public string C { get; set; } = "";
    }

    private sealed record Entry(int Stars, string Country);

    private sealed class BucketSums
    {
        public long Total { get; set; }
        public long Above { get; set; }
        public long AtBest { get; set; }
    }
}
