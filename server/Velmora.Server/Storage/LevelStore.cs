using Dapper;
using Velmora.Protocol;

namespace Velmora.Server.Storage;

/// <summary>Community levels: uploads, the selections, the counters and moderation.</summary>
public sealed class LevelStore(Database db)
{
    private const string Visible = Schema.Visible;

    public Task<int> InsertAsync(int playerId, string playerName, string content, bool approved)
        => db.WriteAsync(w => w.Connection.ExecuteScalarAsync<int>("""
            INSERT INTO levels (player_id, player_name, content, rand_key, approved, created_at)
            VALUES (@playerId, @playerName, @content, @randKey, @approved, @now)
            RETURNING id
            """, new { playerId, playerName, content, randKey = Random.Shared.NextDouble(), approved = approved ? 1 : 0, now = TimeText.Now() }, w.Transaction));

    /// <summary>Replaces the content of the player's own level; it goes back to review unless uploads are approved at once.</summary>
    public Task<OwnedLevelChange> EditAsync(int playerId, int levelId, string playerName, string content, bool approved)
        => ChangeOwnedAsync(playerId, levelId,
            "UPDATE levels SET content = @content, player_name = @playerName, approved = @approved WHERE id = @levelId",
            new { levelId, playerName, content, approved = approved ? 1 : 0 });

    public Task<OwnedLevelChange> DeleteAsync(int playerId, int levelId)
        => ChangeOwnedAsync(playerId, levelId, "UPDATE levels SET deleted = 1 WHERE id = @levelId", new { levelId });

    private Task<OwnedLevelChange> ChangeOwnedAsync(int playerId, int levelId, string update, object args) => db.WriteAsync(async w =>
    {
        var owner = await w.Connection.QuerySingleOrDefaultAsync<int?>(
            "SELECT player_id FROM levels WHERE id = @levelId AND deleted = 0" + db.ForUpdate, new { levelId }, w.Transaction);
        if (owner is null) return OwnedLevelChange.NotFound;
        if (owner != playerId) return OwnedLevelChange.NotOwner;
        await w.Connection.ExecuteAsync(update, args, w.Transaction);
        return OwnedLevelChange.Done;
    });

    public async Task<List<LevelRow>> MyLevelsAsync(int playerId, int limit)
    {
        await using var connection = await db.OpenAsync();
        return (await connection.QueryAsync<LevelRow>(
            $"SELECT {LevelRow.Columns} FROM levels WHERE player_id = @playerId AND deleted = 0 ORDER BY id DESC LIMIT @limit",
            new { playerId, limit })).AsList();
    }

    public async Task<List<LevelRow>> ReviewListAsync(int limit)
    {
        await using var connection = await db.OpenAsync();
        return (await connection.QueryAsync<LevelRow>(
            $"SELECT {LevelRow.Columns} FROM levels WHERE approved = 0 AND deleted = 0 ORDER BY id LIMIT @limit",
            new { limit })).AsList();
    }

    /// <summary>One selection; every order walks its own partial index, so no query sorts or scans the table.</summary>
    public async Task<List<LevelRow>> FetchAsync(LevelType type, int limit, IReadOnlyCollection<int> excludes, int minPlays)
    {
        var where = $"{Visible} AND {db.NotInList("id", "@excludes")}";
        var excluded = ("excludes", db.ListParameter(excludes));
        if (type == LevelType.Random)
        {
            // A random point on the random key, then the next levels along its index, wrapping round once.
            var start = ("start", (object?)Random.Shared.NextDouble());
            return await db.ReadAsync(async r =>
            {
                var rows = await r.RowsAsync($"SELECT {LevelRow.Columns} FROM levels WHERE {where} AND rand_key >= @start ORDER BY rand_key LIMIT @limit",
                    LevelRow.Read, excluded, start, ("limit", limit));
                if (rows.Count < limit)
                    rows.AddRange(await r.RowsAsync($"SELECT {LevelRow.Columns} FROM levels WHERE {where} AND rand_key < @start ORDER BY rand_key LIMIT @limit",
                        LevelRow.Read, excluded, start, ("limit", limit - rows.Count)));
                return rows;
            });
        }
        var (filter, order) = type switch
        {
            LevelType.Recommend => (" AND recommended = 1", "id DESC"),
            LevelType.LikeSort => ("", "like_count DESC, id DESC"),
            LevelType.Newest => ("", "id DESC"),
            LevelType.Relax => (" AND challenge_count >= @minPlays", "win_rate DESC, id DESC"),
            LevelType.MostPlayed => ("", "challenge_count DESC, id DESC"),
            LevelType.MostHard => (" AND challenge_count >= @minPlays", "win_rate ASC, id ASC"),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a list selection"),
        };
        (string, object?)[] args = filter.Contains("@minPlays") ? [excluded, ("limit", limit), ("minPlays", minPlays)] : [excluded, ("limit", limit)];
        return await db.ReadAsync(r => r.RowsAsync(
            $"SELECT {LevelRow.Columns} FROM levels WHERE {where}{filter} ORDER BY {order} LIMIT @limit", LevelRow.Read, args));
    }

    public Task<bool> AddChallengeAsync(int levelId) => UpdateOneAsync(levelId, $"""
        UPDATE levels SET challenge_count = challenge_count + 1,
            win_rate = CAST(win_count AS {db.RealType}) / (challenge_count + 1)
        WHERE id = @levelId AND deleted = 0
        """);

    public Task<bool> AddWinAsync(int levelId) => UpdateOneAsync(levelId, $"""
        UPDATE levels SET win_count = win_count + 1,
            win_rate = CASE WHEN challenge_count > win_count THEN CAST(win_count + 1 AS {db.RealType}) / challenge_count ELSE 1 END
        WHERE id = @levelId AND deleted = 0
        """);

    public Task<bool> FeedBackAsync(int levelId, bool like) => UpdateOneAsync(levelId, like
        ? $"""
          UPDATE levels SET like_count = like_count + 1,
              like_rate = CAST(like_count + 1 AS {db.RealType}) / (like_count + dislike_count + 1)
          WHERE id = @levelId AND deleted = 0
          """
        : $"""
          UPDATE levels SET dislike_count = dislike_count + 1,
              like_rate = CAST(like_count AS {db.RealType}) / (like_count + dislike_count + 1)
          WHERE id = @levelId AND deleted = 0
          """);

    public async Task<bool> ReviewAsync(int levelId, bool approved, bool deleted)
        => await db.WriteAsync(w => w.ExecuteAsync("UPDATE levels SET approved = @approved, deleted = @deleted WHERE id = @levelId",
            ("levelId", levelId), ("approved", approved ? 1 : 0), ("deleted", deleted ? 1 : 0))) == 1;

    public Task<bool> RecommendAsync(int levelId)
        => UpdateOneAsync(levelId, "UPDATE levels SET recommended = 1 WHERE id = @levelId AND deleted = 0");

    public Task<int> CancelRecommendAsync() => UpdateAllAsync("UPDATE levels SET recommended = 0 WHERE recommended = 1");

    public Task<int> FixWinRateAsync() => UpdateAllAsync($"""
        UPDATE levels SET win_rate = CASE WHEN challenge_count = 0 THEN 0
            WHEN win_count >= challenge_count THEN 1
            ELSE CAST(win_count AS {db.RealType}) / challenge_count END
        """);

    public Task<int> FixLikeRateAsync() => UpdateAllAsync($"""
        UPDATE levels SET like_rate = CASE WHEN like_count + dislike_count = 0 THEN 0
            ELSE CAST(like_count AS {db.RealType}) / (like_count + dislike_count) END
        """);

    private async Task<bool> UpdateOneAsync(int levelId, string sql)
        => await db.WriteAsync(w => w.ExecuteAsync(sql, ("levelId", levelId))) == 1;

    private Task<int> UpdateAllAsync(string sql) => db.WriteAsync(w => w.ExecuteAsync(sql));
}
