using System.Diagnostics;
using System.Text.Json;
using Velmora.Protocol;
using Velmora.Server.Wire;

namespace Velmora.Server.Storage;

/// <summary>
/// The star board. Next to the entries, star_buckets counts players per star total, per board ("*" for all players,
/// then one board per country), and star_blocks per block of <see cref="BlockSize"/> totals; a rank is the players
/// of the blocks and buckets above plus the ties before, so nothing sorts or counts the board. Pages of narrow
/// star ranges (the game asks for four totals) are kept as JSON until a write touches their totals.
/// </summary>
public sealed class LeaderboardStore(Database db, WriteStamps stamps, ReadCacheSettings cache)
{
    public const string AllPlayers = "*";
    public const int BlockSize = 100;
    // Wider ranges are read each time: checking their many bands would cost what the cache saves.
    private const int MostCachedBands = 8;

    private readonly PageCache<(string Board, int Min, int Max, int PageSize), byte[]> _pages = new(cache.Lifetime, cache.BudgetBytes);

    /// <summary>
    /// Sets the player's total and country; returns the total now on the board. Stars are never lost in the game,
    /// so a lower total (a replayed or late request) changes nothing.
    /// </summary>
    public async Task<int> UpdateAsync(int playerId, int stars, string country)
    {
        (int Total, Entry? Old, bool Changed) done;
        try
        {
            done = await WriteUpdateAsync(playerId, stars, country);
        }
        catch
        {
            // A failed commit may still have reached the database.
            stamps.EveryBoardChanged();
            throw;
        }
        if (!done.Changed) return done.Total;
        if (done.Old is null)
        {
            stamps.WholeBoardChanged(AllPlayers);
            stamps.WholeBoardChanged(country);
        }
        else
        {
            stamps.BoardChanged(AllPlayers, done.Old.Stars, stars);
            if (done.Old.Country == country)
                stamps.BoardChanged(country, done.Old.Stars, stars);
            else
            {
                stamps.WholeBoardChanged(done.Old.Country);
                stamps.WholeBoardChanged(country);
            }
        }
        return done.Total;
    }

    private Task<(int Total, Entry? Old, bool Changed)> WriteUpdateAsync(int playerId, int stars, string country) => db.WriteAsync<(int, Entry?, bool)>(async w =>
    {
        // Two updates of one player take turns, so his buckets stay right.
        await w.ScalarAsync("SELECT id FROM players WHERE id = @playerId" + db.ForUpdate, ("playerId", playerId));
        var old = await w.RowAsync("SELECT stars, country FROM leaderboard WHERE player_id = @playerId",
            r => new Entry(r.GetInt32(0), r.GetString(1)), ("playerId", playerId));
        if (old is not null && (old.Stars > stars || (old.Stars == stars && old.Country == country))) return (old.Stars, old, false);
        await w.ExecuteAsync("""
            INSERT INTO leaderboard (player_id, stars, country, name, updated_at)
            VALUES (@playerId, @stars, @country, (SELECT name FROM players WHERE id = @playerId), @now)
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
        var blocks = deltas.GroupBy(d => (d.Key.Board, Block: d.Key.Stars / BlockSize), d => d.Value)
            .Select(g => (g.Key.Board, g.Key.Block, Delta: g.Sum())).Where(b => b.Delta != 0)
            .OrderBy(b => b.Board, StringComparer.Ordinal).ThenBy(b => b.Block);
        foreach (var (board, block, delta) in blocks)
            await w.ExecuteAsync("""
                INSERT INTO star_blocks (board, block, players) VALUES (@board, @block, @delta)
                ON CONFLICT (board, block) DO UPDATE SET players = star_blocks.players + excluded.players
                """, ("board", board), ("block", block), ("delta", delta));
        return (stars, old, true);
    });

    /// <summary><see cref="FetchAsync"/> as the answer's JSON, from memory while no write has touched the page's totals.</summary>
    public async Task<JsonFragment> FetchJsonAsync(string board, int minStar, int maxStar, int pageSize)
    {
        var key = (board, minStar, maxStar, pageSize);
        var cached = _pages.Enabled && maxStar / WriteStamps.FineBand - minStar / WriteStamps.FineBand < MostCachedBands;
        if (cached && _pages.TryGet(key, out var hit) && !stamps.BoardSince(board, minStar, maxStar, hit.Stamp))
            return new JsonFragment(hit.Value);
        var stamp = stamps.Now();
        var readAt = Stopwatch.GetTimestamp();
        var json = JsonSerializer.SerializeToUtf8Bytes(await FetchAsync(board, minStar, maxStar, pageSize), ServerJson.Options);
        if (cached) _pages.Put(key, new PageCache<(string, int, int, int), byte[]>.Entry(stamp, readAt, json, json.Length));
        return new JsonFragment(json);
    }

    /// <summary>
    /// The entries with minStar ≤ stars ≤ maxStar, best first. When the range holds more than a page, the page keeps
    /// the entries nearest minStar, where the asking player's own total sits.
    /// </summary>
    public async Task<LeaderboardResult> FetchAsync(string board, int minStar, int maxStar, int pageSize)
    {
        var country = board == AllPlayers ? "" : "country = @board AND ";
        var (rows, sums) = await db.ReadAsync(async r =>
        {
            var rows = await r.RowsAsync($"""
                SELECT player_id, stars, country, name FROM leaderboard
                WHERE {country}stars >= @minStar AND stars <= @maxStar
                ORDER BY stars ASC, player_id DESC LIMIT @pageSize
                """, row => new Row { Id = row.GetInt32(0), S = row.GetInt32(1), C = row.GetString(2), Name = row.GetString(3) },
                ("board", board), ("minStar", minStar), ("maxStar", maxStar), ("pageSize", pageSize));
            // The page holds the highest ids of its best total, so the ties before its first row are the rest of
            // that total's bucket: the buckets give the rank without counting rows.
            var best = rows.Count > 0 ? rows[^1].S : int.MaxValue;
            var block = best / BlockSize;
            var sums = await r.RowAsync("""
                SELECT COALESCE((SELECT SUM(players) FROM star_blocks WHERE board = @board), 0),
                    COALESCE((SELECT SUM(players) FROM star_blocks WHERE board = @board AND block > @block), 0)
                        + COALESCE((SELECT SUM(players) FROM star_buckets WHERE board = @board AND stars > @best AND stars < @blockEnd), 0),
                    COALESCE((SELECT players FROM star_buckets WHERE board = @board AND stars = @best), 0)
                """, row => new BucketSums(Convert.ToInt64(row.GetValue(0)), Convert.ToInt64(row.GetValue(1)), Convert.ToInt64(row.GetValue(2))),
                ("board", board), ("best", best), ("block", block), ("blockEnd", (long)(block + 1) * BlockSize));
            return (rows, sums!);
        });
        rows.Reverse();
        var best = rows.Count > 0 ? rows[0].S : int.MaxValue;
        var rank = (int)(sums.Above + sums.AtBest - rows.Count(r => r.S == best));
        foreach (var row in rows) row.R = rank++;
        var total = sums.Total;
        var list = rows.ConvertAll(r => new ServerLeaderboardConfig { id = r.Id, s = r.S, r = r.R, c = r.C, players = [], playerName = r.Name });
        return new LeaderboardResult { list = list, total = (int)total };
    }

    private sealed class Row
    {
        public int Id { get; set; }
        public int S { get; set; }
        public int R { get; set; }
        public string C { get; set; } = "";
        public string Name { get; set; } = "";
    }

    private sealed record Entry(int Stars, string Country);

    private sealed record BucketSums(long Total, long Above, long AtBest);
}
