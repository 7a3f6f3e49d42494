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

    public async Task UpdateAsync(int playerId, int stars, string country)
    {
        await using var connection = await db.OpenAsync();
        await using var tx = await connection.BeginTransactionAsync();
        // Two updates of one player take turns, so his buckets stay right.
        await connection.ExecuteAsync("SELECT id FROM players WHERE id = @playerId" + db.ForUpdate, new { playerId }, tx);
        var old = await connection.QuerySingleOrDefaultAsync<Entry>(
            "SELECT stars AS Stars, country AS Country FROM leaderboard WHERE player_id = @playerId", new { playerId }, tx);
        if (old is not null && old.Stars == stars && old.Country == country) return;
        await connection.ExecuteAsync("""
            INSERT INTO leaderboard (player_id, stars, country, updated_at) VALUES (@playerId, @stars, @country, @now)
            ON CONFLICT (player_id) DO UPDATE SET stars = excluded.stars, country = excluded.country, updated_at = excluded.updated_at
            """, new { playerId, stars, country, now = TimeText.Now() }, tx);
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
            await connection.ExecuteAsync("""
                INSERT INTO star_buckets (board, stars, players) VALUES (@board, @s, @delta)
                ON CONFLICT (board, stars) DO UPDATE SET players = star_buckets.players + excluded.players
                """, new { board, s, delta }, tx);
            if (delta < 0)
                await connection.ExecuteAsync("DELETE FROM star_buckets WHERE board = @board AND stars = @s AND players <= 0", new { board, s }, tx);
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// The entries with minStar ≤ stars ≤ maxStar, best first. When the range holds more than a page, the page keeps
    /// the entries nearest minStar, where the asking player's own total sits.
    /// </summary>
    public async Task<LeaderboardResult> FetchAsync(string board, int minStar, int maxStar, int pageSize)
    {
        var country = board == AllPlayers ? "" : "country = @board AND ";
        await using var connection = await db.OpenAsync();
        var total = await connection.ExecuteScalarAsync<long>(
            "SELECT COALESCE(SUM(players), 0) FROM star_buckets WHERE board = @board", new { board });
        var rows = (await connection.QueryAsync<Row>($"""
            SELECT player_id AS Id, stars AS S, country AS C FROM leaderboard
            WHERE {country}stars >= @minStar AND stars <= @maxStar
            ORDER BY stars ASC, player_id DESC LIMIT @pageSize
            """, new { board, minStar, maxStar, pageSize })).AsList();
        rows.Reverse();
        if (rows.Count > 0)
        {
            var best = rows[0];
            var above = await connection.ExecuteScalarAsync<long>(
                "SELECT COALESCE(SUM(players), 0) FROM star_buckets WHERE board = @board AND stars > @s", new { board, s = best.S });
            var ties = await connection.ExecuteScalarAsync<long>(
                $"SELECT COUNT(*) FROM leaderboard WHERE {country}stars = @s AND player_id < @id", new { board, s = best.S, id = best.Id });
            var rank = (int)(above + ties);
            foreach (var row in rows) row.R = rank++;
        }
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

    private sealed class Entry
    {
        public int Stars { get; set; }
        public string Country { get; set; } = "";
    }
}
